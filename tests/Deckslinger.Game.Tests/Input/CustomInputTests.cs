/*
 * Drives a `CustomInput` surface in a headless host with pointer presses, moves and releases, and
 * checks where its two markers end up. The drag tests build a `Fixture`, which assembles a canvas,
 * a surface and two markers and runs one frame, so they start from an activated surface. After
 * their pointer calls they run a frame or flush the input before reading a marker. The step limit
 * is checked directly on the static `Step`, and the last test leaves the canvas out to see the
 * logged error.
 */
using System.Numerics;
using Deckslinger.Game.Input;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.UI;

namespace Deckslinger.Game.Tests.Input;

/// <summary>The drag surface moved by a finger through the UI toolkit's pointer events.</summary>
public class CustomInputTests
{
    private sealed class Fixture
    {
        public readonly HeadlessHost Host = new(options: new HeadlessOptions { ScreenSize = new Vector2(1080, 1920) });
        public readonly CustomInput Input;

        public Fixture(float speed = 1f, float maxMagnitude = 100f)
        {
            var scene = Host.Scene;
            var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
            var surface = scene.CreateObject("Surface", canvas.Transform);
            surface.AddComponent<RectTransform>(r => r.Stretch());
            surface.AddComponent<Image>();
            // Markers are children of the surface and take no raycasts, so a press that lands on
            // one still reaches the surface below. They are placed with non-zero values, which
            // makes the zero position after activation a real change.
            RectTransform Marker(string name)
            {
                var go = scene.CreateObject(name, surface.Transform);
                go.AddComponent<Image>(i => i.raycastTarget = false);
                return go.AddComponent<RectTransform>(r => r.Place(Vector2.Zero, new Vector2(300f, 300f), new Vector2(40f, 40f)));
            }
            var handle = Marker("Handle");
            var handle2 = Marker("Handle2");
            Input = surface.AddComponent<CustomInput>(c =>
            {
                c.handle = handle;
                c.handle2 = handle2;
                c.speed = speed;
                c.maxMagnitude = maxMagnitude;
                c.canvasScaler = canvas;
            });
            Host.Frame();
        }
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }

    [Fact]
    public void Activation_centres_the_markers_and_starts_listening()
    {
        var f = new Fixture();
        Assert.True(f.Input.isListening);
        Assert.Equal(new Vector2(0.5f, 0.5f), f.Input.handle.pivot);
        Assert.Equal(new Vector2(0.5f, 0.5f), f.Input.handle.anchorMin);
        Assert.Equal(Vector2.Zero, f.Input.handle.anchoredPosition);
        Assert.Equal(Vector2.Zero, f.Input.handle2.anchoredPosition);
        Assert.Equal(60, f.Host.Scene.Clock.TargetFrameRate);
    }

    [Fact]
    public void A_drag_moves_the_marker_one_step_shortened_by_a_pixel_and_the_second_marker_one_step_further()
    {
        var f = new Fixture();
        f.Host.PointerDown(new Vector2(500f, 900f));
        f.Host.Frame();
        Assert.NotNull(f.Input.LastEventData);
        Assert.Equal(Vector2.Zero, f.Input.handle.anchoredPosition);

        f.Host.PointerMove(new Vector2(530f, 940f));
        f.Host.Frame();

        // The move (30, 40) is 50 long; less one pixel it is 49, and 49 along (0.6, 0.8) gives
        // (29.4, 39.2). The second marker lies twice as far out.
        AssertNear(new Vector2(29.4f, 39.2f), f.Input.handle.anchoredPosition);
        AssertNear(new Vector2(58.8f, 78.4f), f.Input.handle2.anchoredPosition);
        Assert.Equal(new Vector2(30f, 40f), f.Input.input);

        // Release clears the input but leaves the marker where the drag took it.
        f.Host.PointerUp();
        f.Host.Frame();
        Assert.Equal(Vector2.Zero, f.Input.input);
        AssertNear(new Vector2(29.4f, 39.2f), f.Input.handle.anchoredPosition);
    }

    [Theory]
    [InlineData(2f, 100f, 300f, 0f, 200f)]
    [InlineData(1f, 50f, 0f, 300f, 50f)]
    public void A_step_is_at_most_the_longest_step_times_the_speed(float speed, float max, float dx, float dy, float moved)
    {
        // The length 300 is cut to the longest step before the speed applies: 100 x 2 = 200 in the
        // first row, 50 x 1 = 50 in the second.
        Assert.Equal(moved, CustomInput.Step(new Vector2(dx, dy), max, speed).Length(), 3);
    }

    [Fact]
    public void A_drag_far_past_the_edge_leaves_the_markers_at_half_the_reference_resolution()
    {
        var f = new Fixture();
        f.Host.PointerDown(new Vector2(10f, 10f));
        // Twenty-one moves of about 50 pixels on both axes add up to more than 1000, past both
        // limits. They must count as separate steps, since a single step of at most 100 could not
        // reach 540.
        for (var x = 60f; x < 1080f; x += 50f) f.Host.PointerMove(new Vector2(x, 10f + x));
        f.Host.FlushInput();

        Assert.Equal(540f, f.Input.handle.anchoredPosition.X);
        Assert.Equal(960f, f.Input.handle.anchoredPosition.Y);
        Assert.Equal(new Vector2(540f, 960f), f.Input.handle2.anchoredPosition);
    }

    [Fact]
    public void A_surface_that_is_not_listening_ignores_drags()
    {
        var f = new Fixture();
        // Activation turns listening on, so it can be switched off only after the fixture's first
        // frame.
        f.Input.isListening = false;
        f.Host.PointerDown(new Vector2(500f, 900f));
        f.Host.PointerMove(new Vector2(560f, 980f));
        f.Host.FlushInput();
        Assert.Equal(Vector2.Zero, f.Input.handle.anchoredPosition);
    }

    [Fact]
    public void A_surface_outside_a_canvas_says_so()
    {
        var host = new HeadlessHost();
        // Capture starts before the component exists, so an error logged during its activation is
        // recorded.
        var log = new LogCapture(host.Services.Log);
        var go = host.Scene.CreateObject("Loose");
        var marker = host.Scene.CreateObject("Marker").AddComponent<RectTransform>();
        go.AddComponent<CustomInput>(c => { c.handle = marker; c.handle2 = marker; c.canvasScaler = null!; });
        host.Frame();
        Assert.True(log.Contains("The Joystick is not placed inside a canvas", Platform.Services.LogLevel.Error));
    }
}
