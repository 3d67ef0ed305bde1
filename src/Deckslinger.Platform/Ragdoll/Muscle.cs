using System.Numerics;
using Deckslinger.Platform.Physics;

namespace Deckslinger.Platform.Ragdoll;

/// <summary>What a muscle touched: the muscle and the contact as its physical bone saw it.</summary>
public readonly record struct MuscleCollision(Muscle Muscle, Collision Collision)
{
    public int MuscleIndex => Muscle.index;

    /// <summary>Layer of the other collider's object.</summary>
    public int Layer => Collision.Layer;
}

/// <summary>
/// One muscle of a <see cref="RagdollBody"/>, on its physical bone object (which carries the bone's
/// <see cref="Rigidbody"/> and collider): the animated bone it follows, the joint to its parent muscle and
/// the muscles hanging on it. The physical bone's frame matches its target's in the rest pose.
/// </summary>
public sealed class Muscle : Component, ICollisionHandler, IContactInterest
{
    /// <summary>The animated bone this muscle follows while the body is alive.</summary>
    public Transform target = null!;

    public Rigidbody rigidbody = null!;

    /// <summary>The bone's main collider.</summary>
    public Collider collider = null!;

    public MuscleJoint joint = new();

    /// <summary>The muscle this one hangs on (none for the root).</summary>
    public Muscle? parentMuscle;

    /// <summary>The muscles hanging on this one.</summary>
    public readonly List<Muscle> childMuscles = new();

    /// <summary>Position in the body's muscle list.</summary>
    public int index;

    /// <summary>The body this muscle belongs to.</summary>
    public RagdollBody body = null!;

    /// <summary>The target's local pose in its parent at rest (the joint is measured from it).</summary>
    public Vector3 restLocalPosition;
    public Quaternion restLocalRotation = Quaternion.Identity;

    /// <summary>The physical bone: this muscle's object.</summary>
    public Transform physicalBone => Transform;

    /// <summary>The animated bone's name.</summary>
    public string boneName => target.Name;

    // the drive's state: the target trajectory of this frame's steps, and the animation seen last frame
    internal Vector3 FromPosition, ToPosition, PrevLocalPosition;
    internal Quaternion FromRotation = Quaternion.Identity, ToRotation = Quaternion.Identity, PrevLocalRotation = Quaternion.Identity;
    internal Vector3 TargetPosition;
    internal Quaternion TargetRotation = Quaternion.Identity;
    internal object? BuiltLink;
    internal Vector3 BuiltScale;

    public void OnCollisionEnter(Collision collision) => body?.ReportContact(this, collision);

    // a contact nobody listens to, or one with a bone of the same body, is not made at all
    bool IContactInterest.WantsContact(Collider other, bool begin) => begin && body != null && body.HearsContactWith(other);

    public override string ToString() => $"Muscle {(target != null ? target.Name : "?")}";
}
