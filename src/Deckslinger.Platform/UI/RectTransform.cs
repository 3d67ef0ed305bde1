using System.Numerics;

namespace Deckslinger.Platform.UI;

/// <summary>
/// Places a UI element inside its parent's rectangle, in reference pixels with y down: anchor (0, 0) is
/// the parent's top-left corner and (1, 1) its bottom-right. The anchors mark a region of the parent;
/// the element's size is that region's size plus <see cref="sizeDelta"/>; its <see cref="pivot"/>
/// (0, 0 top left, 1, 1 bottom right of the element) sits at <see cref="anchoredPosition"/> from the
/// point of the anchor region the pivot selects. The object's <see cref="Transform.LocalScale"/> (x, y)
/// scales the element and its children about the pivot; rotation and local position are not used.
/// An object under a canvas without a rect transform fills its parent.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>The element's rectangle in screen pixels on the scene's current screen.</summary>
    public ScreenRect GetScreenRect() => UiFrame.Of(Transform, Scene.Input.ScreenSize).ScreenRect;

    /// <summary>Screen point of the pivot: where the element "is" on the screen.</summary>
    public Vector2 GetScreenPoint() => UiFrame.Of(Transform, Scene.Input.ScreenSize).Origin;

    /// <summary>Anchors the element at one point of its parent, with the pivot on the same point.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        anchorMin = anchorMax = pivot = anchor;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> reference pixels on every side.</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2f * inset);
        return this;
    }
}

/// <summary>
/// Where an element's local reference pixels land on the screen: screen = Origin + Scale * local,
/// with local measured from the element's pivot; the element's rectangle is [RectMin, RectMin + RectSize].
/// </summary>
public readonly record struct UiFrame(Vector2 Origin, Vector2 Scale, Vector2 RectMin, Vector2 RectSize)
{
    public ScreenRect ScreenRect => ScreenRect.FromCorners(Origin + Scale * RectMin, Origin + Scale * (RectMin + RectSize));

    /// <summary>A canvas covering a screen of <paramref name="screen"/> pixels at <paramref name="scaleFactor"/> pixels per reference pixel.</summary>
    public static UiFrame Root(Vector2 screen, float scaleFactor) =>
        new(Vector2.Zero, new Vector2(scaleFactor), Vector2.Zero, screen / scaleFactor);

    /// <summary>The frame of a child placed by <paramref name="rect"/> (or filling this frame without one), scaled by <paramref name="localScale"/>.</summary>
    public UiFrame Child(RectTransform? rect, Vector3 localScale)
    {
        var scale = Scale * new Vector2(localScale.X, localScale.Y);
        if (rect == null) return this with { Scale = scale };
        var lo = RectMin + rect.anchorMin * RectSize;
        var hi = RectMin + rect.anchorMax * RectSize;
        var size = hi - lo + rect.sizeDelta;
        var pivotPoint = lo + (hi - lo) * rect.pivot + rect.anchoredPosition;
        return new UiFrame(Origin + Scale * pivotPoint, scale, -rect.pivot * size, size);
    }

    /// <summary>
    /// The frame of <paramref name="t"/>: the outermost canvas above it covers the screen; without a
    /// canvas the screen itself is the parent at one pixel per reference pixel.
    /// </summary>
    public static UiFrame Of(Transform t, Vector2 screen)
    {
        var canvas = t.GameObject.GetComponent<Canvas>();
        if (canvas != null && canvas.IsRoot) return Root(screen, canvas.ScaleFactor(screen));
        var parent = t.Parent == null ? Root(screen, 1f) : Of(t.Parent, screen);
        return parent.Child(t.GameObject.GetComponent<RectTransform>(), t.LocalScale);
    }
}
