using System.Numerics;
using Jitter2.Dynamics;

namespace Deckslinger.Platform.Physics;

/// <summary>
/// Makes its object a simulated body. A dynamic body moves under gravity, forces and contacts and its
/// transform is written from the simulation after every frame's steps; moving the transform by code
/// teleports it. A kinematic body follows its transform: it is driven by velocity toward the transform's
/// pose at every step (a jump farther than <see cref="PhysicsWorld.KinematicTeleportDistance"/> teleports),
/// pushes dynamic bodies and is not pushed back.
/// Contacts need a dynamic body on one side: kinematic-kinematic and kinematic-static pairs pass through
/// each other without a contact.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private Vector3 _velocity, _angularVelocity;
    private Vector3 _force, _acceleration, _impulse, _velocityChange;
    private List<Rigidbody>? _ignored;

    internal PhysicsWorld? World;
    internal BodyLink? Link;

    /// <summary>The simulated body kept, out of the world, while this component is switched off.</summary>
    internal BodyLink? Parked;
    internal bool Registered;

    /// <summary>Bodies of one group do not touch each other while the group says so (an alive ragdoll).</summary>
    internal ICollisionGroup? CollisionGroup;

    /// <summary>Linear drag per second: velocity shrinks by 1 / (1 + drag x step) each step.</summary>
    public float drag;

    /// <summary>Angular drag per second, like <see cref="drag"/>.</summary>
    public float angularDrag = 0.05f;

    public RigidbodyInterpolation interpolation = RigidbodyInterpolation.None;

    /// <summary>Always sweep this body for contacts between steps (fast bodies are swept anyway).</summary>
    public bool continuousCollision;

    /// <summary>Mass in kilograms; the inertia follows the shapes of the colliders.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be positive");
            _mass = value;
            Link?.Body.SetMassInertia(value);
        }
    }

    /// <summary>A kinematic body follows its transform and ignores forces; switching back to dynamic starts it at rest.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Link == null) return;
            Link.Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            Link.Body.Velocity = Jitter2.LinearMath.JVector.Zero;
            Link.Body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
            Link.Body.SetActivationState(true);
            var t = Transform;
            Link.Teleport(t.Position, t.Rotation);
            Link.TargetPosition = t.Position;
            Link.TargetRotation = t.Rotation;
        }
    }

    public bool useGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Link != null) Link.Body.AffectedByGravity = value;
        }
    }

    /// <summary>Velocity of the centre of mass in world units per second.</summary>
    public Vector3 velocity
    {
        get => Link != null ? Link.Body.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (Link != null && !_isKinematic) Link.Body.Velocity = value;
        }
    }

    /// <summary>Angular velocity in radians per second, world axes.</summary>
    public Vector3 angularVelocity
    {
        get => Link != null ? Link.Body.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Link != null && !_isKinematic) Link.Body.AngularVelocity = value;
        }
    }

    /// <summary>The simulated position of the object (the transform may show an interpolated pose).</summary>
    public Vector3 position
    {
        get
        {
            if (Link == null) return Transform.Position;
            Link.ReadPose(out var p, out _);
            return p;
        }
    }

    /// <summary>The simulated rotation of the object.</summary>
    public Quaternion rotation => Link != null ? Link.Body.Orientation : Transform.Rotation;

    /// <summary>Centre of mass in world space.</summary>
    public Vector3 worldCenterOfMass => Link != null ? Link.Body.Position : Transform.Position;

    /// <summary>True while the simulation has put the body to rest.</summary>
    public bool IsSleeping => Link != null && !Link.Body.IsActive;

    /// <summary>True while the body is part of the simulation.</summary>
    public bool IsSimulated => Link != null;

    public void WakeUp() => Link?.Body.SetActivationState(true);

    /// <summary>Adds a force (acting during the next step) or an impulse (applied at once); kinematic bodies ignore both.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!MathUtil.IsFinite(force)) throw new ArgumentException("force must be finite", nameof(force));
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _force += force; break;
            case ForceMode.Acceleration: _acceleration += force; break;
            case ForceMode.Impulse:
                if (Link != null) Link.Body.ApplyImpulse(force);
                else _impulse += force;
                break;
            case ForceMode.VelocityChange:
                if (Link != null) Link.Body.ApplyImpulse(force * _mass);
                else _velocityChange += force;
                break;
        }
    }

    /// <summary>Applies an impulse at once: velocity change = impulse / mass.</summary>
    public void AddImpulse(Vector3 impulse) => AddForce(impulse, ForceMode.Impulse);

    /// <summary>
    /// Pushes the body away from <paramref name="explosionPosition"/> with <paramref name="explosionForce"/>,
    /// fading linearly to zero at <paramref name="explosionRadius"/> (a radius of 0 or less does not fade).
    /// <paramref name="upwardsModifier"/> lowers the centre used for the direction, so the push lifts.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var centre = worldCenterOfMass;
        var distance = Vector3.Distance(centre, explosionPosition);
        if (explosionRadius > 0f && distance > explosionRadius) return;
        var falloff = explosionRadius > 0f ? 1f - distance / explosionRadius : 1f;
        var from = explosionPosition - Vector3.UnitY * upwardsModifier;
        var dir = centre - from;
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.UnitY;
        AddForce(dir * (explosionForce * falloff), mode);
    }

    /// <summary>Stops (or restores) contacts between this body and <paramref name="other"/>.</summary>
    public void IgnoreCollision(Rigidbody other, bool ignore = true)
    {
        if (other == this) return;
        SetIgnored(other, ignore);
        other.SetIgnored(this, ignore);
    }

    internal bool Ignores(Rigidbody other) => _ignored != null && _ignored.Contains(other);

    private void SetIgnored(Rigidbody other, bool ignore)
    {
        if (ignore)
        {
            _ignored ??= new List<Rigidbody>(2);
            if (!_ignored.Contains(other)) _ignored.Add(other);
        }
        else
        {
            _ignored?.Remove(other);
        }
    }

    protected override void OnEnable()
    {
        World = Scene.Physics;
        World.Register(this);
    }

    protected override void OnDisable() => World?.Unregister(this);

    // a parked body is let go of for good
    protected override void OnDestroy()
    {
        if (Parked != null) World?.Unregister(this);
    }

    /// <summary>Copies the authored state into a body that was just created.</summary>
    internal void InitBody(RigidBody body)
    {
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = _useGravity;
        if (!_isKinematic)
        {
            body.Velocity = _velocity;
            body.AngularVelocity = _angularVelocity;
            if (_impulse != Vector3.Zero) body.ApplyImpulse(_impulse);
            if (_velocityChange != Vector3.Zero) body.ApplyImpulse(_velocityChange * _mass);
        }
        _impulse = _velocityChange = Vector3.Zero;
    }

    /// <summary>Keeps the velocity readable after the body left the simulation.</summary>
    internal void RememberState(RigidBody body)
    {
        _velocity = body.Velocity;
        _angularVelocity = body.AngularVelocity;
    }

    /// <summary>Turns the forces gathered since the last step into a velocity change for a step of <paramref name="dt"/>.</summary>
    internal void ApplyForces(RigidBody body, float dt)
    {
        if (_force == Vector3.Zero && _acceleration == Vector3.Zero) return;
        body.ApplyImpulse((_force + _acceleration * _mass) * dt);
        _force = _acceleration = Vector3.Zero;
    }

    /// <summary>Per-step damping factors for the fixed step <paramref name="dt"/>.</summary>
    internal (float Linear, float Angular) Damping(float dt) =>
        (Math.Clamp(drag * dt / (1f + drag * dt), 0f, 1f), Math.Clamp(angularDrag * dt / (1f + angularDrag * dt), 0f, 1f));
}

/// <summary>A set of bodies that may be told not to touch each other (the bones of an alive ragdoll).</summary>
internal interface ICollisionGroup
{
    bool CollidesInternally { get; }
}
