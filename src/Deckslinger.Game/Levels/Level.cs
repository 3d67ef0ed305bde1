using Deckslinger.Game.Content;
using Deckslinger.Game.Enemies;
using Deckslinger.Game.Flow;
using Deckslinger.Game.Screens;
using Deckslinger.Platform;
using Deckslinger.Platform.Paths;
using Deckslinger.Platform.Physics;
using Deckslinger.Platform.Rendering;
using Deckslinger.Platform.Services;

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

    /// <summary>Readies a fresh level instance: breakables get the coin target, stages and enemies their context.</summary>
    public void Init(EnemyData eData)
    {
        currentStage = 0;
        levelPath.wpInfo = wpInfo;
        foreach (var obj in levelsObject)
        {
            obj.uiCoinsPoint = eData.uiIconPoint;
            obj.onCoin = eData.onCoinReceive;
        }
        for (var k = 0; k < stages.Count; k++)
        {
            var stage = stages[k];
            if (hideStages) stage.GameObject.SetActive(k == 0);
            stage.Init(eData);
        }
    }

    /// <summary>Starts the current stage: its enemies walk at the rider.</summary>
    public LevelStage ActivateStage()
    {
        var stage = stages[currentStage];
        stage.stageInfo!.StartMoveStage();
        if (weaponTutorial != null && currentStage == 0) weaponTutorial.CheckWeaponTUtorial();
        return stage;
    }

    /// <summary>Moves on to the next stage; none after the last one (the rider then rides to the finish).</summary>
    public LevelStage? OnStageComplete()
    {
        currentStage += 1;
        if (currentStage > stages.Count - 1) return null;
        if (hideStages) stages[currentStage].GameObject.SetActive(true);
        return getStage();
    }

    public LevelStage getStage() => stages[currentStage];

    /// <summary>Every enemy of every stage stops, reached or not.</summary>
    public void StopListening()
    {
        foreach (var stage in stages) stage.StopListening();
    }

    public void OnFinish() => finish?.PlayFinish();

    /// <summary>
    /// Authoring: collects the level's active breakables and stages from its hierarchy (depth first,
    /// parents before children, siblings in order) and lets each stage collect its own enemies and breakables.
    /// </summary>
    public void InitializeAllStages()
    {
        levelsObject = GetComponentsInChildren<LevelObject>();
        stages = GetComponentsInChildren<LevelStage>();
        foreach (var stage in stages) stage.InitializeStage();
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

/// <summary>A breakable object of a level: breaks once when struck by a flying card or the foot card's foot and gives one coin.</summary>
public sealed class LevelObject : Component, ICollisionHandler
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

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.Layer is Layers.Breaking or Layers.Killing) OnHit();
    }

    /// <summary>Breaks the object: it vanishes in a burst and gives its one coin.</summary>
    public void OnHit()
    {
        if (isHitted) return;
        isHitted = true;
        if (col != null) col.Enabled = false;
        if (mr != null) mr.Enabled = false;
        if (rb != null) rb.isKinematic = true;
        ps?.Play();
        Scene.Services.Audio.Play(SoundCue.Hit);
        if (coinPref != null && uiCoinsPoint != null)
        {
            CoinPool.Spawn(Scene, coinPref, Transform.Position, Transform.Rotation)?.Init(Transform, uiCoinsPoint);
        }
        else
        {
            Scene.Log.Error($"breakable '{GameObject.Name}' has no coin template or coin target");
        }
        onCoin?.Invoke();
    }
}

/// <summary>The end of the path: effects played when the level is won.</summary>
public sealed class Finish : Component
{
    public List<ParticleSystem> ps = new();

    public void PlayFinish()
    {
        foreach (var p in ps) p.Play();
    }
}

/// <summary>The level's path: the waypoints and, in waypoint order, their records.</summary>
public sealed class LevelPath : PathContainer
{
    public List<WaypointInfo> wpInfo = new();

    /// <summary>
    /// Collects the waypoints' records in riding order and numbers the stage waypoints from 1: the k-th
    /// stage waypoint starts stage k. A waypoint without a record rides on with a default one.
    /// </summary>
    public List<WaypointInfo> GetWpInfo()
    {
        wpInfo = new List<WaypointInfo>();
        var stage = 1;
        foreach (var wp in waypoints)
        {
            var info = wp.GameObject.GetComponent<WaypointInfo>();
            if (info == null)
            {
                Scene.Log.Error($"waypoint '{wp.Name}' of path '{GameObject.Name}' has no waypoint record; it gets the default one");
                info = wp.GameObject.AddComponent<WaypointInfo>();
            }
            if (info.wpType == WaypointType.StartStageWp) info.stage = stage++;
            wpInfo.Add(info);
        }
        Scene.Log.Debug($"{waypoints.Length} waypoints");
        return wpInfo;
    }
}
