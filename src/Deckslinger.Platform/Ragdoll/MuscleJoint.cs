using System.Numerics;

namespace Deckslinger.Platform.Ragdoll;

/// <summary>
/// The joint between a muscle's physical bone and its parent's, at the bone's origin, measured from the
/// rest pose. Angles are in degrees; <see cref="axis"/> is in the bone's local space.
/// </summary>
public sealed class MuscleJoint
{
    public MuscleJointType type = MuscleJointType.None;

    /// <summary>The bone's long axis for a ball socket (swing and twist), the turning axis for a hinge.</summary>
    public Vector3 axis = Vector3.UnitY;

    /// <summary>Largest angle between the bone's axis and its rest direction (ball socket).</summary>
    public float swingLimit = 45f;

    /// <summary>Twist range about the bone's axis (ball socket).</summary>
    public float twistMin = -45f, twistMax = 45f;

    /// <summary>Turning range about <see cref="axis"/>, positive by the right hand (hinge).</summary>
    public float hingeMin = 0f, hingeMax = 120f;
}
