using Deckslinger.Game.Flow;
using Deckslinger.Game.Screens;
using Deckslinger.Platform;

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
