using System.Numerics;

namespace Deckslinger.Platform.UI;

/// <summary>
/// A graphic as it is drawn this moment: its screen rectangle, screen pixels per reference pixel,
/// its final colour (button tint applied, alpha multiplied by the canvas groups), the groups' alpha
/// alone and whether the groups above it let it be hit.
/// </summary>
public readonly record struct UiItem(Graphic Graphic, ScreenRect Rect, Vector2 Scale, Vector4 Color, float GroupAlpha, bool BlocksRaycasts)
{
    /// <summary>True when the pointer at <paramref name="point"/> hits this item.</summary>
    public bool Hits(Vector2 point) => Graphic.raycastTarget && BlocksRaycasts && Rect.Contains(point);
}

/// <summary>
/// Walks the scene's UI in drawing order: root canvases by ascending sort order (ties in creation
/// order), and inside each canvas its active objects depth first, parents before children, siblings in
/// order, the graphics of an object in component order. What comes later is drawn over and hit before
/// what comes earlier.
/// </summary>
public static class UiTree
{
    /// <summary>The active root canvases in drawing order.</summary>
    public static List<Canvas> Canvases(Scene scene)
    {
        var canvases = new List<Canvas>();
        CollectCanvases(scene, canvases);
        return canvases;
    }

    /// <summary>The scene's list of canvases being walked, kept so a walk allocates nothing.</summary>
    private sealed class CanvasScratch
    {
        public readonly List<Canvas> Canvases = new();
    }

    private static void CollectCanvases(Scene scene, List<Canvas> canvases)
    {
        canvases.Clear();
        foreach (var c in scene.Registry<Canvas>())
        {
            if (c.IsRoot) canvases.Add(c);
        }
        // insertion sort: stable (ties keep creation order), and a scene has only a few canvases
        for (var i = 1; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            var j = i - 1;
            for (; j >= 0 && canvases[j].sortOrder > canvas.sortOrder; j--) canvases[j + 1] = canvases[j];
            canvases[j + 1] = canvas;
        }
    }

    /// <summary>Fills <paramref name="items"/> with every active, enabled graphic in drawing order (transparent ones too).</summary>
    public static void Collect(Scene scene, List<UiItem> items)
    {
        items.Clear();
        var screen = scene.Input.ScreenSize;
        var canvases = scene.Local<CanvasScratch>().Canvases;
        CollectCanvases(scene, canvases);
        foreach (var canvas in canvases)
        {
            var root = UiFrame.Root(screen, canvas.ScaleFactor(screen));
            var groups = CanvasGroup.StateAt(canvas.Transform.Parent);
            Walk(canvas.GameObject, root, groups, items, isRoot: true);
        }
    }

    /// <summary>The topmost pointer target under <paramref name="point"/>, or null; <paramref name="buffer"/> is reused when given.</summary>
    public static Graphic? Raycast(Scene scene, Vector2 point, List<UiItem>? buffer = null)
    {
        var items = buffer ?? new List<UiItem>();
        Collect(scene, items);
        for (var i = items.Count - 1; i >= 0; i--)
        {
            if (items[i].Hits(point)) return items[i].Graphic;
        }
        return null;
    }

    private static void Walk(GameObject go, UiFrame parent, GroupState groups, List<UiItem> items, bool isRoot)
    {
        if (!go.ActiveInHierarchy) return;
        var frame = isRoot ? parent : parent.Child(go.GetComponent<RectTransform>(), go.Transform.LocalScale);
        foreach (var c in go.Components)
        {
            if (c is CanvasGroup { Enabled: true, IsDestroyed: false } g) groups = groups.With(g);
        }
        var rect = frame.ScreenRect;
        foreach (var c in go.Components)
        {
            if (c is not Graphic graphic || !graphic.IsActiveAndEnabled) continue;
            var color = graphic.color * TintOf(graphic);
            color.W *= groups.Alpha;
            items.Add(new UiItem(graphic, rect, frame.Scale, color, groups.Alpha, groups.BlocksRaycasts));
        }
        foreach (var child in go.Transform.Children) Walk(child.GameObject, frame, groups, items, isRoot: false);
    }

    /// <summary>The tint of the button that names <paramref name="graphic"/> as its target (on its object or above it).</summary>
    private static Vector4 TintOf(Graphic graphic)
    {
        for (var t = graphic.Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.GameObject.Components)
            {
                if (c is Button b && b.targetGraphic == graphic && b.IsActiveAndEnabled) return b.Tint;
            }
        }
        return Vector4.One;
    }
}
