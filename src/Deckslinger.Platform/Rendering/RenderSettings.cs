using System.Numerics;

namespace Deckslinger.Platform.Rendering;

/// <summary>
/// Look of the world around the objects: sky gradient, ground, ambient light and distance fog.
/// The host uses the first active one in the scene, or these defaults when there is none.
/// </summary>
public sealed class RenderSettings : Component
{
    public Vector4 skyTopColor = new(0.30f, 0.53f, 0.84f, 1f);
    public Vector4 skyHorizonColor = new(0.84f, 0.90f, 0.96f, 1f);

    /// <summary>Ambient light from above and from below (hemisphere lighting), linear intensities.</summary>
    public Vector4 ambientSkyColor = new(0.24f, 0.28f, 0.36f, 1f);
    public Vector4 ambientGroundColor = new(0.13f, 0.11f, 0.09f, 1f);

    /// <summary>An endless ground plane at <see cref="groundHeight"/>; whatever sinks below it is hidden by it.</summary>
    public bool drawGround = true;
    public float groundHeight = 0f;
    public Vector4 groundColor = new(0.56f, 0.64f, 0.47f, 1f);

    /// <summary>How dark the sun's shadows are (0 turns them off, 1 leaves only ambient light).</summary>
    public float shadowStrength = 0.75f;

    /// <summary>Side in world units of the square in front of the camera where objects cast shadows.</summary>
    public float shadowArea = 30f;

    /// <summary>Exponential fog towards the horizon colour; 0 turns it off.</summary>
    public float fogDensity = 0.008f;
}
