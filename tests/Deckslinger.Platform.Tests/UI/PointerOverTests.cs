/*
 * Checks the question game code asks before it treats a touch as its own: is this finger over the
 * UI? The answer depends on the element under the finger, on the canvas groups above it and on the
 * touches of the current frame. The tests press through the host, whose pointer has finger id 0,
 * or add touches with ids of their own, and run a frame before asking. TapToStart plays the game's
 * side in the last test.
 */
using System.Numerics;
using Deckslinger.Platform.Input;
using Deckslinger.Platform.UI;

namespace Deckslinger.Platform.Tests.UI;

/// <summary>Starts a "match" on a touch that begins outside the UI, the way a start screen does.</summary>
internal sealed class TapToStart : Component
{
    public int starts;

    protected internal override void Update()
    {
        // Without this return the lookup of touch 0 below would have no touch to read.
        if (Scene.Input.TouchCount == 0) return;
        var touch = Scene.Input.GetTouch(0);
        // GetTouch takes an index but the UI is asked by finger id, and the two can differ. The
        // answer must already hold in the frame in which the touch begins, since later phases are
        // ignored here.
        if (touch.Phase != TouchPhase.Began || Scene.Ui().IsPointerOverGameObject(touch.FingerId)) return;
        starts++;
    }
}

public class PointerOverTests
{
    [Theory]
    [InlineData(true, true, 1f, true)]
    [InlineData(true, false, 1f, false)]  // outer blocks, inner not
    [InlineData(false, true, 1f, false)]  // outer not, inner blocks: the outer group wins
    [InlineData(false, false, 1f, false)]
    [InlineData(true, true, 0f, true)]    // invisible but still blocking
    public void The_pointer_is_over_the_UI_only_where_every_group_above_the_target_blocks_raycasts(bool outer, bool inner, float alpha, bool expected)
    {
        var ui = new UiFixture();
        var outerGroup = ui.Group("outer", blocks: outer, alpha: alpha);
        var innerGroup = ui.Group("inner", outerGroup.Transform, blocks: inner);
        ui.Box("toggle", 100, 100, 200, 100, innerGroup.Transform);

        ui.Host.PointerDown(new Vector2(150, 150));
        // The pointer stays down: the question is about a finger touching the screen in the
        // processed frame, so a release before it would change the answer.
        ui.Host.Frame();

        Assert.Equal(expected, ui.Scene.Ui().IsPointerOverGameObject(0));
    }

    [Fact]
    public void A_group_that_ignores_its_parents_blocks_under_a_group_that_does_not()
    {
        var ui = new UiFixture();
        var outer = ui.Group("outer", blocks: false);
        var inner = ui.Group("inner", outer.Transform);
        // Ends the walk up the groups here, so the outer group is not consulted. Without it this
        // is the case of outer false and inner true above, which gives false.
        inner.ignoreParentGroups = true;
        ui.Box("toggle", 100, 100, 200, 100, inner.Transform);
        ui.Host.PointerDown(new Vector2(150, 150));
        ui.Host.Frame();
        Assert.True(ui.Scene.Ui().IsPointerOverGameObject(0));
    }

    /// <summary>
    /// Each row holds a name, a change made to a ready element before the press, and whether the
    /// element still counts. MemberData needs a public static member to read the rows from.
    /// </summary>
    public static TheoryData<string, Action<UiFixture, GameObject>, bool> Targets => new()
    {
        { "a plain image", (_, _) => { }, true },
        { "an image that is not a raycast target", (_, go) => go.GetComponent<Image>()!.raycastTarget = false, false },
        { "a text label (not a target by default)", (_, go) => { go.GetComponent<Image>()!.Enabled = false; go.AddComponent<Text>(); }, false },
        { "an inactive element", (_, go) => go.SetActive(false), false },
        { "a disabled image", (_, go) => go.GetComponent<Image>()!.Enabled = false, false },
        { "an element of an inactive canvas", (ui, _) => ui.Canvas.GameObject.SetActive(false), false },
        { "an element of a disabled canvas", (ui, _) => ui.Canvas.Enabled = false, false },
        { "an element scaled to nothing", (_, go) => go.Transform.LocalScale = Vector3.Zero, false },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void Only_active_raycast_targets_of_active_canvases_count(string what, Action<UiFixture, GameObject> arrange, bool expected)
    {
        var ui = new UiFixture();
        var go = ui.Box("element", 100, 100, 200, 100);
        // Must run before the press, so that the hit test sees the changed element or canvas.
        arrange(ui, go);
        ui.Host.PointerDown(new Vector2(150, 150));
        ui.Host.Frame();
        Assert.True(expected == ui.Scene.Ui().IsPointerOverGameObject(0), what);
    }

    [Fact]
    public void The_test_looks_at_the_given_finger_in_this_frame_only()
    {
        var ui = new UiFixture();
        ui.Box("element", 0, 0, 500, 500);
        var scene = ui.Scene;
        scene.Input.BeginFrame();
        scene.Input.AddTouch(new Touch(2, TouchPhase.Began, new(100, 100), default));
        scene.Input.AddTouch(new Touch(5, TouchPhase.Began, new(900, 900), default));
        scene.RunFrame(1f / 60f);

        // Finger 2 is inside the 500 x 500 element, finger 5 is down but beside it, and finger 0
        // is not down at all.
        Assert.Equal((true, false, false), (scene.Ui().IsPointerOverGameObject(2), scene.Ui().IsPointerOverGameObject(5), scene.Ui().IsPointerOverGameObject(0)));

        // A new frame without touches: the earlier hit of finger 2 must not be remembered.
        scene.Input.BeginFrame(); // the fingers lifted
        scene.RunFrame(1f / 60f);
        Assert.False(scene.Ui().IsPointerOverGameObject(2));
    }

    [Fact]
    public void A_start_screen_tap_over_a_toggle_clicks_it_without_starting_and_a_tap_beside_it_starts()
    {
        var ui = new UiFixture();
        // Sits outside the canvas and only polls input, so nothing but its own check keeps it from
        // starting on a tap that the toggle takes.
        var starter = ui.Scene.CreateObject("start").AddComponent<TapToStart>();
        var toggles = ui.Button("vibro", 900, 100, 120, 120);
        var label = ui.Box("title", 0, 800, 1080, 200); // a decoration that is not a target
        label.GetComponent<Image>()!.raycastTarget = false;

        ui.Tap(960, 160);
        Assert.Equal((1, 0), (toggles(), starter.starts));

        // This point lies on the title, which covers y 800-1000. As the title is no raycast
        // target, the tap counts as outside the UI and starts the game.
        ui.Tap(540, 900);
        Assert.Equal((1, 1), (toggles(), starter.starts));
    }
}
