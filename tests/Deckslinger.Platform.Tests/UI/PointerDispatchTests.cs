/*
 * Checks which element receives a press, drag, release or click, and when a click is withheld.
 * Most tests queue pointer input on the fixture's host and then flush it or run a frame, because
 * handlers see the input only when it is processed. Buttons report through click counters, while
 * PointerProbe records the order of events where that order matters. The test with several fingers
 * feeds touches to the scene itself, frame by frame.
 */
using System.Numerics;
using Deckslinger.Platform.Input;
using Deckslinger.Platform.UI;

namespace Deckslinger.Platform.Tests.UI;

public class PointerDispatchTests
{
    // a button covering x 100-300, y 100-200
    [Theory]
    [InlineData("press and release on it", new[] { 150f, 150f }, 1)]
    [InlineData("press on it, release far away", new[] { 150f, 150f, 600f, 900f }, 0)]
    [InlineData("press elsewhere, release on it", new[] { 600f, 900f, 150f, 150f }, 0)]
    [InlineData("press on it, wander off and come back", new[] { 150f, 150f, 600f, 900f, 250f, 190f }, 1)]
    [InlineData("press just past its right edge", new[] { 300f, 150f }, 0)]
    public void A_click_is_a_press_and_a_release_over_the_same_button(string path, float[] points, int expectedClicks)
    {
        // The points are a flat list of x, y pairs: the first pair is the press, later pairs are
        // moves, and the release happens at the last one. With { 150, 150, 600, 900 } the button
        // is pressed at (150, 150) and released at (600, 900), which gives no click.
        var ui = new UiFixture();
        var clicks = ui.Button("button", 100, 100, 200, 100);
        ui.Host.PointerDown(new Vector2(points[0], points[1]));
        for (var i = 2; i < points.Length; i += 2) ui.Host.PointerMove(new Vector2(points[i], points[i + 1]));
        ui.Host.PointerUp();
        ui.Host.FlushInput();
        // Running on for two frames lets a click that arrives late or twice show up in the count.
        ui.Host.RunFrames(2);
        Assert.True(expectedClicks == clicks(), $"{path}: {clicks()} clicks");
    }

    [Fact]
    public void A_click_calls_each_listener_once_in_order_and_a_removed_listener_not_at_all()
    {
        var ui = new UiFixture();
        var button = ui.Box("button", 100, 100, 200, 100).AddComponent<Button>();
        var calls = new List<string>();
        // A named local function, because removal finds a listener by delegate equality; the same
        // lambda written out twice would make two unequal delegates and nothing would be removed.
        void Removed() => calls.Add("removed");
        button.onClick.AddListener(() => calls.Add("first"));
        button.onClick.AddListener(Removed);
        button.onClick.AddListener(() => calls.Add("second"));
        button.onClick.RemoveListener(Removed);

        ui.Tap(150, 150);

        Assert.Equal(new[] { "first", "second" }, calls);
    }

    [Fact]
    public void A_press_goes_to_the_topmost_element_only()
    {
        var ui = new UiFixture();
        var behind = ui.Button("behind", 0, 0, 400, 400);
        // Created after its sibling, so it lies on top. The tap at (150, 150) hits both rectangles
        // and counts for this one alone, while (350, 350) is outside it and reaches the one
        // behind.
        var front = ui.Button("front", 100, 100, 100, 100);
        ui.Tap(150, 150);
        ui.Tap(350, 350);
        Assert.Equal((1, 1), (front(), behind()));
    }

    [Theory]
    [InlineData(true, 0, 1)]   // the covering panel takes the press
    [InlineData(false, 1, 0)]  // the press passes through it to the button
    public void A_group_that_does_not_block_raycasts_lets_the_press_through(bool blocks, int expectedBehind, int expectedFront)
    {
        var ui = new UiFixture();
        var behind = ui.Button("behind", 100, 100, 200, 100);
        var cover = ui.Group("cover", blocks: blocks);
        // Covers the whole screen, so the group's flag alone decides whether the tap at (150, 150)
        // gets past it.
        var front = ui.Button("front", 0, 0, 1080, 1920, cover.Transform);
        ui.Tap(150, 150);
        Assert.Equal((expectedBehind, expectedFront), (behind(), front()));
    }

    [Theory]
    [InlineData(true, true, true, 1)]
    [InlineData(false, true, true, 0)]
    [InlineData(true, false, true, 0)]
    [InlineData(true, true, false, 0)]
    public void A_non_interactable_group_or_button_stops_clicks_but_still_takes_the_press(bool outer, bool inner, bool button, int expectedClicks)
    {
        var ui = new UiFixture();
        var behind = ui.Button("behind", 0, 0, 1080, 1920);
        var outerGroup = ui.Group("outer", interactable: outer);
        var innerGroup = ui.Group("inner", outerGroup.Transform, interactable: inner);
        var clicks = ui.Button("button", 100, 100, 200, 100, innerGroup.Transform);
        // The fixture returns only a click counter, so the component is looked up by its object's
        // name.
        ui.Scene.Find("button")!.GetComponent<Button>()!.interactable = button;

        ui.Tap(150, 150);

        // The three flags combine as a logical and: one false value at any level is enough to stop
        // the click.
        Assert.Equal(expectedClicks, clicks());
        Assert.Equal(0, behind()); // the press never reaches what lies behind
    }

