using System.Numerics;

namespace Deckslinger.Platform.Rendering;

/// <summary>
/// Look of the world around the objects: sky gradient, ground, ambient light and distance fog.
/// The host uses the first active one in the scene, or these defaults when there is none.
/// </summary>
public sealed class RenderSettings : Component
{
    public Vector4 skyTopColor = new(0.36f, 0.58f, 0.86f, 1f);
    public Vector4 skyHorizonColor = new(0.86f, 0.91f, 0.96f, 1f);

    /// <summary>Ambient light from above and from below (hemisphere lighting).</summary>
    public Vector4 ambientSkyColor = new(0.42f, 0.47f, 0.56f, 1f);
    public Vector4 ambientGroundColor = new(0.27f, 0.24f, 0.21f, 1f);

    /// <summary>An endless ground plane at <see cref="groundHeight"/> drawn behind every object.</summary>
    public bool drawGround = true;
    public float groundHeight = 0f;
    public Vector4 groundColor = new(0.55f, 0.66f, 0.45f, 1f);

    /// <summary>Exponential fog towards the horizon colour; 0 turns it off.</summary>
    public float fogDensity = 0.012f;
}
