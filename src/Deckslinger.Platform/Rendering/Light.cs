using System.Numerics;

namespace Deckslinger.Platform.Rendering;

/// <summary>A light: directional lights shine along the object's forward axis; point lights from its position.</summary>
public sealed class Light : Component
{
    public LightType type = LightType.Directional;
    public Vector4 color = Vector4.One;
    public float intensity = 1f;

    /// <summary>Reach of a point light in world units.</summary>
    public float range = 10f;
}
