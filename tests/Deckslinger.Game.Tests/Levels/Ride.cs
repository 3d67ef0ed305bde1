using System.Numerics;
using Deckslinger.Game.Content;
using Deckslinger.Game.Enemies;
using Deckslinger.Game.Levels;
using Deckslinger.Platform;

namespace Deckslinger.Game.Tests.Levels;

/// <summary>Short ways to play a level of the assembled game through the ride's own operations.</summary>
internal static class Ride
{
    /// <summary>A game on a level of its own (saved index 1, past the tutorial) with these enemies per stage.</summary>
    public static GameRun OnLevel(params int[] enemiesPerStage) =>
        GameRun.Saved(1, new GameSceneOptions
        {
            Levels = [PlaceholderLevels.Create("First", 1), PlaceholderLevels.Create("Played", enemiesPerStage)],
        }).Start();

    /// <summary>
    /// A small level put together the way a level file builds one: a path of waypoint records (start, then
    /// a stage waypoint per later stage, then the finish), stages of enemies from the enemy templates.
    /// </summary>
    public static Template HandBuilt(string name, bool hideStages, params int[] enemiesPerStage) => new(name, root =>
    {
        var scene = root.Scene;
        var level = root.AddComponent<Game.Levels.Level>(l => l.hideStages = hideStages);
        level.levelPath = scene.CreateObject("Path", root.Transform).AddComponent<LevelPath>();
        void Waypoint(WaypointType type, float z)
        {
            var wp = scene.CreateObject(type.ToString(), level.levelPath.Transform);
            wp.Transform.LocalPosition = new Vector3(0f, 0f, z);
            level.wpInfo.Add(wp.AddComponent<WaypointInfo>(w => { w.wpType = type; w.speed = 5f; }));
        }
        Waypoint(WaypointType.StartWP, 0f);
        for (var s = 0; s < enemiesPerStage.Length; s++)
        {
            if (s > 0) Waypoint(WaypointType.StartStageWp, s * 10f);
            var stage = scene.CreateObject($"Stage {s}", root.Transform).AddComponent<LevelStage>();
            level.stages.Add(stage);
            for (var e = 0; e < enemiesPerStage[s]; e++)
            {
                var enemy = scene.Instantiate(EnemyTemplates.Get("Grunt"), stage.Transform);
                enemy.Transform.LocalPosition = new Vector3(e * 1.5f, 0f, s * 10f + 6f);
                stage.enemies.Add(enemy.GetComponent<Enemy>()!);
            }
        }
        Waypoint(WaypointType.FinishWP, enemiesPerStage.Length * 10f);
    });

    public static Player Player(this GameRun run) => run.Field.player;

    public static int StageStarts(this GameRun run) => run.Log.Lines.Count(l => l.Text == "ON STAGE COME");

    /// <summary>The player taps the middle of the start screen.</summary>
    public static GameRun TapToStart(this GameRun run)
    {
        run.Host.Tap(new Vector2(270f, 480f));
        run.Host.FlushInput();
        Assert.True(run.Ui.startPanel.MatchStarted, "the start tap should start the match");
        return run;
    }

    /// <summary>Each enemy of the current stage reports its death, as its death behaviour would.</summary>
    public static void KillStage(this GameRun run)
    {
        foreach (var e in run.Field.AliveEnemy.ToList())
        {
            run.Field.EnemyAction(e, EnemyActionType.StartDie);
            run.Field.EnemyAction(e, EnemyActionType.Die);
        }
    }

    /// <summary>Rides until the next stage has started (or the limit passes).</summary>
    public static void RideToNextStage(this GameRun run)
    {
        var starts = run.StageStarts();
        Assert.True(run.Host.RunUntil(() => run.StageStarts() > starts, 20f), "the rider should reach the next stage");
    }
}
