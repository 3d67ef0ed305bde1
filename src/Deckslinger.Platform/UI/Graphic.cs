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

/// <summary>A filled rectangle, rounded when <see cref="cornerRadius"/> is above 0, or a sprite tinted by the colour.</summary>
public sealed class Image : Graphic
{
    /// <summary>Radius of the corners in reference pixels; half the shorter side makes a pill or a circle.</summary>
    public float cornerRadius;

    /// <summary>Path of a picture relative to the game's assets, or empty for a plain colour.</summary>
    public string sprite = "";
}

public enum HorizontalAlign { Left, Center, Right }

public enum VerticalAlign { Top, Middle, Bottom }

/// <summary>
/// A text label laid out in its object's rectangle. Lines break at '\n' and, with <see cref="wrap"/>,
/// between words that would pass the right edge. Texts are labels: they are not pointer targets
/// unless <see cref="Graphic.raycastTarget"/> is set.
/// </summary>
public sealed class Text : Graphic
{
    public Text() => raycastTarget = false;

    public string text = "";

    /// <summary>Height of a line in reference pixels.</summary>
    public float fontSize = 48f;

    public HorizontalAlign horizontalAlign = HorizontalAlign.Center;
    public VerticalAlign verticalAlign = VerticalAlign.Middle;

    /// <summary>Distance between line tops as a multiple of the font size.</summary>
    public float lineSpacing = 1f;

    public bool wrap;

    /// <summary>Width of an outline around the glyphs in reference pixels; 0 draws none.</summary>
    public float outlineWidth;
    public Vector4 outlineColor = new(0f, 0f, 0f, 1f);

    /// <summary>The last layout of this label (see <see cref="TextLayout.CachedLines"/>).</summary>
    internal TextLayoutCache? Layout { get; set; }
}
