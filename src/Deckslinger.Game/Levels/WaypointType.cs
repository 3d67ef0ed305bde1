namespace Deckslinger.Game.Levels;

/// <summary>The kind of a path waypoint.</summary>
public enum WaypointType
{
    /// <summary>The path's first waypoint, where the first stage is fought.</summary>
    StartWP = 0,

    /// <summary>Reaching it wins the level.</summary>
    FinishWP = 1,

    /// <summary>On the way; the rider keeps riding.</summary>
    Transit = 2,

    /// <summary>The rider stops and the next stage starts.</summary>
    StartStageWp = 3,
}
