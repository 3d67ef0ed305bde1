using System.Numerics;

namespace Deckslinger.Platform.UI;

/// <summary>A visible UI element: drawn in its object's rectangle, and a pointer target when <see cref="raycastTarget"/> is set.</summary>
public abstract class Graphic : Component
{
    /// <summary>Red, green, blue, alpha in 0-1; alpha is multiplied by the canvas groups above.</summary>
    public Vector4 color = Vector4.One;

    /// <summary>Whether the pointer hits this element (and so counts as over the UI).</summary>
    public bool raycastTarget = true;

    /// <summary>The element's rectangle in screen pixels on the scene's current screen.</summary>
    public ScreenRect GetScreenRect() => UiFrame.Of(Transform, Scene.Input.ScreenSize).ScreenRect;
}
