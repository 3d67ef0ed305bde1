/*
 * These tests check how a level is put together and how it moves on: which stages are shown, how
 * waypoints are numbered, how crates break and what the finish does. Most run a whole game and
 * read the Level object after stages are cleared or time has passed. The last one builds a small
 * object tree by hand and calls InitializeAllStages on it, since the order of stages and enemies
 * comes from that tree.
 */
using System.Numerics;
using Deckslinger.Game.Content;
using Deckslinger.Game.Enemies;
using Deckslinger.Game.Flow;
using Deckslinger.Game.Levels;
using Deckslinger.Platform;
using Deckslinger.Platform.Physics;
using Deckslinger.Platform.Services;

namespace Deckslinger.Game.Tests.Levels;

public class LevelTests
{
    [Fact]
    public void With_hidden_stages_a_stage_appears_when_the_one_before_is_cleared_and_reached_stages_stay()
    {
        // The saved number is an index into this list, so Saved(1) starts "Hidden". Its three
        // stages hold one, two and one enemies.
        var options = new GameSceneOptions { Levels = [PlaceholderLevels.Create("First", 1), Ride.HandBuilt("Hidden", hideStages: true, 1, 2, 1)] };
        var run = GameRun.Saved(1, options).Start();
        var stages = run.Level.stages;
        Assert.Equal([true, false, false], stages.Select(s => s.GameObject.ActiveSelf));

        run.TapToStart();
        run.KillStage();
        // The second stage is shown as soon as the first is cleared, before the ride to it, so the
        // rider has enemies in view on the way.
        Assert.Equal([true, true, false], stages.Select(s => s.GameObject.ActiveSelf));
        Assert.Equal(1, run.Level.currentStage);

        run.RideToNextStage();
        run.KillStage();
        Assert.Equal([true, true, true], stages.Select(s => s.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_one_stage_level_has_no_stage_after_the_first_and_the_rider_rides_to_the_finish()
    {
        var run = Ride.OnLevel(2).TapToStart();
        run.KillStage();

        // currentStage now equals the number of stages, one past the last valid index, so code
        // that looks up the current stage must allow for it during the ride to the finish.
        Assert.Equal(1, run.Level.currentStage);
        Assert.True(run.Log.Contains("COMPLETE", LogLevel.Debug));
        Assert.True(run.Host.RunUntil(() => run.Game.progressData != null, 20f), "the finish should win the level");
        Assert.Equal(2, run.Prefs.GetInt("lvl"));
    }

    [Fact]
    public void The_path_scan_numbers_the_stage_waypoints_from_one_and_logs_the_count()
    {
        var run = Ride.OnLevel(1, 1, 1);
        var info = run.Level.levelPath.wpInfo;

        // Three stages give six waypoints: the start doubles as the place of stage 0, each later
        // stage has a transit point before it, and the finish closes the path.
        Assert.Equal(
            [WaypointType.StartWP, WaypointType.Transit, WaypointType.StartStageWp, WaypointType.Transit, WaypointType.StartStageWp, WaypointType.FinishWP],
            info.Select(w => w.wpType));
        // Just the stage waypoints carry a number, 1 and 2 here. Zero on the others means no later
        // stage starts there.
        Assert.Equal([0, 0, 1, 0, 2, 0], info.Select(w => w.stage));
        // wpInfo runs parallel to waypoints, so one index serves both lists.
        Assert.Equal(info, run.Level.levelPath.waypoints.Select(t => t.GameObject.GetComponent<WaypointInfo>()));
        Assert.True(run.Log.Contains("6 waypoints", LogLevel.Debug));
    }

    [Theory]
    [InlineData(Layers.Breaking, true)]
    [InlineData(Layers.Killing, true)]
    [InlineData(Layers.Default, false)]
    [InlineData(Layers.EnemyBody, false)]
    public void A_crate_breaks_only_from_the_breaking_layers_and_two_strikes_at_once_give_one_coin(int layer, bool breaks)
    {
        var run = GameRun.Saved(1, coins: 5).Start();
        var crate = run.Level.levelsObject[0];
        var top = crate.Transform.Position + new Vector3(0f, 1.2f, 0f);
        // The balls start at the same height with centres 0.3 apart and radii of 0.1, which leaves
        // a gap of 0.1 between them. They reach the crate together without touching each other
        // first.
        Drop(run, top + new Vector3(0.15f, 0f, 0f), layer);
        Drop(run, top - new Vector3(0.15f, 0f, 0f), layer);

        run.Host.RunSeconds(1f);

        Assert.Equal(breaks, crate.isHitted);
        // Five saved coins become six, not seven: isHitted is set by the first strike and the
        // second pays nothing.
        Assert.Equal(breaks ? 6 : 5, run.Prefs.GetInt("coins"));
        Assert.Equal(breaks ? 1 : 0, run.Field.coinsCollected);
        // A broken crate stays in the scene with its renderer and collider switched off, which
        // leaves its particles free to play.
        Assert.Equal(!breaks, crate.mr!.Enabled);
        Assert.Equal(!breaks, crate.col!.Enabled);
        Assert.Equal(breaks, crate.ps!.IsRunning);
        Assert.Equal(breaks ? 1 : 0, run.Scene.FindAll<Coin>().Count);
    }

    /// <summary>
    /// Builds a small falling ball. The layer is all that differs between the theory's cases, so it
    /// alone decides whether the crate breaks.
    /// </summary>
    private static void Drop(GameRun run, Vector3 at, int layer)
    {
        var ball = run.Scene.CreateObject("ball");
        ball.Layer = layer;
        ball.Transform.Position = at;
        ball.AddComponent<SphereCollider>(c => c.radius = 0.1f);
        ball.AddComponent<Rigidbody>(r => r.mass = 0.2f);
    }

    [Fact]
    public void The_finish_plays_its_confetti_when_the_level_is_won()
    {
        var run = Ride.OnLevel(1);
        var confetti = run.Level.finish!.ps;
        // Needed because Assert.All passes on an empty list, which would let a finish with no
        // confetti through.
        Assert.NotEmpty(confetti);
        Assert.DoesNotContain(confetti, p => p.isPlaying);

        run.ReachFinish();

        Assert.All(confetti, p => Assert.True(p.isPlaying));
    }

    [Fact]
    public void Collecting_the_stages_takes_the_active_ones_in_hierarchy_order_with_their_enemies_and_crates()
    {
        // The game is not started, so the scene holds no loaded level that could mix with the tree
        // built here.
        var run = new GameRun();
        var scene = run.Scene;
        var root = scene.CreateObject("Level");
        var level = root.AddComponent<Game.Levels.Level>();
        GameObject Child(string name, GameObject parent) => scene.CreateObject(name, parent.Transform);
        var a = Child("A", root).AddComponent<LevelStage>();
        var group = Child("group", a.GameObject);
        var deep = Child("deep enemy", group).AddComponent<Enemy>();
        var crate = Child("crate", group).AddComponent<LevelObject>();
        var first = Child("first enemy", a.GameObject).AddComponent<Enemy>();
        var hidden = Child("B", root).AddComponent<LevelStage>();
        hidden.GameObject.SetActive(false);
        var c = Child("C", root).AddComponent<LevelStage>();
        var resting = Child("resting enemy", c.GameObject).AddComponent<Enemy>();
        resting.GameObject.SetActive(false);
        var walking = Child("walking enemy", c.GameObject).AddComponent<Enemy>();

        level.InitializeAllStages();

        Assert.Equal([a, c], level.stages);
        Assert.Equal([crate], level.levelsObject);
        // The walk goes depth first: the group was added before "first enemy", so the enemy inside
        // it comes first although it lies deeper.
        Assert.Equal([deep, first], a.enemies);
        Assert.Equal([crate], a.lvlObjects);
        // Inactive objects are skipped at both levels. B drops out, so C becomes stage 1, and the
        // resting enemy is not counted among those to kill.
        Assert.Equal([walking], c.enemies);
    }
}
