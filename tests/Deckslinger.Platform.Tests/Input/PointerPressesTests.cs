using System.Numerics;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Input;

namespace Deckslinger.Platform.Tests.Input;

/// <summary>Every press of the pointer reaches the game, a press let go within one frame included.</summary>
public class PointerPressesTests
{
    // each step: the button at the frame's end and the presses counted since the last frame -> the frames' states
    [Theory]
    [InlineData("held:1 held:0 up:0", "1 1 0")]                  // a press held over frames, as raylib sees it alone
    [InlineData("up:1 up:0 up:0", "1 0 0")]                      // a click with no hold: down for one frame, then up
    [InlineData("up:2 up:0 up:0 up:0 up:0", "1 0 1 0 0")]        // two clicks in one frame: two taps, one after the other
    [InlineData("held:1 held:1 up:0 up:0", "1 0 1 0")]           // let go and pressed again within a frame
    [InlineData("up:1 held:1 up:0", "1 0 1")]                    // a click, then a press the next frame: both are taps
    [InlineData("up:0 held:0 up:0", "0 1 0")]                    // a press with no count (raylib's level alone) still counts
    [InlineData("up:9 up:0 up:0 up:0 up:0 up:0 up:0 up:0 up:0 up:0", "1 0 1 0 1 0 1 0 0 0")] // a burst: a few taps, no long lag
    public void The_frames_show_one_press_per_press(string steps, string expected)
    {
        var presses = new PointerPresses();
        var levels = steps.Split(' ').Select(s =>
        {
            var (state, count) = (s.Split(':')[0], int.Parse(s.Split(':')[1], System.Globalization.CultureInfo.InvariantCulture));
            return presses.Next(state == "held", count) ? "1" : "0";
        });
        Assert.Equal(expected, string.Join(' ', levels));
    }

    [Fact]
    public void A_click_within_one_frame_of_the_headless_host_is_one_tap()
    {
        var host = new HeadlessHost();
        var input = host.Scene.Input;
        var seen = new List<string>();
        host.Click(new Vector2(200f, 300f));
        for (var i = 0; i < 4; i++)
        {
            host.Frame();
            seen.Add($"{(input.PointerPressed ? "pressed" : "")}{(input.PointerReleased ? "released" : "")}{(input.PointerHeld ? "held" : "")}");
        }

        Assert.Equal(["pressedheld", "released", "", ""], seen);
        Assert.Equal(new Vector2(200f, 300f), input.PointerPosition);
    }
}
