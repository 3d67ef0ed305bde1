/*
 * Builds small scenes with UiFixture and checks what reaches the screen and what a pointer hits.
 * Drawing is checked without a renderer: UiTree.Collect fills a list of items, whose order and
 * colours the tests compare. Fades and scaling are driven by running the fixture's host for a
 * given time, so the expected values follow from the elapsed share of each tween.
 */
using System.Numerics;
using Deckslinger.Platform.Tweens;
using Deckslinger.Platform.UI;

namespace Deckslinger.Platform.Tests.UI;

public class DrawOrderTests
{
    /// <summary>
    /// The names come in the order of collection, so the first is drawn furthest back and the last
    /// on top.
    /// </summary>
    private static List<string> DrawnNames(Scene scene)
    {
        var items = new List<UiItem>();
        UiTree.Collect(scene, items);
        return items.Select(i => i.Graphic.GameObject.Name).ToList();
    }

    [Fact]
    public void Elements_draw_parents_before_children_and_siblings_in_order_canvases_by_sort_order()
    {
        var ui = new UiFixture();
        var top = ui.Scene.CreateObject("top canvas").AddComponent<Canvas>(c => c.sortOrder = 5);
        ui.Box("on top", 0, 0, 100, 100, top.Transform);
        var a = ui.Box("a", 0, 0, 100, 100);
        ui.Box("a child", 0, 0, 100, 100, a.Transform);
        var b = ui.Box("b", 0, 0, 100, 100);
        ui.Box("hidden", 0, 0, 100, 100, b.Transform).SetActive(false);
        var inner = ui.Scene.CreateObject("inner canvas", b.Transform).AddComponent<Canvas>(c => c.sortOrder = 99);
        ui.Box("inner", 0, 0, 100, 100, inner.Transform); // a nested canvas draws with its outer one
        // Moves b with its whole subtree ahead of a, although it was made later.
        b.Transform.SetAsFirstSibling();

        // The top canvas was made before the boxes but comes last through its order of 5. The
        // inner canvas's 99 doesn't lift it out of b, and the inactive box is left out.
        Assert.Equal(new[] { "b", "inner", "a", "a child", "on top" }, DrawnNames(ui.Scene));
    }

    [Theory]
    [InlineData(0, 0, "second")]  // equal orders: the later canvas is on top
    [InlineData(1, 0, "first")]
    [InlineData(-1, 3, "second")]
    public void The_pointer_hits_the_canvas_drawn_last(int firstOrder, int secondOrder, string expected)
    {
        var ui = new UiFixture();
        // Leaves the two canvases made below as the only ones competing. Their boxes have the same
        // rectangle, so just the canvas order decides the hit.
        ui.Canvas.GameObject.SetActive(false);
        foreach (var (name, order) in new[] { ("first", firstOrder), ("second", secondOrder) })
        {
            var canvas = ui.Scene.CreateObject(name + " canvas").AddComponent<Canvas>(c => c.sortOrder = order);
            ui.Box(name, 0, 0, 500, 500, canvas.Transform);
        }
        Assert.Equal(expected, ui.Scene.Ui().Raycast(new Vector2(10, 10))?.GameObject.Name);
    }

    [Fact]
    public void Nested_group_alphas_multiply_into_the_drawn_colour_and_buttons_tint_their_graphic()
    {
        var ui = new UiFixture();
        var outer = ui.Group("outer", alpha: 0.5f);
        var inner = ui.Group("inner", outer.Transform, alpha: 0.4f);
        var box = ui.Box("box", 0, 0, 100, 100, inner.Transform);
        box.GetComponent<Image>()!.color = new Vector4(1f, 0.5f, 0.25f, 0.5f);
        box.AddComponent<Button>().interactable = false;

        var items = new List<UiItem>();
        UiTree.Collect(ui.Scene, items);

        // The disabled button's tint scales red, green and blue by 0.78 and alpha by 0.5. Alpha is
        // the box's 0.5, the groups' 0.5 and 0.4 and that tint, multiplied to 0.05.
        var expected = new Vector4(0.78f, 0.39f, 0.195f, 0.5f * 0.5f * 0.4f * 0.5f);
        Assert.True(Vector4.Distance(expected, items.Single().Color) < 1e-4f, items.Single().Color.ToString());
    }

    [Fact]
    public void A_group_fades_in_real_time_with_its_ease_and_a_killed_fade_stays_where_it_was()
    {
        var ui = new UiFixture();
        var group = ui.Group("panel", alpha: 0f);
        ui.Scene.Clock.TimeScale = 0f; // slow motion does not hold UI fades back
        var fade = group.FadeTo(1f, 0.5f, Ease.Linear);
        ui.Host.RunSeconds(0.25f);
        // Half of the 0.5 seconds has passed, so a linear fade stands at 0.5; two decimals leave
        // room for frame steps.
        Assert.Equal(0.5f, group.alpha, 2);
        ui.Host.RunSeconds(0.3f);
        Assert.True(fade.IsComplete);
        Assert.Equal(1f, group.alpha);

        var fadeOut = group.FadeTo(0f, 1f, Ease.InOutSine);
        ui.Host.RunSeconds(0.25f);
        fadeOut.Kill();
        var left = group.alpha;
        // Long enough for the fade to have reached 0 had it still been running.
        ui.Host.RunSeconds(1f);
        Assert.Equal(left, group.alpha);
        // The eased share at a quarter is (1 - cos 45°) / 2, about 0.146, which leaves an alpha
        // near 0.854.
        Assert.InRange(left, 0.8f, 0.9f); // in-out-sine at a quarter: 1 - 0.146
    }

    [Fact]
    public void A_panel_scaled_up_from_nothing_takes_presses_only_where_it_has_grown()
    {
        var ui = new UiFixture();
        var panel = ui.Scene.CreateObject("panel", ui.Canvas.Transform);
        panel.AddComponent<RectTransform>(r => r.sizeDelta = new(400, 400)); // centred at (540, 960)
        var clicks = ui.Button("button", 0, 0, 400, 400, panel.Transform);
        // Set before the tween is made, so that it grows from nothing to full size.
        panel.Transform.LocalScale = Vector3.Zero;
        panel.Transform.ScaleTo(1f, 0.2f, Ease.Linear);

        // The panel's half width is 200 at full size, and 150 / 200 gives the 75 %.
        ui.Tap(390, 960); // 150 px left of the centre: inside only after the panel passed 75 %
        Assert.Equal(0, clicks());
        // Runs the tween's full length, after which the panel spans 340 to 740 across and the same
        // point lies inside.
        ui.Host.RunSeconds(0.2f);
        ui.Tap(390, 960);
        Assert.Equal(1, clicks());
    }
}
