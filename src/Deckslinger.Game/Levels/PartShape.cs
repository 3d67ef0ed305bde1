using System.Numerics;
using Deckslinger.Platform.Physics;
using Deckslinger.Platform.Rendering;

namespace Deckslinger.Game.Levels;

/// <summary>
/// One solid part as it stands now (a drawn primitive of the rider, a collider of an enemy's body), for
/// lines of sight: where a ray from the camera first meets it, and the box it fills on the screen. The part
/// is kept in a space of its own in which it is a box, a capsule or a cylinder standing on Y round the
/// origin; the object's transform, the mesh's offset and scale (or the collider's centre and axis) lead
/// there, so a stretched sphere or capsule is met where it is drawn.
/// </summary>
public readonly struct PartShape
{
    private enum Kind : byte { Box, Capsule, Cylinder }

    private readonly Matrix4x4 _toWorld;
    private readonly Matrix4x4 _toShape;
    private readonly Kind _kind;
    /// <summary>Box: half extents. Capsule: radius, half the straight middle. Cylinder: radius, half the height.</summary>
    private readonly Vector3 _size;

    private PartShape(Kind kind, Vector3 size, Matrix4x4 toWorld)
    {
        _kind = kind;
        _size = size;
        _toWorld = toWorld;
        IsSolid = Matrix4x4.Invert(toWorld, out _toShape);
    }

    /// <summary>False for a part squashed flat on every side but one, which nothing can meet.</summary>
    public bool IsSolid { get; }

    /// <summary>What <paramref name="r"/> draws.</summary>
    public static PartShape Of(MeshRenderer r)
    {
        var unit = Matrix4x4.CreateScale(Thick(r.meshScale)) * Matrix4x4.CreateTranslation(r.meshOffset) * r.Transform.LocalToWorldMatrix;
        return r.mesh switch
        {
            PrimitiveMesh.Sphere => new PartShape(Kind.Capsule, new Vector3(0.5f, 0f, 0f), unit),
            PrimitiveMesh.Capsule => new PartShape(Kind.Capsule, new Vector3(0.5f, 0.5f, 0f), unit),
            PrimitiveMesh.Cylinder => new PartShape(Kind.Cylinder, new Vector3(0.5f, 1f, 0f), unit),
            _ => new PartShape(Kind.Box, ScreenBox.UnitHalfExtents(r.mesh), unit),
        };
    }

    /// <summary>What <paramref name="c"/> fills.</summary>
    public static PartShape Of(Collider c)
    {
        var local = Matrix4x4.CreateTranslation(c.center) * c.Transform.LocalToWorldMatrix;
        switch (c)
        {
            case BoxCollider box:
                return new PartShape(Kind.Box, Vector3.Abs(box.size) * 0.5f, local);
            case SphereCollider sphere:
                return new PartShape(Kind.Capsule, new Vector3(MathF.Abs(sphere.radius), 0f, 0f), local);
            case CapsuleCollider capsule:
                var r = MathF.Abs(capsule.radius);
                var axis = capsule.direction switch
                {
                    Axis.X => Matrix4x4.CreateRotationZ(-MathF.PI / 2f),
                    Axis.Z => Matrix4x4.CreateRotationX(MathF.PI / 2f),
                    _ => Matrix4x4.Identity,
                };
                return new PartShape(Kind.Capsule, new Vector3(r, MathF.Max(0f, capsule.height * 0.5f - r), 0f), axis * local);
            default:
                return new PartShape(Kind.Capsule, new Vector3(0.05f, 0f, 0f), local);
        }
    }

    // a flat quad or plane keeps a hair of thickness, so that its space can be left again
    private static Vector3 Thick(Vector3 scale) => new(Hair(scale.X), Hair(scale.Y), Hair(scale.Z));
    private static float Hair(float s) => MathF.Abs(s) < 1e-4f ? (s < 0f ? -1e-4f : 1e-4f) : s;

    /// <summary>Half extents of the box round the shape in its own space.</summary>
    private Vector3 Bounds => _kind switch
    {
        Kind.Capsule => new Vector3(_size.X, _size.Y + _size.X, _size.X),
        Kind.Cylinder => new Vector3(_size.X, _size.Y, _size.X),
        _ => _size,
    };

    /// <summary>Adds the corners of the box round the shape to <paramref name="box"/>.</summary>
    public void AddTo(ref ScreenBox box, in CameraView view)
    {
        var h = Bounds;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            box.AddPoint(view, Vector3.Transform(corner, _toWorld));
        }
    }

    /// <summary>
    /// How far along the ray from <paramref name="origin"/> in the unit direction <paramref name="direction"/>
    /// the shape is first met (0 from inside it), or infinity when the ray misses it.
    /// </summary>
    public float Hit(Vector3 origin, Vector3 direction)
    {
        if (!IsSolid) return float.PositiveInfinity;
        var o = Vector3.Transform(origin, _toShape);
        var d = Vector3.TransformNormal(direction, _toShape);
        return _kind switch
        {
            Kind.Capsule => HitCapsule(o, d, _size.X, _size.Y),
            Kind.Cylinder => HitCylinder(o, d, _size.X, _size.Y),
            _ => HitBox(o, d, _size),
        };
    }

    // the ray o + t d, with t the distance along the ray in the world (d is not of unit length here)

    private static float HitBox(Vector3 o, Vector3 d, Vector3 h)
    {
        float near = 0f, far = float.PositiveInfinity;
        for (var i = 0; i < 3; i++)
        {
            var oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            var di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            var hi = i == 0 ? h.X : i == 1 ? h.Y : h.Z;
            if (MathF.Abs(di) < 1e-12f)
            {
                if (MathF.Abs(oi) > hi) return float.PositiveInfinity;
                continue;
            }
            var t1 = (-hi - oi) / di;
            var t2 = (hi - oi) / di;
            if (t1 > t2) (t1, t2) = (t2, t1);
            near = MathF.Max(near, t1);
            far = MathF.Min(far, t2);
            if (near > far) return float.PositiveInfinity;
        }
        return near;
    }

    /// <summary>The nearest meeting with the ball of radius <paramref name="r"/> round <paramref name="c"/>.</summary>
    private static float HitBall(Vector3 o, Vector3 d, Vector3 c, float r)
    {
        var oc = o - c;
        var a = Vector3.Dot(d, d);
        var b = Vector3.Dot(oc, d);
        var k = Vector3.Dot(oc, oc) - r * r;
        if (k <= 0f) return 0f;
        var disc = b * b - a * k;
        if (disc < 0f || b > 0f) return float.PositiveInfinity;
        return (-b - MathF.Sqrt(disc)) / a;
    }

    private static float HitCapsule(Vector3 o, Vector3 d, float r, float half)
    {
        if (half <= 0f) return HitBall(o, d, Vector3.Zero, r);
        // the round side: the infinite tube, kept where it lies between the ends
        var best = float.PositiveInfinity;
        var side = HitTube(o, d, r, half);
        if (side < best) best = side;
        var top = HitBall(o, d, new Vector3(0f, half, 0f), r);
        if (top < best) best = top;
        var bottom = HitBall(o, d, new Vector3(0f, -half, 0f), r);
        if (bottom < best) best = bottom;
        return best;
    }

    private static float HitCylinder(Vector3 o, Vector3 d, float r, float half)
    {
        if (o.X * o.X + o.Z * o.Z <= r * r && MathF.Abs(o.Y) <= half) return 0f;
        var best = HitTube(o, d, r, half);
        if (MathF.Abs(d.Y) > 1e-12f)
        {
            best = MathF.Min(best, HitCap(o, d, r, half));
            best = MathF.Min(best, HitCap(o, d, r, -half));
        }
        return best;
    }

    /// <summary>The meeting with the flat end of radius <paramref name="r"/> at height <paramref name="y"/>.</summary>
    private static float HitCap(Vector3 o, Vector3 d, float r, float y)
    {
        var t = (y - o.Y) / d.Y;
        if (t < 0f) return float.PositiveInfinity;
        var x = o.X + t * d.X;
        var z = o.Z + t * d.Z;
        return x * x + z * z <= r * r ? t : float.PositiveInfinity;
    }

    /// <summary>The nearest meeting with the round side of radius <paramref name="r"/> about Y, between heights ±<paramref name="half"/>.</summary>
    private static float HitTube(Vector3 o, Vector3 d, float r, float half)
    {
        var a = d.X * d.X + d.Z * d.Z;
        if (a < 1e-12f) return float.PositiveInfinity;
        var b = o.X * d.X + o.Z * d.Z;
        var k = o.X * o.X + o.Z * o.Z - r * r;
        var disc = b * b - a * k;
        if (disc < 0f) return float.PositiveInfinity;
        var root = MathF.Sqrt(disc);
        var t = k <= 0f ? 0f : (-b - root) / a;
        if (t < 0f) return float.PositiveInfinity;
        var y = o.Y + t * d.Y;
        return MathF.Abs(y) <= half ? t : float.PositiveInfinity;
    }
}
