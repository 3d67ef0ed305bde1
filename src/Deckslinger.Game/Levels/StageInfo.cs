using Deckslinger.Game.Enemies;
using Deckslinger.Platform;

namespace Deckslinger.Game.Levels;

/// <summary>The record of a stage of a level instance; its enemy list is the stage's own list.</summary>
public sealed class StageInfo
{
    public readonly List<Enemy> enemies;
    public readonly List<Transform> wayPoints;
    public readonly List<LevelObject> lvlObjects;

    public StageInfo(List<Enemy> enemies, List<Transform> waypoints, List<LevelObject> lvlObjects)
    {
        this.enemies = enemies;
        wayPoints = waypoints;
        this.lvlObjects = lvlObjects;
    }

    /// <summary>Every enemy of the stage starts walking, in list order.</summary>
    public void StartMoveStage()
    {
        foreach (var enemy in enemies) enemy.StartMove();
    }
}
