namespace Deckslinger.Platform.UI;

/// <summary>A filled rectangle, rounded when <see cref="cornerRadius"/> is above 0, or a sprite tinted by the colour.</summary>
public sealed class Image : Graphic
{
    /// <summary>Radius of the corners in reference pixels; half the shorter side makes a pill or a circle.</summary>
    public float cornerRadius;

    /// <summary>Path of a picture relative to the game's assets, or empty for a plain colour.</summary>
    public string sprite = "";
}
