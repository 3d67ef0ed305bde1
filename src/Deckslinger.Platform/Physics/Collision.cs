using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Deckslinger.Platform.Physics;

/// <summary>
/// One point of a contact, in world space. <see cref="Normal"/> points from the other collider toward the
/// receiving one (the direction the receiver is pushed); <see cref="Separation"/> is negative while the
/// shapes overlap.
/// </summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);

/// <summary>
/// The points of a contact (at most four), held inside the value: a copy is as good as the original and
/// keeping one costs nothing.
/// </summary>
public readonly struct ContactPoints : IReadOnlyList<ContactPoint>, IEquatable<ContactPoints>
{
    /// <summary>The most points a contact has.</summary>
    public const int Capacity = 4;

    [InlineArray(Capacity)]
    private struct Four
    {
        private ContactPoint _point;
    }

    private readonly Four _points;
    private readonly int _count;

    /// <summary>The first <paramref name="count"/> points of <paramref name="points"/>, each normal multiplied by <paramref name="normalSign"/>.</summary>
    internal ContactPoints(ReadOnlySpan<ContactPoint> points, float normalSign)
    {
        _count = Math.Min(points.Length, Capacity);
        for (var i = 0; i < _count; i++) _points[i] = points[i] with { Normal = points[i].Normal * normalSign };
    }

    public int Count => _count;

    public ContactPoint this[int index] =>
        (uint)index < (uint)_count ? _points[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"the contact has {_count} points");

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<ContactPoint> IEnumerable<ContactPoint>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public bool Equals(ContactPoints other)
    {
        if (_count != other._count) return false;
        for (var i = 0; i < _count; i++)
        {
            if (_points[i] != other._points[i]) return false;
        }
        return true;
    }

    public override bool Equals(object? obj) => obj is ContactPoints other && Equals(other);

    public override int GetHashCode() => _count == 0 ? 0 : HashCode.Combine(_count, _points[0]);

    public struct Enumerator : IEnumerator<ContactPoint>
    {
        private readonly ContactPoints _owner;
        private int _index;

        internal Enumerator(ContactPoints owner)
        {
            _owner = owner;
            _index = -1;
        }

        public readonly ContactPoint Current => _owner[_index];

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++_index < _owner._count;

        public void Reset() => _index = -1;

        public readonly void Dispose() { }
    }
}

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
