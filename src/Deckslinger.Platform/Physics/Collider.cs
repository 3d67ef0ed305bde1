using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Deckslinger.Platform.Physics;

/// <summary>An axis of an object's local space.</summary>
public enum Axis { X, Y, Z }

/// <summary>
/// Base of the box, sphere and capsule colliders attached to scene objects. A collider belongs to the
/// nearest <see cref="Rigidbody"/> on its object or an ancestor (all colliders of a body move as one);
/// without one it is static. Shapes follow the object's world scale.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Offset of the shape's centre in the object's local space.</summary>
    public Vector3 center;

    /// <summary>A trigger reports overlaps and does not push.</summary>
    public bool isTrigger;

    internal PhysicsWorld? World;
    internal BodyLink? Link;
    internal ColliderShape? Shape;
    internal ShapeKey BuiltKey;
    internal int SeenVersion = -1;
    internal bool Registered;

    /// <summary>Its shape was refused (see <see cref="PhysicsWorld.MaxColliderExtent"/>): it takes no part until it is fit again.</summary>
    internal bool Refused;

    /// <summary>The body this collider moves with, or null when it is static.</summary>
    public Rigidbody? attachedRigidbody => Link?.Rigidbody;

    protected override void OnEnable()
    {
        World = Scene.Physics;
        World.Register(this);
    }

    protected override void OnDisable() => World?.Unregister(this);

    // one switched off with a parked body is still part of it until it is destroyed
    protected override void OnDestroy()
    {
        if (Link is { Parked: true }) World?.Unregister(this);
    }

    /// <summary>The shape at the given world scale, centred on its own origin, in the object's axes.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale, out Quaternion axisRotation);

    /// <summary>Gives a shape this collider made the size it has at <paramref name="scale"/>; false when it has to be made anew.</summary>
    internal virtual bool TryResize(RigidBodyShape shape, Vector3 scale) => false;

    /// <summary>Volume at the given world scale (weights the centre of mass of a body of several colliders).</summary>
    internal abstract float Volume(Vector3 scale);

    /// <summary>The thinnest extent at the given scale (fast bodies thinner than their step get continuous collision).</summary>
    internal abstract float MinExtent(Vector3 scale);

    /// <summary>The thickest extent at the given scale (a shape the simulation cannot hold is refused).</summary>
    internal abstract float MaxExtent(Vector3 scale);

    /// <summary>The collider's own dimensions, to notice when they are changed.</summary>
    internal abstract Vector4 Dimensions { get; }

    private protected static Vector3 Abs(Vector3 v) => Vector3.Abs(v);
    private protected static float Clamp(float v) => MathF.Max(v, 1e-4f);
}

/// <summary>A box of <see cref="size"/> (full extents) in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion axisRotation)
    {
        axisRotation = Quaternion.Identity;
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

/// <summary>A sphere of <see cref="radius"/>; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    private float Scaled(Vector3 scale)
    {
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

    internal override Vector4 Dimensions => new(radius, 0f, 0f, 0f);
}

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
        var (along, across) = direction switch
        {
            Axis.X => (a.X, MathF.Max(a.Y, a.Z)),
            Axis.Z => (a.Z, MathF.Max(a.X, a.Y)),
            _ => (a.Y, MathF.Max(a.X, a.Z)),
        };
        var r = Clamp(radius * across);
        return (r, MathF.Max(0f, height * along - 2f * r));
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion axisRotation)
    {
        var (r, cylinder) = Scaled(scale);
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
