using System.Numerics;
using Deckslinger.Platform;
using Deckslinger.Platform.Rendering;
using SurfaceMaterial = Deckslinger.Platform.Rendering.Material;

namespace Deckslinger.Desktop.Drawing;

/// <summary>What instances of one batch share: the mesh and the kind of material (texture, glow, shadows, blending).</summary>
/// <summary><paramref name="Posed"/>: the renderer's own material when it carries a vortex point, read at draw time.</summary>
internal readonly record struct BatchKey(PrimitiveMesh Mesh, string Texture, Vector3 Emission, bool CastShadows, bool Opaque, SurfaceMaterial? Posed = null);

/// <summary>
/// The mesh renderers of a frame grouped into instanced draws by mesh and material kind. Each instance is its
/// world matrix in the layout the GPU takes (transposed), with the instance's colour in the row an affine
/// transform leaves at (0, 0, 0, 1): the lit shader reads the colour from there and puts the row back, so a
/// colour that changes every frame (a fade, a flash) keeps its renderer in the same batch.
/// </summary>
internal sealed class MeshBatches
{
    /// <summary>Batches left empty for this many frames in a row are dropped.</summary>
    private const int KeepEmpty = 120;

    private readonly Dictionary<BatchKey, Batch> _batches = new();
    private readonly List<BatchKey> _stale = new();
    // dropped batches, kept with the room their lists grew to: a key that comes and goes (a glow that fades, a
    // material turning see-through) takes one of these instead of a new batch
    private readonly Stack<Batch> _spare = new();

    internal sealed class Batch
    {
        public readonly List<Matrix4x4> Instances = new();
        public int EmptyFrames;
    }

    public Dictionary<BatchKey, Batch>.Enumerator GetEnumerator() => _batches.GetEnumerator();

    public int Count => _batches.Count;

    /// <summary>Regroups the renderers of this frame.</summary>
    public void Gather(ComponentRegistry<MeshRenderer> renderers)
    {
        foreach (var (_, b) in _batches) b.Instances.Clear();
        foreach (var r in renderers)
        {
            if (r.materials.Length == 0) continue;
            var m = r.material;
            var color = Clamp01(m.color);
            var key = new BatchKey(r.mesh, m.texture, Colors.Rgb(m.GetVector(SurfaceMaterial.EmissionProperty)), r.castShadows, color.W >= 0.999f,
                m.vectors.ContainsKey(SurfaceMaterial.VortexProperty) ? m : null);
            if (!_batches.TryGetValue(key, out var batch))
            {
                batch = _spare.Count > 0 ? _spare.Pop() : new Batch();
                batch.EmptyFrames = 0;
                _batches[key] = batch;
            }
            var local = Matrix4x4.CreateScale(r.meshScale) * Matrix4x4.CreateTranslation(r.meshOffset);
            batch.Instances.Add(Instance(local * r.Transform.LocalToWorldMatrix, color));
        }
        _stale.Clear();
        foreach (var (key, b) in _batches)
        {
            if (b.Instances.Count > 0) b.EmptyFrames = 0;
            else if (++b.EmptyFrames > KeepEmpty) _stale.Add(key);
        }
        foreach (var key in _stale)
        {
            if (_batches.Remove(key, out var dropped)) _spare.Push(dropped);
        }
    }

    /// <summary>A world matrix as the GPU takes it, carrying <paramref name="color"/> in its free row.</summary>
    public static Matrix4x4 Instance(Matrix4x4 world, Vector4 color)
    {
        var t = Matrix4x4.Transpose(world);
        t.M41 = color.X;
        t.M42 = color.Y;
        t.M43 = color.Z;
        t.M44 = color.W;
        return t;
    }

    /// <summary>The colour an instance carries.</summary>
    public static Vector4 ColorOf(in Matrix4x4 instance) => new(instance.M41, instance.M42, instance.M43, instance.M44);

    private static Vector4 Clamp01(Vector4 c) => Vector4.Clamp(c, Vector4.Zero, Vector4.One);
}
