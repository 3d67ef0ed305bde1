using Deckslinger.Platform;
using Deckslinger.Platform.Paths;
using Deckslinger.Platform.Tweens;

namespace Deckslinger.Game.Levels;

/// <summary>The record of one waypoint of a level's path: its kind and how the rider moves on from it.</summary>
public sealed class WaypointInfo : Component
{
    public WaypointType wpType = WaypointType.StartWP;

    /// <summary>Path units per second from this waypoint on.</summary>
    public float speed = 1.5f;
    public Ease moveEase = Ease.Linear;
    public bool enableSpeedParticle;

    /// <summary>The stage that starts here; set by the path scan.</summary>
    public int stage;
    /// <summary>Axes the path follower keeps fixed from this waypoint on; the follower's own axis type, so no cast can shift them.</summary>
    public AxisConstraint ignoreRot = AxisConstraint.None;
}