    [Fact]
    public void A_release_after_the_button_became_non_interactable_does_not_click()
    {
        var ui = new UiFixture();
        var group = ui.Group("panel");
        var clicks = ui.Button("continue", 100, 100, 200, 100, group.Transform);
        ui.Host.PointerDown(new Vector2(150, 150));
        // The press must be processed while the group is still interactable; otherwise the test
        // would cover a press on a disabled button instead of a release on one.
        ui.Host.Frame();
        group.interactable = false;
        ui.Host.PointerUp();
        ui.Host.FlushInput();
        Assert.Equal(0, clicks());
    }

    [Fact]
    public void Press_drag_and_release_go_to_the_nearest_handler_above_the_pressed_element_with_their_deltas()
    {
        var ui = new UiFixture();
        var surface = ui.Box("surface", 0, 0, 1080, 1000);
        var probe = surface.AddComponent<PointerProbe>();
        ui.Box("marker", 500, 500, 50, 50, surface.Transform); // a child graphic without handlers, hit first

        ui.Host.PointerDown(new Vector2(510, 510));
        ui.Host.PointerMove(new Vector2(540, 550));
        ui.Host.PointerMove(new Vector2(540, 550)); // no movement, no drag
        ui.Host.PointerMove(new Vector2(530, 1500)); // drags keep coming outside the element
        ui.Host.PointerUp();
        ui.Host.FlushInput();

        // The press event names the marker, the element hit, although the surface above it handles
        // the event. The release at y 1500 is below the surface, which ends at 1000, so there is
        // no current object and no click.
        Assert.Equal(new[] { "down marker", "drag", "drag", "up -" }, probe.events);
        // Each delta is measured from the previous position, not from the press: (540, 550) -
        // (510, 510) = (30, 40), then (530, 1500) - (540, 550) = (-10, 950).
        Assert.Equal(new[] { new Vector2(30, 40), new Vector2(-10, 950) }, probe.drags);
    }

    [Fact]
    public void A_drag_that_begins_outside_an_element_never_reaches_it()
    {
        var ui = new UiFixture();
        var probe = ui.Box("surface", 0, 0, 500, 500).AddComponent<PointerProbe>();
        // The press lands on nothing, and that fixes the target for the whole gesture: moving over
        // the surface later brings neither a drag nor a release.
        ui.Host.PointerDown(new Vector2(800, 800));
        ui.Host.PointerMove(new Vector2(100, 100));
        ui.Host.PointerUp();
        ui.Host.FlushInput();
        Assert.Empty(probe.events);
    }

    [Fact]
    public void Fingers_are_tracked_apart_and_a_vanished_or_cancelled_finger_is_released_without_a_click()
    {
        var ui = new UiFixture();
        var left = ui.Box("left", 0, 0, 500, 500).AddComponent<PointerProbe>();
        var right = ui.Box("right", 580, 0, 500, 500).AddComponent<PointerProbe>();
        var scene = ui.Scene;

        // Runs one frame with exactly the given touches. BeginFrame has to come first to drop
        // those of the previous frame, so a finger left out of the list counts as vanished.
        void Frame(params Touch[] touches)
        {
            scene.Input.BeginFrame();
            foreach (var t in touches) scene.Input.AddTouch(t);
            scene.RunFrame(1f / 60f);
        }

        Frame(new Touch(3, TouchPhase.Began, new(100, 100), default), new Touch(7, TouchPhase.Began, new(700, 100), default));
        // Finger 3 moves by (10, 0) and causes a drag, while finger 7 is stationary and causes no
        // event.
        Frame(new Touch(3, TouchPhase.Moved, new(110, 100), new(10, 0)), new Touch(7, TouchPhase.Stationary, new(700, 100), default));
        Frame(new Touch(3, TouchPhase.Ended, new(110, 100), default)); // finger 7 is gone: cancelled
        Frame(new Touch(4, TouchPhase.Began, new(100, 100), default));
        Frame(new Touch(4, TouchPhase.Canceled, new(100, 100), default)); // the system took the touch away

        // Only finger 3, which ended normally, clicks; the cancelled finger 4 gives a release
        // alone.
        Assert.Equal(new[] { "down left", "drag", "up left", "click", "down left", "up left" }, left.events);
        Assert.Equal(new[] { "down right", "up right" }, right.events);
        // No pointer state may outlive its finger, whether it ended, vanished or was cancelled.
        Assert.Empty(ui.Scene.Ui().Pointers);
    }

    [Fact]
    public void A_button_is_pressed_only_while_its_finger_is_down()
    {
        var ui = new UiFixture();
        ui.Button("b", 100, 100, 200, 100);
        var button = ui.Scene.Find("b")!.GetComponent<Button>()!;
        ui.Host.PointerDown(new Vector2(150, 150));
        // Pressed state and tint follow from processed input, so a frame has to run after the
        // press and again after the release before they are read.
        ui.Host.Frame();
        Assert.True(button.IsPressed);
        Assert.Equal(Button.PressedTint, button.Tint);
        ui.Host.PointerUp();
        ui.Host.Frame();
        Assert.False(button.IsPressed);
        Assert.Equal(Vector4.One, button.Tint);
    }
}
