using System.Numerics;

namespace Deckslinger.Platform.Physics;

/// <summary>
/// One point of a contact, in world space. <see cref="Normal"/> points from the other collider toward the
/// receiving one (the direction the receiver is pushed); <see cref="Separation"/> is negative while the
/// shapes overlap.
/// </summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);

/// <summary>
/// A contact delivered to the components of an object after the frame's physics steps: the other collider,
/// its object and layer, and the contact points. A value: a handler may keep it, and what it kept stays
/// what it was given.
/// </summary>
public readonly struct Collision : IEquatable<Collision>
{
    public Collision(Collider thisCollider, Collider collider, ContactPoints contacts, Vector3 relativeVelocity)
    {
        ThisCollider = thisCollider;
        Collider = collider;
        Contacts = contacts;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The collider of the receiving object that was touched.</summary>
    public Collider ThisCollider { get; }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;

    /// <summary>The body the other collider belongs to, or null for a static collider.</summary>
    public Rigidbody? Rigidbody => Collider.attachedRigidbody;

    /// <summary>Layer of the other collider's object.</summary>
    public int Layer => Collider.GameObject.Layer;

    /// <summary>The contact points when the contact began; empty for the end of a contact.</summary>
    public ContactPoints Contacts { get; }

    /// <summary>Velocity of the other body minus the velocity of the receiving one, when the contact began.</summary>
    public Vector3 RelativeVelocity { get; }

    public bool Equals(Collision other) =>
        ReferenceEquals(ThisCollider, other.ThisCollider) && ReferenceEquals(Collider, other.Collider)
        && RelativeVelocity == other.RelativeVelocity && Contacts.Equals(other.Contacts);

    public override bool Equals(object? obj) => obj is Collision other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(ThisCollider, Collider, RelativeVelocity);

    public static bool operator ==(Collision a, Collision b) => a.Equals(b);

    public static bool operator !=(Collision a, Collision b) => !a.Equals(b);
}
