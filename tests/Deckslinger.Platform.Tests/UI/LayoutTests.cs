/*
 * Checks how UI elements turn anchors, pivot, position, size and scale, given in reference pixels,
 * into rectangles and points in screen pixels. A test opens a UiFixture with a chosen screen size,
 * adds RectTransforms under its canvas and compares the outcome with numbers worked out by hand. Y
 * grows downwards from the top edge. The rectangle tests share AssertRect, which compares within a
 * small tolerance and names the failing row.
 */
using System.Numerics;
using Deckslinger.Platform.UI;

namespace Deckslinger.Platform.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The reference is 1080 x 1920, so 720 x 1600 gives 720/1080 = 0.6667 by width and 1600/1920 =
    /// 0.8333 by height. The blend is the square root of their product, 0.7454; a plain average
    /// would give 0.75 and fail at three decimals.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(540, 960, 1f, 0.5f)]
    [InlineData(720, 1600, 0f, 0.6667f)]   // by width
    [InlineData(720, 1600, 1f, 0.8333f)]   // by height
    [InlineData(720, 1600, 0.5f, 0.7454f)] // geometric blend
    public void The_canvas_scales_reference_pixels_by_width_height_or_a_blend(float w, float h, float match, float expected)
    {
        var ui = new UiFixture(new Vector2(w, h));
        ui.Canvas.matchWidthOrHeight = match;
        Assert.Equal(expected, ui.Canvas.ScaleFactor(), 3);
    }

    // screen 720 x 1600: by width 2/3 px per reference px (the canvas is 1080 x 2400 reference px),
    // by height 5/6 (864 x 1920)
    [Theory]
    [InlineData("centred", 0f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 300f, 200f, 1f, 260f, 733.33f, 200f, 133.33f)]
    [InlineData("top left", 0f, 0f, 0f, 0f, 0f, 0f, 0f, 40f, 60f, 300f, 200f, 1f, 26.67f, 40f, 200f, 133.33f)]
    [InlineData("stretched and inset", 0f, 0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -100f, -200f, 1f, 33.33f, 66.67f, 653.33f, 1466.67f)]
    [InlineData("bottom right, half scale", 1f, 1f, 1f, 1f, 1f, 1f, 1f, -20f, -30f, 200f, 100f, 0.5f, 620f, 1533.33f, 83.33f, 41.67f)]
    [InlineData("top edge, pivot off centre", 1f, 0f, 0f, 1f, 0f, 0.25f, 0f, 0f, 24f, -64f, 120f, 0.5f, 96.67f, 20f, 333.33f, 50f)]
    public void An_element_rect_follows_anchors_pivot_position_size_and_scale(
        string what, float match,
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY, float scale,
        float x, float y, float width, float height)
    {
        // The last row, traced: the canvas is 864 x 1920, so the width is 864 - 64 = 800 and the
        // pivot lies at 0.25 * 864 = 216. Scaling by 0.5 about the pivot puts the left edge at 216
        // - 0.25 * 400 = 116, which is 96.67 px after the factor 5/6.
        var ui = new UiFixture(new Vector2(720, 1600));
        ui.Canvas.matchWidthOrHeight = match;
        var go = ui.Scene.CreateObject(what, ui.Canvas.Transform);
        go.Transform.LocalScale = new Vector3(scale);
        var rt = go.AddComponent<RectTransform>(r =>
        {
            r.anchorMin = new(minX, minY);
            r.anchorMax = new(maxX, maxY);
            r.pivot = new(pivotX, pivotY);
            r.anchoredPosition = new(posX, posY);
            r.sizeDelta = new(sizeX, sizeY);
        });
        AssertRect(new ScreenRect(x, y, width, height), rt.GetScreenRect(), what);
    }

    // screen 540 x 960 (half the reference); the parent is 600 x 400 centred, the child a 50 px strip
    // along the parent's top edge, 10 px down
    [Theory]
    [InlineData("parent unscaled", 1f, 1f, false, 120f, 385f, 300f, 25f)]
    [InlineData("parent scaled twice", 2f, 2f, false, -30f, 290f, 600f, 50f)]
    [InlineData("parent squashed", 1f, 0.5f, false, 120f, 432.5f, 300f, 12.5f)]
    [InlineData("through an object without a rect", 2f, 2f, true, -30f, 290f, 600f, 50f)]
    public void A_child_is_placed_in_its_parent_rect_and_scaled_with_it(string what, float parentScaleX, float parentScaleY, bool viaPlainObject,
        float x, float y, float width, float height)
    {
        // At half scale the parent covers x 120-420 and y 380-580, so the child starts 5 px down
        // at 385. Squashed to half height, the parent starts at 430 and the child's offset shrinks
        // too, to 2.5 px, hence 432.5.
        var ui = new UiFixture(new Vector2(540, 960));
        var parent = ui.Scene.CreateObject("parent", ui.Canvas.Transform);
        parent.Transform.LocalScale = new Vector3(parentScaleX, parentScaleY, 1f);
        parent.AddComponent<RectTransform>(r => r.sizeDelta = new(600, 400));
        // The plain object has no rect to anchor to, so the child must resolve against the nearest
        // rect above it; the expected numbers equal those of the row scaled twice.
        var holder = viaPlainObject ? ui.Scene.CreateObject("plain", parent.Transform).Transform : parent.Transform;
        var child = ui.Scene.CreateObject("child", holder).AddComponent<RectTransform>(r =>
        {
            r.anchorMin = new(0, 0);
            r.anchorMax = new(1, 0);
            r.pivot = new(0.5f, 0);
            r.anchoredPosition = new(0, 10);
            r.sizeDelta = new(0, 50);
        });
        AssertRect(new ScreenRect(x, y, width, height), child.GetScreenRect(), what);
    }

    [Fact]
    public void The_screen_point_of_an_element_is_its_pivot_and_follows_the_screen_size()
    {
        var ui = new UiFixture(new Vector2(540, 960));
        var coins = ui.Scene.CreateObject("coins", ui.Canvas.Transform).AddComponent<RectTransform>(r => r.Place(new(1, 0), new(-100, 80), new(200, 100)));
        Assert.Equal(new Vector2(490, 40), coins.GetScreenPoint());
        // Only the screen size changes and no frame runs in between, so the point has to come from
        // the current size: (1080 - 100, 80) in reference pixels, halved before and whole now.
        ui.Scene.Input.ScreenSize = new Vector2(1080, 1920);
        Assert.Equal(new Vector2(980, 80), coins.GetScreenPoint());
    }

    private static void AssertRect(ScreenRect expected, ScreenRect actual, string what)
    {
        // The expected values are rounded to two decimals, so an exact comparison would fail on
        // thirds such as 733.33.
        var close = MathF.Abs(expected.X - actual.X) < 0.02f && MathF.Abs(expected.Y - actual.Y) < 0.02f
            && MathF.Abs(expected.Width - actual.Width) < 0.02f && MathF.Abs(expected.Height - actual.Height) < 0.02f;
        Assert.True(close, $"{what}: expected {expected}, got {actual}");
    }
}
