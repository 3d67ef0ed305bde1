/*
 * Checks how a label's text is split into lines and where each line is placed. TextLayout.Lines
 * works out a layout afresh and is checked against numbers worked out by hand; CachedLines may
 * reuse earlier work, so it is checked against Lines after each change. Widths come from the
 * Measure function passed in, which keeps the results independent of any font.
 */
using System.Numerics;
using Deckslinger.Platform.UI;

namespace Deckslinger.Platform.Tests.UI;

public class TextLayoutTests
{
    // every character is half the font size wide
    private static float Measure(string s, float size) => s.Length * size * 0.5f;

    /// <summary>
    /// In screen pixels already: the scale passed to the layout shrinks the font but not this rect.
    /// </summary>
    private static readonly ScreenRect Box = new(100, 200, 400, 300);

    /// <summary>
    /// A line's position is its top-left corner. Centred, a 50 x 20 px line starts at 100 + (400 -
    /// 50) / 2 = 275 and 200 + (300 - 20) / 2 = 340; right and bottom give 500 - 50 = 450 and 500 -
    /// 20 = 480.
    /// </summary>
    [Theory]
    [InlineData(HorizontalAlign.Left, VerticalAlign.Top, 100f, 200f)]
    [InlineData(HorizontalAlign.Center, VerticalAlign.Middle, 275f, 340f)]
    [InlineData(HorizontalAlign.Right, VerticalAlign.Bottom, 450f, 480f)]
    [InlineData(HorizontalAlign.Center, VerticalAlign.Bottom, 275f, 480f)]
    public void A_line_is_aligned_in_its_rect(HorizontalAlign h, VerticalAlign v, float x, float y)
    {
        // "LEVEL" at 40 reference px on a half-size screen: 20 px high, 50 px wide
        var label = new Text { text = "LEVEL", fontSize = 40, horizontalAlign = h, verticalAlign = v };
        var line = Assert.Single(TextLayout.Lines(label, Box, 0.5f, Measure));
        Assert.Equal(new TextLine("LEVEL", new Vector2(x, y), 20f), line);
    }

    [Fact]
    public void Lines_break_at_newlines_and_wrap_at_words_and_each_line_is_aligned_alone()
    {
        var label = new Text
        {
            text = "PICK A CARD\nTHEN TAP TO THROW ONE",
            fontSize = 40,
            lineSpacing = 1.5f,
            wrap = true,
            horizontalAlign = HorizontalAlign.Right,
            verticalAlign = VerticalAlign.Top,
        };
        // 20 px per character: at most 20 characters fit in 400 px
        var lines = TextLayout.Lines(label, Box, 1f, Measure);
        // "THEN TAP TO THROW" has 17 characters, and " ONE" would make it 21, or 420 px, so the
        // last word wraps.
        Assert.Equal(new[] { "PICK A CARD", "THEN TAP TO THROW", "ONE" }, lines.Select(l => l.Text));
        // Right aligned, a line starts at 500 minus its own width: 11 characters take 220 px and
        // start at 280.
        Assert.Equal(new[] { 280f, 160f, 440f }, lines.Select(l => l.Position.X));
        // Lines are 40 * 1.5 = 60 px apart.
        Assert.Equal(new[] { 200f, 260f, 320f }, lines.Select(l => l.Position.Y));
    }

    [Fact]
    public void A_kept_layout_follows_every_change_of_the_label_and_of_its_rect()
    {
        Func<string, float, float> measure = Measure;
        var label = new Text { text = "PICK A CARD THEN TAP", fontSize = 40, wrap = true };
        // Calls the cached layout on the same label each time, so whatever it kept from the
        // previous step is put to the test.
        void Same() => Assert.Equal(TextLayout.Lines(label, Box, 1f, measure), TextLayout.CachedLines(label, Box, 1f, measure));

        Same();
        label.text = "COINS 12";
        Same();
        // Same length as before and only the space replaced, so comparing lengths would miss the
        // change.
        label.text = "COINS\n12";
        Same();
        label.horizontalAlign = HorizontalAlign.Left;
        Same();
        label.fontSize = 80;
        Same();
        label.wrap = false;
        // These 29 characters take 1160 px at this font size, far beyond the 400 px box, so a
        // layout that still wrapped would differ.
        label.text = "PICK A CARD THEN TAP TO THROW";
        Same();
        var wide = TextLayout.CachedLines(label, Box with { Width = 900 }, 0.5f, measure);
        Assert.Equal(TextLayout.Lines(label, Box with { Width = 900 }, 0.5f, measure), wide);
    }

    [Theory]
    [InlineData("PICK A CARD THEN TAP TO THROW IT AT THEM")]
    [InlineData("  TWO  SPACES   AND\nA SECOND PARAGRAPH\r\n\nAFTER AN EMPTY ONE  ")]
    [InlineData("")]
    public void A_wrapped_label_laid_out_again_at_other_sizes_and_widths_keeps_the_lines_of_a_fresh_layout(string text)
    {
        Func<string, float, float> measure = Measure;
        var label = new Text { text = text, fontSize = 40, wrap = true };
        // a panel scaling in and out: the kept pieces must give at each step what a layout from nothing gives
        foreach (var (width, scale) in new[] { (900f, 1f), (300f, 0.4f), (500f, 1f), (120f, 1f), (900f, 1f), (300f, 0.4f) })
        {
            // Widths and scales grow, shrink and return to earlier pairs. At 120 px and full scale
            // only 6 characters fit, so "PARAGRAPH" alone is wider than a line.
            var box = Box with { Width = width };
            Assert.Equal(TextLayout.Lines(label, box, scale, measure), TextLayout.CachedLines(label, box, scale, measure));
        }
        // Pieces kept from the old text must not survive a new one, even at a width used before.
        label.text = "OTHER WORDS NOW";
        Assert.Equal(TextLayout.Lines(label, Box with { Width = 120f }, 1f, measure), TextLayout.CachedLines(label, Box with { Width = 120f }, 1f, measure));
    }
}
