using Deckslinger.Game.Enemies;
using Deckslinger.Game.Flow;
using Deckslinger.Game.Screens;
using Deckslinger.Platform;
using Deckslinger.Platform.Paths;
using Deckslinger.Platform.Physics;
using Deckslinger.Platform.Rendering;

namespace Deckslinger.Game.Levels;

/// <summary>The root of a level template: its stages in play order, its path, breakables and finish.</summary>
public sealed class Level : Component
{
    // authored
    /// <summary>Only stages that have been reached are active objects.</summary>
    public bool hideStages;
    public List<LevelStage> stages = new();
    public Finish? finish;
    public List<StageInfo> stagesInfo = new();
    public LevelPath levelPath = null!;
    public List<WaypointInfo> wpInfo = new();
    public WeaponTutorial? weaponTutorial;
    public List<LevelObject> levelsObject = new();

    // run time
    /// <summary>The stage being fought or ridden to; equals the stage count after the last stage.</summary>
    public int currentStage;

    public void Init(EnemyData eData)
    {
        currentStage = 0;
    }
}

/// <summary>One stage of a level and the enemies fought in it.</summary>
public sealed class LevelStage : Component
{
    public List<Enemy> enemies = new();
    public List<Transform> wayPoints = new();
    public List<LevelObject> lvlObjects = new();
    public bool complete;

    // run time
    public StageInfo? stageInfo;
}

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
}

/// <summary>A breakable object of a level: breaks once when struck from layer 16 or 17 and gives one coin.</summary>
public sealed class LevelObject : Component
{
    // authored
    public Rigidbody? rb;
    public ParticleSystem? ps;
    public MeshRenderer? mr;
    public Collider? col;
    public Template? coinPref;

    // set by the level
    public Transform? uiCoinsPoint;
    public Action? onCoin;

    // run time
    public bool isHitted;
}

/// <summary>The end of the path: effects played when the level is won.</summary>
public sealed class Finish : Component
{
    public List<ParticleSystem> ps = new();
}

/// <summary>The level's path: the waypoints and, in waypoint order, their records.</summary>
public sealed class LevelPath : PathContainer
{
    public List<WaypointInfo> wpInfo = new();
}
