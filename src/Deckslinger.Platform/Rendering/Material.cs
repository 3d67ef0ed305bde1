using System.Numerics;

namespace Deckslinger.Platform.Rendering;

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
