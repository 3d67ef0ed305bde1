using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Deckslinger.Platform.Physics;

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
