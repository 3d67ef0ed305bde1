using System.Numerics;
using Deckslinger.Game.Levels;
using Deckslinger.Platform.Paths;
using Deckslinger.Platform.Tweens;

namespace Deckslinger.Game.LevelFiles;

/// <summary>A waypoint of the path, in riding order. Its heading is null when the file leaves it to the path.</summary>
public sealed record WaypointEntry(
    WaypointType Type,
    Vector3 Position,
    float? Facing,
    float Speed,
    Ease Ease,
    AxisConstraint LockedAxes,
    bool SpeedParticles);
