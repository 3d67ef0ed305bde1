using System.Numerics;
using System.Runtime.InteropServices;
using Deckslinger.Platform.Rendering;

namespace Deckslinger.Desktop.Drawing;

/// <summary>
/// Leaves out of a draw the instances that cannot reach the picture: outside the camera's view, or outside
/// the square the sun's shadow map covers. Each instance is bounded by a sphere round its centre, grown by
/// its largest axis, so nothing that could show a pixel is ever left out: the picture is the same, with
/// less for the vertex stage to do.
/// </summary>
internal sealed class Culling
{
    private readonly Plane[] _planes = new Plane[6];
    private readonly List<Matrix4x4> _kept = new();

    /// <summary>How far from its centre a unit primitive reaches.</summary>
    public static float Reach(PrimitiveMesh mesh) => mesh switch
    {
        PrimitiveMesh.Box => 0.867f,
        PrimitiveMesh.Sphere => 0.5f,
        PrimitiveMesh.Capsule => 1f,
        PrimitiveMesh.Cylinder => 1.119f,
        PrimitiveMesh.Plane => 7.072f,
        _ => 0.708f,
    };

    /// <summary>Sets the view to cull against from a camera's view-projection (System.Numerics layout, row vectors).</summary>
    public void SetView(Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        _planes[0] = new Plane(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41);
        _planes[1] = new Plane(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41);
        _planes[2] = new Plane(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42);
        _planes[3] = new Plane(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42);
        _planes[4] = new Plane(m.M13, m.M23, m.M33, m.M43);
        _planes[5] = new Plane(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43);
        for (var i = 0; i < 6; i++) _planes[i] = Plane.Normalize(_planes[i]);
    }

    /// <summary>The instances of <paramref name="instances"/> (transposed, as the GPU takes them) that may show in the view set last.</summary>
    public ReadOnlySpan<Matrix4x4> Visible(List<Matrix4x4> instances, PrimitiveMesh mesh)
    {
        var reach = Reach(mesh);
        _kept.Clear();
        foreach (ref readonly var m in CollectionsMarshal.AsSpan(instances))
        {
            var (centre, radius) = Bounds(m, reach);
            var inside = true;
            foreach (var p in _planes)
            {
                if (Vector3.Dot(p.Normal, centre) + p.D < -radius)
                {
                    inside = false;
                    break;
                }
            }
            if (inside) _kept.Add(m);
        }
        return CollectionsMarshal.AsSpan(_kept);
    }

    /// <summary>The instances that may fall into a shadow map's box: <paramref name="half"/> either way of
    /// <paramref name="focus"/> across <paramref name="right"/> and <paramref name="top"/>, <paramref name="depth"/> either way along the sun.</summary>
    public ReadOnlySpan<Matrix4x4> InBox(List<Matrix4x4> instances, PrimitiveMesh mesh, Vector3 focus, Vector3 right, Vector3 top, Vector3 along, float half, float depth)
    {
        var reach = Reach(mesh);
        _kept.Clear();
        foreach (ref readonly var m in CollectionsMarshal.AsSpan(instances))
        {
            var (centre, radius) = Bounds(m, reach);
            var d = centre - focus;
            if (MathF.Abs(Vector3.Dot(d, right)) > half + radius) continue;
            if (MathF.Abs(Vector3.Dot(d, top)) > half + radius) continue;
            if (MathF.Abs(Vector3.Dot(d, along)) > depth + radius) continue;
            _kept.Add(m);
        }
        return CollectionsMarshal.AsSpan(_kept);
    }

    private static (Vector3 Centre, float Radius) Bounds(in Matrix4x4 m, float reach)
    {
        // a transposed world matrix: column i is the i-th axis, column 4 the position
        var x = new Vector3(m.M11, m.M21, m.M31).LengthSquared();
        var y = new Vector3(m.M12, m.M22, m.M32).LengthSquared();
        var z = new Vector3(m.M13, m.M23, m.M33).LengthSquared();
        return (new Vector3(m.M14, m.M24, m.M34), reach * MathF.Sqrt(MathF.Max(x, MathF.Max(y, z))));
    }
}
