using System.Collections.Immutable;
using System.Numerics;
using System.Runtime.InteropServices;
using Deckslinger.Platform.Rendering;

namespace Deckslinger.Desktop.Drawing;

/// <summary>
/// The primitive meshes at a few levels of detail. A round shape (sphere, capsule, cylinder) is drawn with the
/// fewest facets whose flat faces stay within <see cref="MaxGap"/> of a pixel (or a shadow-map texel) of the
/// finest mesh at the size it shows: an eye far down the path is not drawn with the triangles of a head that
/// fills the screen, and the picture is the one the finest meshes give. Boxes and flat shapes have one level.
/// </summary>
internal sealed class MeshDetail : IDisposable
{
    /// <summary>How far, in pixels, a coarser level's faces may lie from the finest one's.</summary>
    public const float MaxGap = 0.25f;

    /// <summary>The same in shadow-map texels: a texel that changes sides shows as a step of the soft edge over several pixels near the eye.</summary>
    public const float MaxShadowGap = 0.1f;

    /// <summary>The detail levels, finest first, as shares of the finest level's columns.</summary>
    private static readonly ImmutableArray<float> Shares = [1f, 2f / 3f, 1f / 2f, 1f / 3f, 1f / 4f];

    private readonly Primitives[] _levels;
    // [level][mesh]: the largest size, in pixels of its radius, at which the level may stand in for the finest
    private readonly float[][] _largest;
    private readonly List<Matrix4x4>[] _parts;

    /// <param name="slices">Columns round the round shapes at the finest level.</param>
    public MeshDetail(int slices)
    {
        var levels = new List<Primitives>();
        foreach (var share in Shares)
        {
            var columns = Math.Max((int)MathF.Round(slices * share), Primitives.MinSlices);
            if (levels.Count == 0 || columns < levels[^1].Detail) levels.Add(new Primitives(columns));
        }
        _levels = levels.ToArray();
        var kinds = Enum.GetValues<PrimitiveMesh>().Length;
        _largest = new float[_levels.Length][];
        _parts = new List<Matrix4x4>[_levels.Length];
        for (var i = 0; i < _levels.Length; i++)
        {
            _largest[i] = new float[kinds];
            _parts[i] = new List<Matrix4x4>();
            for (var k = 0; k < kinds; k++)
            {
                // both levels lie within their own gap inside the true surface, so they are at most the coarser gap apart
                var gap = _levels[i].Gap((PrimitiveMesh)k);
                _largest[i][k] = i == 0 ? float.PositiveInfinity : gap > 0f ? MaxGap / gap : 0f;
            }
        }
    }

    /// <summary>Columns round the round shapes at the finest level.</summary>
    public int Detail => _levels[0].Detail;

    /// <summary>The finest meshes.</summary>
    public Primitives Finest => _levels[0];

    public int LevelCount => _levels.Length;

    /// <summary>The mesh of <paramref name="kind"/> at <paramref name="level"/>.</summary>
    public Raylib_cs.Mesh Mesh(int level, PrimitiveMesh kind) => _levels[level][kind];

    /// <summary>True when <paramref name="kind"/> has coarser levels to choose from.</summary>
    public bool HasLevels(PrimitiveMesh kind) => _levels.Length > 1 && _largest[1][(int)kind] > 0f;

    /// <summary>
    /// Sorts <paramref name="instances"/> of <paramref name="kind"/> (transposed world matrices) into the levels
    /// they are drawn at in <paramref name="view"/>; <see cref="Part"/> gives each level's instances.
    /// </summary>
    public void Split(ReadOnlySpan<Matrix4x4> instances, PrimitiveMesh kind, in DetailView view)
    {
        foreach (var part in _parts) part.Clear();
        var reach = Culling.Reach(kind);
        var k = (int)kind;
        foreach (ref readonly var m in instances)
        {
            // the radius in pixels that the shape's largest axis shows at, at its nearest to the eye
            var scale = MathF.Sqrt(MathF.Max(new Vector3(m.M11, m.M21, m.M31).LengthSquared(),
                MathF.Max(new Vector3(m.M12, m.M22, m.M32).LengthSquared(), new Vector3(m.M13, m.M23, m.M33).LengthSquared())));
            var radius = 0.5f * scale * view.PixelsPerUnit(new Vector3(m.M14, m.M24, m.M34), reach * scale);
            var level = 0;
            while (level + 1 < _levels.Length && radius <= _largest[level + 1][k]) level++;
            _parts[level].Add(m);
        }
    }

    /// <summary>The instances the last <see cref="Split"/> put at <paramref name="level"/>.</summary>
    public ReadOnlySpan<Matrix4x4> Part(int level) => CollectionsMarshal.AsSpan(_parts[level]);

    public void Dispose()
    {
        foreach (var l in _levels) l.Dispose();
    }
}
