using System.Numerics;

namespace Deckslinger.Platform.UI;

/// <summary>One line of a laid-out text: its string, the screen point of its top-left corner and its font size in pixels.</summary>
public readonly record struct TextLine(string Text, Vector2 Position, float FontSize);

/// <summary>
/// Breaks a <see cref="Text"/> into lines and aligns them in a screen rectangle. The host supplies the
/// measure of a string at a font size in pixels (its width is what alignment and wrapping use).
/// </summary>
public static class TextLayout
{
    public static List<TextLine> Lines(Text label, ScreenRect rect, float pixelsPerUnit, Func<string, float, float> measureWidth)
    {
        var result = new List<TextLine>();
        Fill(label, rect, pixelsPerUnit, measureWidth, result, new List<string>());
        return result;
    }

    /// <summary>
    /// The same lines, kept on the label and laid out again only when its text, its layout settings, the
    /// rectangle, the scale or the measure change, so drawing an unchanged label every frame allocates nothing.
    /// The list is the label's own: read it before laying the label out again.
    /// </summary>
    public static IReadOnlyList<TextLine> CachedLines(Text label, ScreenRect rect, float pixelsPerUnit, Func<string, float, float> measureWidth)
    {
        var cache = label.Layout ??= new TextLayoutCache();
        if (!cache.Matches(label, rect, pixelsPerUnit, measureWidth))
        {
            cache.Remember(label, rect, pixelsPerUnit, measureWidth);
            cache.Lines.Clear();
            Fill(label, rect, pixelsPerUnit, measureWidth, cache.Lines, cache.Paragraphs);
        }
        return cache.Lines;
    }

    private static void Fill(Text label, ScreenRect rect, float pixelsPerUnit, Func<string, float, float> measureWidth, List<TextLine> result, List<string> lines)
    {
        var size = label.fontSize * pixelsPerUnit;
        lines.Clear();
        var text = label.text;
        if (text.AsSpan().IndexOfAny('\r', '\n') < 0)
        {
            // one paragraph: the label's own string, nothing split
            if (label.wrap) Wrap(text, rect.Width, size, measureWidth, lines);
            else lines.Add(text);
        }
        else
        {
            foreach (var raw in text.Replace("\r\n", "\n").Split('\n'))
            {
                if (label.wrap) Wrap(raw, rect.Width, size, measureWidth, lines);
                else lines.Add(raw);
            }
        }

        var step = size * label.lineSpacing;
        var blockHeight = lines.Count == 0 ? 0 : step * (lines.Count - 1) + size;
        var y = label.verticalAlign switch
        {
            VerticalAlign.Top => rect.Y,
            VerticalAlign.Bottom => rect.Y + rect.Height - blockHeight,
            _ => rect.Y + (rect.Height - blockHeight) / 2f,
        };

        foreach (var line in lines)
        {
            var width = measureWidth(line, size);
            var x = label.horizontalAlign switch
            {
                HorizontalAlign.Left => rect.X,
                HorizontalAlign.Right => rect.X + rect.Width - width,
                _ => rect.X + (rect.Width - width) / 2f,
            };
            result.Add(new TextLine(line, new Vector2(x, y), size));
            y += step;
        }
    }

    private static void Wrap(string paragraph, float maxWidth, float size, Func<string, float, float> measureWidth, List<string> into)
    {
        var current = "";
        foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && measureWidth(candidate, size) > maxWidth)
            {
                into.Add(current);
                current = word;
            }
            else
            {
                current = candidate;
            }
        }
        into.Add(current);
    }
}

/// <summary>The last layout of a label and what it was made from.</summary>
internal sealed class TextLayoutCache
{
    public readonly List<TextLine> Lines = new();
    public readonly List<string> Paragraphs = new();
    private string? _text;
    private float _fontSize, _lineSpacing, _pixelsPerUnit;
    private HorizontalAlign _horizontal;
    private VerticalAlign _vertical;
    private bool _wrap;
    private ScreenRect _rect;
    private Func<string, float, float>? _measure;

    public bool Matches(Text label, ScreenRect rect, float pixelsPerUnit, Func<string, float, float> measure) =>
        _text != null && string.Equals(_text, label.text, StringComparison.Ordinal) && _fontSize == label.fontSize
        && _lineSpacing == label.lineSpacing && _horizontal == label.horizontalAlign && _vertical == label.verticalAlign
        && _wrap == label.wrap && _rect == rect && _pixelsPerUnit == pixelsPerUnit && ReferenceEquals(_measure, measure);

    public void Remember(Text label, ScreenRect rect, float pixelsPerUnit, Func<string, float, float> measure)
    {
        _text = label.text;
        _fontSize = label.fontSize;
        _lineSpacing = label.lineSpacing;
        _horizontal = label.horizontalAlign;
        _vertical = label.verticalAlign;
        _wrap = label.wrap;
        _rect = rect;
        _pixelsPerUnit = pixelsPerUnit;
        _measure = measure;
    }
}
