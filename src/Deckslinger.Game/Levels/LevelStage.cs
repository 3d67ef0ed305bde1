using Deckslinger.Game.Enemies;
using Deckslinger.Game.Flow;
using Deckslinger.Platform;

namespace Deckslinger.Game.Levels;

/// <summary>One stage of a level and the enemies fought in it.</summary>
public sealed class LevelStage : Component
{
    public List<Enemy> enemies = new();
    public List<Transform> wayPoints = new();
    public List<LevelObject> lvlObjects = new();
    public bool complete;

    // run time
    public StageInfo? stageInfo;

    public StageInfo Init(EnemyData enemyData)
    {
        stageInfo = new StageInfo(enemies, wayPoints, lvlObjects);
        foreach (var enemy in enemies) enemy.Init(enemyData);
        return stageInfo;
    }

    public void StopListening()
    {
        foreach (var enemy in enemies) enemy.StopListening();
    }

    /// <summary>Authoring: the stage's enemies and breakables are the active ones below it, in hierarchy order.</summary>
    public void InitializeStage()
    {
        enemies = GetComponentsInChildren<Enemy>();
        lvlObjects = GetComponentsInChildren<LevelObject>();
    }
}
