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
        Fill(label, rect, pixelsPerUnit, measureWidth, result, new List<string>(), new WrapPieces());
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
            Fill(label, rect, pixelsPerUnit, measureWidth, cache.Lines, cache.Paragraphs, cache.Pieces);
        }
        return cache.Lines;
    }

    private static void Fill(Text label, ScreenRect rect, float pixelsPerUnit, Func<string, float, float> measureWidth, List<TextLine> result, List<string> lines, WrapPieces pieces)
    {
        var size = label.fontSize * pixelsPerUnit;
        lines.Clear();
        var text = label.text;
        if (!label.wrap && text.AsSpan().IndexOfAny('\r', '\n') < 0)
        {
            // one line: the label's own string, nothing split
            lines.Add(text);
        }
        else
        {
            // the paragraphs, their words and the lines made of them are kept while the text stays the same, so a
            // label laid out again at another size or width (a panel scaling in) makes no new strings for lines it made before
            pieces.For(text);
            for (var p = 0; p < pieces.Paragraphs.Length; p++)
            {
                if (label.wrap) Wrap(pieces, p, rect.Width, size, measureWidth, lines);
                else lines.Add(pieces.Paragraphs[p]);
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

    /// <summary>
    /// Breaks paragraph <paramref name="paragraph"/> into lines at its spaces, greedily: a word goes on the line
    /// while the line with it fits <paramref name="maxWidth"/> (a line's first word always does).
    /// </summary>
    private static void Wrap(WrapPieces pieces, int paragraph, float maxWidth, float size, Func<string, float, float> measureWidth, List<string> into)
    {
        var words = pieces.Words[paragraph];
        // the line so far is words [start, end); empty while end == start
        int start = 0, end = 0;
        for (var w = 0; w < words.Length; w++)
        {
            if (end > start && measureWidth(pieces.Join(paragraph, start, w + 1), size) > maxWidth)
            {
                into.Add(pieces.Join(paragraph, start, end));
                start = w;
            }
            end = w + 1;
        }
        into.Add(end > start ? pieces.Join(paragraph, start, end) : "");
    }
}

/// <summary>
/// The pieces wrapping makes of one text: its paragraphs, each one's words, and the runs of words joined by
/// single spaces asked for so far, kept until the text changes.
/// </summary>
internal sealed class WrapPieces
{
    /// <summary>More runs than this and they are made afresh: a text laid out at very many widths.</summary>
    private const int MaxRuns = 512;

    private string? _text;
    private readonly Dictionary<(int Paragraph, int From, int To), string> _runs = new();

    public string[] Paragraphs { get; private set; } = [];
    public string[][] Words { get; private set; } = [];

    public void For(string text)
    {
        if (_text != null && string.Equals(_text, text, StringComparison.Ordinal)) return;
        _text = text;
        _runs.Clear();
        Paragraphs = text.AsSpan().IndexOfAny('\r', '\n') < 0 ? [text] : text.Replace("\r\n", "\n").Split('\n');
        Words = new string[Paragraphs.Length][];
        for (var p = 0; p < Paragraphs.Length; p++) Words[p] = Paragraphs[p].Split(' ', StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>Words [<paramref name="from"/>, <paramref name="to"/>) of a paragraph joined by single spaces.</summary>
    public string Join(int paragraph, int from, int to)
    {
        var words = Words[paragraph];
        if (to - from == 1) return words[from];
        if (_runs.TryGetValue((paragraph, from, to), out var run)) return run;
        if (_runs.Count >= MaxRuns) _runs.Clear();
        run = string.Join(' ', words, from, to - from);
        _runs[(paragraph, from, to)] = run;
        return run;
    }
}

/// <summary>The last layout of a label and what it was made from.</summary>
internal sealed class TextLayoutCache
{
    public readonly List<TextLine> Lines = new();
    public readonly List<string> Paragraphs = new();
    public readonly WrapPieces Pieces = new();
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
