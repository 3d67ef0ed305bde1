using System.Numerics;

namespace Deckslinger.Platform.Physics;

/// <summary>One point of a contact, in world space.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);

/// <summary>
/// A contact delivered to the components of an object after a physics step: the other collider, its
/// object and layer, and the contact points (copied; safe to keep).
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
    public int Layer => Collider.GameObject.Layer;
    public IReadOnlyList<ContactPoint> Contacts { get; }
    public Vector3 RelativeVelocity { get; }
}
