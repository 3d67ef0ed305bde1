/*
 * Keeps one message at a time and paints it as a rounded panel, red for an error and dark
 * otherwise. Show only stores the text, and Draw, called once per frame, starts the timer, wraps
 * the detail, measures the panel and drops the message once its time has passed. Sizes and margins
 * are multiplied by the letterbox scale, so the panel keeps its proportions when the window is
 * resized.
 */
using System.Numerics;
using Raylib_cs;

namespace Deckslinger.Desktop;

/// <summary>The note that says a screenshot was saved (or why not), near the bottom of the screen for a while.</summary>
internal sealed class ScreenNotice
{
    private const double NoticeSeconds = 2.0;
    private const double ErrorNoticeSeconds = 4.0;

    private readonly List<string> _lines = new();
    private string? _title;
    private string? _detail;
    private bool _isError;
    private double _until;

    public void Show(string title, string detail, bool error)
    {
        _title = title;
        _detail = detail;
        _isError = error;
        // Zero means not yet timed: the next Draw sets the end from its own clock, so a new
        // message also restarts the time of one still showing.
        _until = 0;
    }

    public void Draw(Font font, Letterbox box, double now)
    {
        if (_title == null) return;
        if (_until == 0) _until = now + (_isError ? ErrorNoticeSeconds : NoticeSeconds);
        if (now > _until)
        {
            _title = null;
            return;
        }
        var titleSize = 24f * box.Scale;
        var detailSize = 16f * box.Scale;
        var maxWidth = box.Size.X - 60f * box.Scale;
        // Wrap counts the lines already in the list towards its limit of four, so last frame's
        // must go first.
        _lines.Clear();
        Wrap(font, _detail ?? "", detailSize, maxWidth, _lines);
        var title = Raylib.MeasureTextEx(font, _title, titleSize, 0f);
        var width = title.X;
        foreach (var line in _lines) width = MathF.Max(width, Raylib.MeasureTextEx(font, line, detailSize, 0f).X);
        var lineHeight = detailSize * 1.25f;
        var height = title.Y + 6f * box.Scale + lineHeight * _lines.Count;
        var pad = new Vector2(16f, 10f) * box.Scale;
        // Measured up from the bottom edge, so extra lines push the panel upwards.
        var top = box.Offset.Y + box.Size.Y - 60f * box.Scale - height;
        var left = box.Offset.X + (box.Size.X - width) * 0.5f;
        var back = new Rectangle(left - pad.X, top - pad.Y, width + pad.X * 2f, height + pad.Y * 2f);
        Raylib.DrawRectangleRounded(back, 0.3f, 10, _isError ? new Color(160, 34, 34, 230) : new Color(15, 18, 30, 220));
        Raylib.DrawTextEx(font, _title, new Vector2(box.Offset.X + (box.Size.X - title.X) * 0.5f, top), titleSize, 0f, Color.White);
        var y = top + title.Y + 6f * box.Scale;
        foreach (var line in _lines)
        {
            var w = Raylib.MeasureTextEx(font, line, detailSize, 0f).X;
            Raylib.DrawTextEx(font, line, new Vector2(box.Offset.X + (box.Size.X - w) * 0.5f, y), detailSize, 0f, new Color(225, 230, 240, 255));
            y += lineHeight;
        }
    }

    /// <summary>Breaks <paramref name="text"/> into lines no wider than <paramref name="maxWidth"/> (at spaces and slashes), at most four.</summary>
    private static void Wrap(Font font, string text, float size, float maxWidth, List<string> lines)
    {
        var rest = text;
        while (rest.Length > 0 && lines.Count < 4)
        {
            var cut = rest.Length;
            while (cut > 1 && Raylib.MeasureTextEx(font, rest[..cut], size, 0f).X > maxWidth)
            {
                // Searching from cut - 2 makes each cut shorter than the last: "ab/cd" is tried
                // whole, then as "ab/", then, with no separator left, as "ab".
                var at = rest.LastIndexOfAny([' ', '/'], cut - 2);
                cut = at > 0 ? at + 1 : cut - 1;
            }
            lines.Add(rest[..cut].TrimEnd());
            rest = rest[cut..].TrimStart();
        }
    }
}
