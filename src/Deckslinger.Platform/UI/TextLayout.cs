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
        var size = label.fontSize * pixelsPerUnit;
        var lines = new List<string>();
        foreach (var raw in label.text.Replace("\r\n", "\n").Split('\n'))
        {
            if (label.wrap) Wrap(raw, rect.Width, size, measureWidth, lines);
            else lines.Add(raw);
        }

        var step = size * label.lineSpacing;
        var blockHeight = lines.Count == 0 ? 0 : step * (lines.Count - 1) + size;
        var y = label.verticalAlign switch
        {
            VerticalAlign.Top => rect.Y,
            VerticalAlign.Bottom => rect.Y + rect.Height - blockHeight,
            _ => rect.Y + (rect.Height - blockHeight) / 2f,
        };

        var result = new List<TextLine>(lines.Count);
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
        return result;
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
