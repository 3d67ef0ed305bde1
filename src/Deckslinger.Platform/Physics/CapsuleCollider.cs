/*
 * Builds a capsule from its height, radius and axis under the object's world scale. Scaled reduces
 * these to a radius and a straight length, from which the shape, volume and extents are all
 * computed, so they agree. The inherited TryResize returns false, so a new size needs a new shape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Deckslinger.Platform.Physics;

/// <summary>
/// A capsule along <see cref="direction"/>: <see cref="height"/> from tip to tip, <see cref="radius"/> of
/// its round ends. A height below twice the radius makes a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    public Axis direction = Axis.Y;

    private (float Radius, float Cylinder) Scaled(Vector3 scale)
    {
        var a = Abs(scale);
        // The round section has one radius, so the larger crosswise scale wins.
        var (along, across) = direction switch
        {
            Axis.X => (a.X, MathF.Max(a.Y, a.Z)),
            Axis.Z => (a.Z, MathF.Max(a.X, a.Y)),
            _ => (a.Y, MathF.Max(a.X, a.Z)),
        };
        var r = Clamp(radius * across);
        // With the defaults at scale (1, 3, 2), r is 1 and the straight part 6 - 2 = 4.
        return (r, MathF.Max(0f, height * along - 2f * r));
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion axisRotation)
    {
        var (r, cylinder) = Scaled(scale);
        // Jitter's capsule stands along Y; these quarter turns carry +Y to +X or +Z.
        axisRotation = direction switch
        {
            Axis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
            Axis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        return cylinder <= 1e-4f ? new SphereShape(r) : new CapsuleShape(r, cylinder);
    }

    internal override float Volume(Vector3 scale)
    {
        var (r, cylinder) = Scaled(scale);
        return MathF.PI * r * r * (cylinder + 4f / 3f * r);
    }

    internal override float MinExtent(Vector3 scale) => 2f * Scaled(scale).Radius;

    internal override float MaxExtent(Vector3 scale)
    {
        var (r, cylinder) = Scaled(scale);
        return cylinder + 2f * r;
    }

    internal override Vector4 Dimensions => new(radius, height, (float)direction, 0f);
}
