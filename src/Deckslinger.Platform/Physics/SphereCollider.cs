/*
 * Turns the authored radius and a given scale into a Jitter sphere, and takes volume and extents
 * from that same scaled radius so they agree with the shape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Deckslinger.Platform.Physics;

/// <summary>A sphere of <see cref="radius"/>; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    private float Scaled(Vector3 scale)
    {
        // Sign is dropped so a mirrored axis counts by its size: radius 0.5 at scale (1, -3, 2)
        // gives 1.5 before Clamp.
        var a = Abs(scale);
        return Clamp(radius * MathF.Max(a.X, MathF.Max(a.Y, a.Z)));
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion axisRotation)
    {
        axisRotation = Quaternion.Identity;
        return new SphereShape(Scaled(scale));
    }

    internal override float Volume(Vector3 scale)
    {
        var r = Scaled(scale);
        return 4f / 3f * MathF.PI * r * r * r;
    }

    internal override float MinExtent(Vector3 scale) => 2f * Scaled(scale);

    internal override float MaxExtent(Vector3 scale) => 2f * Scaled(scale);

    /// <summary>
    /// Holds the radius as authored, before scale and Clamp.
    /// </summary>
    internal override Vector4 Dimensions => new(radius, 0f, 0f, 0f);
}
