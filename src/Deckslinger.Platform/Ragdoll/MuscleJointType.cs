namespace Deckslinger.Platform.Ragdoll;

/// <summary>How a muscle's physical bone hangs on its parent's.</summary>
public enum MuscleJointType
{
    /// <summary>No joint: the root of the body.</summary>
    None,

    /// <summary>A ball and socket with a swing cone about the bone's axis and a twist range about it.</summary>
    BallSocket,

    /// <summary>A hinge that turns about one axis within a range.</summary>
    Hinge,
}
