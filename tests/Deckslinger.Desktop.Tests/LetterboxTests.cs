/*
 * Checks window-side arithmetic that runs without opening a window: fitting a fixed portrait
 * picture into a window of any shape, mapping the mouse into that picture and back, pairing game
 * keys with window keys, and the decay of the screen shake. The fit tests call Letterbox.Fit first
 * and then judge the returned box by its scale, offset and two mappings. The tests share only the
 * constant picture size, so they can run in any order.
 */
using System.Numerics;
using Deckslinger.Platform.Input;
using Raylib_cs;

namespace Deckslinger.Desktop.Tests;

public class LetterboxTests
{
    /// <summary>
    /// The expected scales and offsets in the rows below are worked out from this size, so changing
    /// it means recomputing them.
    /// </summary>
    private static readonly Vector2 Virtual = new(540, 960);

    /// <summary>
    /// The scale is the smaller of the two side ratios, and the space left over is split in half.
    /// For 1920 by 1080 the ratios are 3.56 and 1.125, so the picture is 607.5 wide and the left
    /// bar is (1920 - 607.5) / 2 = 656.25.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1f, 0f, 0f)]
    [InlineData(1080, 1920, 2f, 0f, 0f)]
    [InlineData(1280, 960, 1f, 370f, 0f)]   // wide window: bars left and right
    [InlineData(540, 1200, 1f, 0f, 120f)]   // tall window: bars above and below
    [InlineData(270, 960, 0.5f, 0f, 240f)]  // narrow window: shrunk to fit the width
    [InlineData(1920, 1080, 1.125f, 656.25f, 0f)]
    public void The_virtual_screen_is_scaled_to_fit_and_centred(float w, float h, float scale, float ox, float oy)
    {
        var box = Letterbox.Fit(new Vector2(w, h), Virtual);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(ox, box.Offset.X, 3);
        Assert.Equal(oy, box.Offset.Y, 3);
        Assert.True(box.Size.X <= w + 1e-3f && box.Size.Y <= h + 1e-3f);
        // Fitting inside the window is not enough, since a tiny picture would pass that; at least
        // one side has to touch.
        Assert.True(MathF.Abs(box.Size.X - w) < 1e-3f || MathF.Abs(box.Size.Y - h) < 1e-3f, "one side fills the window");
    }

    /// <summary>
    /// A virtual position is the window position less the offset, divided by the scale. At 1280 by
    /// 960 a mouse at x 100 gives (100 - 370) / 1 = -270: points over a bar are not clamped to the
    /// edge.
    /// </summary>
    [Theory]
    [InlineData(1280, 960, 370, 0, 0, 0)]             // top-left corner of the picture
    [InlineData(1280, 960, 910, 960, 540, 960)]       // bottom-right corner
    [InlineData(1280, 960, 640, 480, 270, 480)]       // centre
    [InlineData(1280, 960, 100, 480, -270, 480)]      // over the left bar: outside the screen
    [InlineData(1080, 1920, 540, 960, 270, 480)]
    [InlineData(1920, 1080, 656.25, 0, 0, 0)]
    [InlineData(1920, 1080, 960, 540, 270, 480)]
    public void The_mouse_maps_into_virtual_pixels(float w, float h, float mx, float my, float vx, float vy)
    {
        var box = Letterbox.Fit(new Vector2(w, h), Virtual);
        var v = box.ToVirtual(new Vector2(mx, my));
        Assert.Equal(vx, v.X, 3);
        Assert.Equal(vy, v.Y, 3);
        // The way back must undo the mapping, also for points outside the picture.
        var back = box.ToWindow(v);
        Assert.Equal(mx, back.X, 3);
        Assert.Equal(my, back.Y, 3);
    }

    [Fact]
    public void A_minimised_window_does_not_divide_by_zero()
    {
        // A plain fit to a zero-sized window gives scale 0, and dividing the mouse position by
        // that would yield infinity or NaN.
        var box = Letterbox.Fit(Vector2.Zero, Virtual);
        Assert.True(float.IsFinite(box.ToVirtual(new Vector2(10, 10)).X));
    }

    [Fact]
    public void Every_game_key_has_its_own_window_key()
    {
        // None stands for no key, so it is left out of the pairing.
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToList();
        var codes = keys.Select(KeyMap.ToRaylib).ToList();
        Assert.Equal(codes.Count, codes.Distinct().Count());
        // and the window's code of each key reads back as that key
        Assert.Equal(keys, codes.Select(c => KeyMap.FromRaylib((int)c)));
        // Two swapped keys would still be distinct and read back correctly, so a few pairs are
        // pinned by name.
        Assert.Equal(KeyboardKey.Zero, KeyMap.ToRaylib(Key.Num0));
        Assert.Equal(KeyboardKey.Nine, KeyMap.ToRaylib(Key.Num9));
        Assert.Equal(KeyboardKey.F, KeyMap.ToRaylib(Key.F));
        Assert.Equal(KeyboardKey.Space, KeyMap.ToRaylib(Key.Space));
        Assert.Equal(KeyboardKey.Escape, KeyMap.ToRaylib(Key.Escape));
        Assert.Equal(KeyboardKey.F11, KeyMap.ToRaylib(Key.F11));
    }

    [Fact]
    public void A_longer_vibration_shakes_harder_and_longer_and_the_shake_settles()
    {
        static (float Peak, int Frames) Shake(int ms)
        {
            var shake = new ScreenShake();
            shake.Kick(ms);
            var peak = 0f;
            // The cap of 1000 frames keeps a shake that never settles from hanging the test; the
            // zero checks after the loop then fail instead.
            var frames = 0;
            // the frames whose drawn view is moved off its place
            for (var offset = shake.Step(1f / 60f); offset != Vector2.Zero && frames < 1000; offset = shake.Step(1f / 60f))
            {
                peak = MathF.Max(peak, offset.Length());
                frames++;
            }
            // settled: the view stays in place
            for (var i = 0; i < 10; i++) Assert.Equal(Vector2.Zero, shake.Step(1f / 60f));
            return (peak, frames);
        }

        var light = Shake(10);
        var strong = Shake(80);
        Assert.True(strong.Peak > light.Peak * 2f, $"{strong.Peak} vs {light.Peak}");
        Assert.True(strong.Frames > light.Frames);
        // At 60 steps a second, the upper bound means that an 80 ms kick has settled within one
        // second.
        Assert.InRange(strong.Frames, 2, 60);
    }
}
