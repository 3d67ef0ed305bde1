using System.Numerics;

namespace Deckslinger.Platform.UI;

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
