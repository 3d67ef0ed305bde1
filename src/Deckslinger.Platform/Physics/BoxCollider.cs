/*
 * Sizes a Jitter box from the full extents times the object's world scale, and measures volume and
 * extents from the same product.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Deckslinger.Platform.Physics;

/// <summary>A box of <see cref="size"/> (full extents) in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion axisRotation)
    {
        axisRotation = Quaternion.Identity;
        // Abs makes a mirrored scale count as its size: extents (1, 2, 1) at scale (-2, 1, 0) give
        // sides 2 and 2, and Clamp lifts the zero side to 1e-4.
        var s = size * Abs(scale);
        return new BoxShape(Clamp(s.X), Clamp(s.Y), Clamp(s.Z));
    }

    internal override bool TryResize(RigidBodyShape shape, Vector3 scale)
    {
        if (shape is not BoxShape box) return false;
        var s = size * Abs(scale);
        box.Size = new JVector(Clamp(s.X), Clamp(s.Y), Clamp(s.Z));
        return true;
    }

    internal override float Volume(Vector3 scale)
    {
        var s = size * Abs(scale);
        return Clamp(s.X) * Clamp(s.Y) * Clamp(s.Z);
    }

    internal override float MinExtent(Vector3 scale)
    {
        // Not clamped, so a side scaled to zero gives 0 here.
        var s = Abs(size * scale);
        return MathF.Min(s.X, MathF.Min(s.Y, s.Z));
    }

    internal override float MaxExtent(Vector3 scale)
    {
        var s = Abs(size * scale);
        return MathF.Max(s.X, MathF.Max(s.Y, s.Z));
    }

    internal override Vector4 Dimensions => new(size, 0f);
}
