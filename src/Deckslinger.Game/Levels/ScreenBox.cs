using System.Numerics;
using Deckslinger.Platform;
using Deckslinger.Platform.Physics;
using Deckslinger.Platform.Rendering;

namespace Deckslinger.Game.Levels;

/// <summary>
/// The rectangle on the screen that a set of shapes covers, from the corners of their boxes, and how near
/// the camera the nearest of those corners came. A box reaching behind the camera's near plane covers the
/// whole screen.
/// </summary>
public struct ScreenBox
{
    public Vector2 Min;
    public Vector2 Max;
    /// <summary>Depth of the nearest corner in front of the camera (infinity while empty).</summary>
    public float NearestDepth;
    /// <summary>Mean depth of the corners added: which of two boxes is in front.</summary>
    public float MeanDepth => _corners > 0 ? _depthSum / _corners : float.PositiveInfinity;

    private float _depthSum;
    private int _corners;

    public static ScreenBox Empty => new()
    {
        Min = new Vector2(float.PositiveInfinity),
        Max = new Vector2(float.NegativeInfinity),
        NearestDepth = float.PositiveInfinity,
    };

    public readonly bool IsEmpty => !(Max.X > Min.X && Max.Y > Min.Y);

    public readonly float Area => IsEmpty ? 0f : (Max.X - Min.X) * (Max.Y - Min.Y);

    /// <summary>The part of the box on a screen of <paramref name="size"/>.</summary>
    public readonly ScreenBox ClippedTo(Vector2 size)
    {
        var b = this;
        b.Min = Vector2.Max(Min, Vector2.Zero);
        b.Max = Vector2.Min(Max, size);
        return b;
    }

    /// <summary>The screen point lies in the box.</summary>
    public readonly bool Contains(Vector2 point) => point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y;

    /// <summary>Grows the box over <paramref name="other"/>, the corners it was made of counted in.</summary>
    public void Add(in ScreenBox other)
    {
        Min = Vector2.Min(Min, other.Min);
        Max = Vector2.Max(Max, other.Max);
        NearestDepth = MathF.Min(NearestDepth, other.NearestDepth);
        _depthSum += other._depthSum;
        _corners += other._corners;
    }

    public readonly ScreenBox Intersect(in ScreenBox other)
    {
        var b = this;
        b.Min = Vector2.Max(Min, other.Min);
        b.Max = Vector2.Min(Max, other.Max);
        return b;
    }

    public void AddPoint(in CameraView view, Vector3 world)
    {
        var p = view.Project(world);
        NearestDepth = MathF.Min(NearestDepth, p.Z);
        _depthSum += p.Z;
        _corners++;
        if (p.Z <= view.Near || !float.IsFinite(p.X) || !float.IsFinite(p.Y))
        {
            // through the lens: everything
            Min = Vector2.Min(Min, Vector2.Zero);
            Max = Vector2.Max(Max, view.ScreenSize);
            return;
        }
        var s = new Vector2(p.X, p.Y);
        Min = Vector2.Min(Min, s);
        Max = Vector2.Max(Max, s);
    }

    /// <summary>The eight corners of the box of half extents <paramref name="half"/> round <paramref name="centre"/> in <paramref name="space"/>.</summary>
    public void AddBox(in CameraView view, Transform space, Vector3 centre, Vector3 half)
    {
        var m = space.LocalToWorldMatrix;
        for (var i = 0; i < 8; i++)
        {
            var corner = centre + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            AddPoint(view, Vector3.Transform(corner, m));
        }
    }

    /// <summary>What a drawn primitive covers.</summary>
    public void AddRenderer(in CameraView view, MeshRenderer r) =>
        AddBox(view, r.Transform, r.meshOffset, r.meshScale * UnitHalfExtents(r.mesh));

    /// <summary>What a body part's collider covers.</summary>
    public void AddCollider(in CameraView view, Collider c)
    {
        switch (c)
        {
            case BoxCollider box:
                AddBox(view, c.Transform, c.center, box.size * 0.5f);
                break;
            case SphereCollider sphere:
                AddBox(view, c.Transform, c.center, new Vector3(sphere.radius));
                break;
            case CapsuleCollider capsule:
                AddBox(view, c.Transform, c.center, CapsuleHalf(capsule));
                break;
            default:
                AddPoint(view, c.Transform.TransformPoint(c.center));
                break;
        }
    }

    /// <summary>Straight-line distance from <paramref name="point"/> to the box of half extents <paramref name="half"/> round <paramref name="centre"/> in <paramref name="space"/>.</summary>
    public static float DistanceToBox(Transform space, Vector3 centre, Vector3 half, Vector3 point)
    {
        var m = space.LocalToWorldMatrix;
        var c = Vector3.Transform(centre, m);
        var d = point - c;
        var nearest = c;
        for (var i = 0; i < 3; i++)
        {
            var axis = i == 0 ? new Vector3(m.M11, m.M12, m.M13) : i == 1 ? new Vector3(m.M21, m.M22, m.M23) : new Vector3(m.M31, m.M32, m.M33);
            var scale = axis.Length();
            if (scale < 1e-9f) continue;
            axis /= scale;
            var h = (i == 0 ? half.X : i == 1 ? half.Y : half.Z) * scale;
            nearest += axis * Math.Clamp(Vector3.Dot(d, axis), -h, h);
        }
        return Vector3.Distance(point, nearest);
    }

    /// <summary>Straight-line distance from <paramref name="point"/> to what a collider covers (its box).</summary>
    public static float DistanceToCollider(Collider c, Vector3 point) => c switch
    {
        BoxCollider box => DistanceToBox(c.Transform, c.center, box.size * 0.5f, point),
        SphereCollider sphere => DistanceToBox(c.Transform, c.center, new Vector3(sphere.radius), point),
        CapsuleCollider capsule => DistanceToBox(c.Transform, c.center, CapsuleHalf(capsule), point),
        _ => Vector3.Distance(point, c.Transform.TransformPoint(c.center)),
    };

    private static Vector3 CapsuleHalf(CapsuleCollider capsule)
    {
        var along = MathF.Max(capsule.height * 0.5f, capsule.radius);
        return capsule.direction switch
        {
            Axis.X => new Vector3(along, capsule.radius, capsule.radius),
            Axis.Z => new Vector3(capsule.radius, capsule.radius, along),
            _ => new Vector3(capsule.radius, along, capsule.radius),
        };
    }

    /// <summary>Half extents of the primitive meshes at scale 1, as the host builds them.</summary>
    public static Vector3 UnitHalfExtents(PrimitiveMesh mesh) => mesh switch
    {
        PrimitiveMesh.Cylinder or PrimitiveMesh.Capsule => new Vector3(0.5f, 1f, 0.5f),
        PrimitiveMesh.Quad => new Vector3(0.5f, 0.5f, 0f),
        PrimitiveMesh.Plane => new Vector3(5f, 0f, 5f),
        _ => new Vector3(0.5f),
    };
}
