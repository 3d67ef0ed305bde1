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
/// its object and layer, and the contact points (copied; safe to keep).
/// </summary>
public sealed class Collision
{
    public Collision(Collider thisCollider, Collider collider, IReadOnlyList<ContactPoint> contacts, Vector3 relativeVelocity)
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
    public IReadOnlyList<ContactPoint> Contacts { get; }

    /// <summary>Velocity of the other body minus the velocity of the receiving one, when the contact began.</summary>
    public Vector3 RelativeVelocity { get; }
}

/// <summary>What a raycast hit: the point, the surface normal there, the distance along the ray and the collider.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider? Collider)
{
    public Rigidbody? Rigidbody => Collider?.attachedRigidbody;
    public Transform? Transform => Collider?.Transform;
    public GameObject? GameObject => Collider?.GameObject;
}

/// <summary>
/// Implemented by components that want to hear about contacts of their object's colliders, or of the
/// colliders of the body on their object. Called on the main thread after the frame's physics steps.
/// </summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision);

    void OnCollisionExit(Collision collision) { }
}

/// <summary>
/// Implemented by components that want to hear about trigger overlaps of their object's colliders (either
/// side of the overlap is told). Called on the main thread after the frame's physics steps.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);

    void OnTriggerExit(Collider other) { }
}
