using System.Numerics;

namespace Deckslinger.Platform.Ragdoll;

/// <summary>Authored values of a humanoid body made by <see cref="HumanoidRagdoll.Build"/>.</summary>
public sealed class HumanoidRagdollOptions
{
    /// <summary>Uniform size: 1 makes a body 1.8 m tall. Masses grow with the cube.</summary>
    public float scale = 1f;

    /// <summary>Mass of the whole body at scale 1, in kilograms.</summary>
    public float mass = 70f;

    /// <summary>Layer of the physical bones.</summary>
    public int layer;

    /// <summary>Give every physical bone a mesh renderer of its collider's shape.</summary>
    public bool renderers = true;

    public Vector4 color = new(0.82f, 0.52f, 0.4f, 1f);
}
