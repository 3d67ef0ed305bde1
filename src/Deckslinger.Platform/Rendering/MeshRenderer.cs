using System.Numerics;

namespace Deckslinger.Platform.Rendering;

/// <summary>Draws a primitive mesh with the object's transform (the mesh is a unit shape scaled by the transform).</summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveMesh mesh = PrimitiveMesh.Box;
    public Material[] materials = { new() };

    /// <summary>Offset and scale of the mesh inside the object's local space.</summary>
    public Vector3 meshOffset = Vector3.Zero;
    public Vector3 meshScale = Vector3.One;

    public bool castShadows = true;

    public Material material
    {
        get => materials[0];
        set => materials[0] = value;
    }
}
