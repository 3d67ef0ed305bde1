using System.Numerics;

namespace Deckslinger.Platform.Rendering;

/// <summary>The primitive meshes the host can draw, centred on the object's origin.</summary>
public enum PrimitiveMesh
{
    /// <summary>A cube of side 1.</summary>
    Box,

    /// <summary>A sphere of diameter 1.</summary>
    Sphere,

    /// <summary>A capsule along Y: diameter 1, height 2 from tip to tip.</summary>
    Capsule,

    /// <summary>A cylinder along Y: diameter 1, height 2.</summary>
    Cylinder,

    /// <summary>A flat square of side 10 on the XZ plane, facing +Y, seen from both sides.</summary>
    Plane,

    /// <summary>A flat square of side 1 on the XY plane, facing -Z, seen from both sides.</summary>
    Quad,
}

/// <summary>Surface of a renderer: colour, optional texture and named vector properties.</summary>
public sealed class Material
{
    public Material() { }
    public Material(Vector4 color) => this.color = color;

    /// <summary>The vector property whose x, y, z the host adds to the lit colour (a glow).</summary>
    public const string EmissionProperty = "emission";

    /// <summary>
    /// The vector property whose x, y, z is a point in the world the surface swirls into (a black hole's pull);
    /// the host draws a material that has it with the swirl round that point, each such material apart.
    /// </summary>
    public const string VortexProperty = "blpose";

    public string name = "";
    public Vector4 color = Vector4.One;

    /// <summary>Path of a texture relative to the game's assets, or empty.</summary>
    public string texture = "";

    public readonly Dictionary<string, Vector4> vectors = new();

    public void SetVector(string property, Vector4 value) => vectors[property] = value;
    public Vector4 GetVector(string property) => vectors.TryGetValue(property, out var v) ? v : Vector4.Zero;

    public Material Clone()
    {
        var m = new Material(color) { name = name, texture = texture };
        foreach (var kv in vectors) m.vectors[kv.Key] = kv.Value;
        return m;
    }
}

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
