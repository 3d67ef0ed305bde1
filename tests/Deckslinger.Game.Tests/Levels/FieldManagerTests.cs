/*
 * These tests drive the field's handling of enemy reports, slow motion, coins and level results
 * through a running game with simulated time. Most start a ride, call Field.EnemyAction directly
 * in place of a real fight, and read the effect from shared state: the living enemies, the stage
 * number, the camera target, the log, haptics, analytics and saved values. Order matters, because
 * a stage is completed by the death of its last living enemy, and result panels and time-scale
 * restores come after a delay that the test must run through.
 */
using System.Numerics;
using Deckslinger.Game.Enemies;
using Deckslinger.Platform.Services;

namespace Deckslinger.Game.Tests.Levels;

public class FieldManagerTests
{
    /// <summary>
    /// Averages the camPoint positions, the same point the camera helper is expected to sit on. The
    /// list must not be empty: a zero count gives NaN, which Near then reports as a failure.
    /// </summary>
    private static Vector3 Mean(IEnumerable<Enemy> enemies) =>
        enemies.Aggregate(Vector3.Zero, (sum, e) => sum + e.camPoint!.Position) / enemies.Count();

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void The_camera_looks_at_the_middle_of_the_living_enemies_then_the_last_one_then_down_the_path()
    {
        var run = Ride.OnLevel(3, 1);
        var player = run.Player();
        var enemies = run.Level.stages[0].enemies;
        // before the match the camera already looks at the first stage
        Assert.Same(player.targetAimHelper, player.virtCam.lookAt);
        // Three enemies are alive here, so the helper stands at the mean of all three camPoints
        // even before the tap that starts the match.
        Near(Mean(enemies), player.targetAimHelper.Position);

        run.TapToStart();
        Assert.Same(player.targetAimHelper, player.virtCam.lookAt);

        // The middle enemy of three dies, so the expected mean is taken from the first and the
        // third. The look target stays the same helper object; what moves is its position.
        run.Field.EnemyAction(enemies[1], EnemyActionType.Die);
        Near(Mean([enemies[0], enemies[2]]), player.targetAimHelper.Position);
        Assert.Same(player.targetAimHelper, player.virtCam.lookAt);

        // With one enemy left the camera drops the helper and looks straight at that enemy's own
        // camPoint. The stage is not over, so currentStage is still 0.
        run.Field.EnemyAction(enemies[0], EnemyActionType.Die);
        Assert.Same(enemies[2].camPoint, player.virtCam.lookAt);
        Assert.Equal(0, run.Level.currentStage);

        // The last death empties the stage: the stage number goes to 1 at once, before the rider
        // arrives, and the camera turns to the rider's own center for the ride.
        run.Field.EnemyAction(enemies[2], EnemyActionType.Die);
        Assert.Same(player.center, player.virtCam.lookAt);
        Assert.Equal(1, run.Level.currentStage);
        Assert.True(run.Log.Contains("RIDE", LogLevel.Debug));
    }

    [Fact]
    public void A_revived_enemy_turns_the_camera_but_does_not_come_back_to_life_in_the_stage()
    {
        var run = Ride.OnLevel(2, 1).TapToStart();
        var enemies = run.Level.stages[0].enemies;
        run.Field.EnemyAction(enemies[0], EnemyActionType.Die);
        var look = run.Player().virtCam.lookAt;

        // The report comes for an enemy already taken off the living list. It must not be put
        // back, or the single death below would leave one alive and stage 0 would never be
        // completed.
        run.Field.EnemyAction(enemies[0], EnemyActionType.Revive);

        Assert.Equal([enemies[1]], run.Field.AliveEnemy);
        Assert.Same(look, run.Player().virtCam.lookAt);
        run.Field.EnemyAction(enemies[1], EnemyActionType.Die);
        Assert.Equal(1, run.Level.currentStage);
    }

    [Fact]
    public void The_death_of_an_enemy_not_in_the_fight_completes_nothing()
    {
        // Clearing stage 0 makes stage 1 current and logs COMPLETE once. The later death belongs
        // to stage 2, so neither the stage number nor the count of COMPLETE lines may move.
        var run = Ride.OnLevel(1, 1, 1).TapToStart();
        run.KillStage();
        Assert.Equal(1, run.Level.currentStage);

        // an enemy of the stage ahead dies while the rider rides there (say, under the foot)
        run.Field.EnemyAction(run.Level.stages[2].enemies[0], EnemyActionType.Die);

        Assert.Equal(1, run.Level.currentStage);
        Assert.Equal(1, run.Log.Lines.Count(l => l.Text == "COMPLETE"));
    }

    [Fact]
    public void Dying_and_dead_enemies_vibrate_short_and_long()
    {
        var run = Ride.OnLevel(2).TapToStart();
        var enemy = run.Level.stages[0].enemies[0];

        run.Field.EnemyAction(enemy, EnemyActionType.StartDie);
        run.Field.EnemyAction(enemy, EnemyActionType.Die);
        run.Field.EnemyAction(enemy, EnemyActionType.Capture);

        // Three reports give two vibrations, 10 and then 80, so the capture of an enemy already
        // dead adds none.
        Assert.Equal([10, 80], run.Haptics.Calls);
    }

    [Fact]
    public void Two_attacks_landing_in_one_level_lose_it_once()
    {
        var run = Ride.OnLevel(2).TapToStart();
        var enemies = run.Level.stages[0].enemies;
        var anim = run.Player().cardGun.anim!;

        run.Field.EnemyAction(enemies[0], EnemyActionType.Attack);
        // Lets the death animation get some way in, so that a restart by the second attack would
        // show as a smaller NormalizedTime.
        run.Host.RunSeconds(0.3f);
        var dieTime = anim.NormalizedTime;
        run.Field.EnemyAction(enemies[1], EnemyActionType.Attack);
        run.Host.Frame();

        Assert.Equal("DieAnim", anim.CurrentState);
        Assert.True(anim.NormalizedTime > dieTime, "the death plays on, it does not start again");
        Assert.Single(run.Analytics.Events, e => e.Status == ProgressionStatus.Fail);

        // the lose panel opens a second after the first attack, and only once
        run.Host.RunSeconds(0.8f);
        // 0.3 s and 0.8 s have passed since the first attack, so its one-second delay is over. A
        // panel of the second attack would come due about 0.2 s from here, inside the 0.5 s run
        // after the tap, where the test would catch it.
        Assert.True(run.LosePanelOpen);
        run.TapContinue();
        run.Host.RunSeconds(0.5f);
        Assert.False(run.LosePanelOpen, "no second lose panel over the replayed level");
        Assert.False(run.Player().isDead);
        Assert.Equal([ProgressionStatus.Start, ProgressionStatus.Fail, ProgressionStatus.Start], run.Analytics.Events.Select(e => e.Status));
    }

    [Fact]
    public void An_attack_reported_by_an_enemy_of_a_level_already_gone_does_not_kill_the_rider_of_the_next()
    {
        var run = Ride.OnLevel(1).TapToStart();
        var old = run.Level.stages[0].enemies[0];
        // The key ends the level without a Fail event, so a Fail found at the end could come from
        // nothing but the stale attack.
        run.Host.PressKey(Platform.Input.Key.F);
        run.ContinueAfterResult();
        Assert.True(old.IsDestroyed);

        run.Field.EnemyAction(old, EnemyActionType.Attack);

        Assert.False(run.Player().isDead);
        Assert.DoesNotContain(run.Analytics.Events, e => e.Status == ProgressionStatus.Fail);
    }

    [Fact]
    public void The_nearest_enemy_is_the_closest_living_pelvis_other_than_the_asker()
    {
        var run = Ride.OnLevel(3).TapToStart();
        var enemies = run.Level.stages[0].enemies;
        // Distances are measured between pelvis points, so an enemy built without one gets its own
        // transform in its place.
        foreach (var e in enemies) e.pelvis ??= e.Transform;

        Assert.Same(enemies[1], run.Field.GetNearestEnemy(enemies[0].Transform));
        Assert.Same(enemies[1], run.Field.GetNearestEnemy(enemies[2].Transform));
        run.Field.EnemyAction(enemies[1], EnemyActionType.Die);
        Assert.Same(enemies[2], run.Field.GetNearestEnemy(enemies[0].Transform));
        run.Field.EnemyAction(enemies[2], EnemyActionType.Die);
        // The asker is still alive but is left out of its own search, so with both others dead the
        // answer is null and callers have to expect that.
        Assert.Null(run.Field.GetNearestEnemy(enemies[0].Transform));
    }

    [Fact]
    public void Slow_motion_runs_game_time_slow_for_real_seconds()
    {
        var run = Ride.OnLevel(1).TapToStart();
        run.Field.SlowMo(0.5f, 0.5f);
        var before = run.Scene.Clock.Time;

        // 0.4 real seconds at scale 0.5 make 0.2 s of game time. After 0.55 real seconds the scale
        // is back at 1; a delay counted in game time would have lasted a full real second.
        run.Host.RunSeconds(0.4f);
        Assert.Equal(0.2f, run.Scene.Clock.Time - before, 2);
        run.Host.RunSeconds(0.15f);
        Assert.Equal(1f, run.Scene.Clock.TimeScale);
    }

    [Fact]
    public void A_new_slow_motion_request_replaces_the_pending_restore()
    {
        var run = GameRun.Saved(1).Start();
        run.Field.SlowMo(0.5f, 0.5f);
        run.Host.RunSeconds(0.2f);
        run.Field.SlowMo(0.5f, 0.5f);

        // The first restore was due at 0.5 s and the second request, made at 0.2 s, moves it to
        // 0.7 s. At 0.65 s the game is therefore still slow, and at 0.75 s it is back to normal.
        run.Host.RunSeconds(0.45f);
        Assert.Equal(0.5f, run.Scene.Clock.TimeScale);
        run.Host.RunSeconds(0.1f);
        Assert.Equal(1f, run.Scene.Clock.TimeScale);
    }

    [Fact]
    public void Continue_drops_a_pending_slow_motion_restore_without_running_it()
    {
        var run = GameRun.Saved(1).Start();
        run.Field.KillPlayer();
        run.Host.RunSeconds(GameRun.ResultOpenTime);
        run.Field.SlowMo(0.5f, 0.5f);

        run.TapContinue();
        run.Host.RunSeconds(1f);

        // The restore was due after 0.5 s and a full second has passed, so a scale still at 0.5
        // shows that Continue cancelled it and did not run it early.
        Assert.Equal(0.5f, run.Scene.Clock.TimeScale);
    }

    [Fact]
    public void Coins_of_a_lost_level_stay_saved_and_the_next_load_counts_from_zero()
    {
        var run = GameRun.Saved(1, coins: 3).Start();
        for (var i = 0; i < 4; i++) run.Field.OnCoinReceive();
        Assert.Equal(4, run.Field.CoinsCollected);

        run.Field.KillPlayer();
        run.ContinueAfterResult();

        // Three saved coins and four collected make 7. The saved total and the label keep the
        // coins of the lost level, while the per-level counter starts again from 0.
        Assert.Equal(7, run.Prefs.GetInt("coins"));
        Assert.Equal("7", run.CoinsLabel);
        Assert.Equal(0, run.Field.CoinsCollected);
    }

    [Fact]
    public void Reaching_the_finish_waypoint_is_logged_and_wins_the_level()
    {
        var run = GameRun.Saved(1).Start();
        run.ReachFinish();
        Assert.True(run.Log.Contains("REACH", LogLevel.Debug));
        // what the line stands for: the rider is at its finish, the level is won and the next one saved
        Assert.True(run.Log.Contains("FINISH", LogLevel.Debug));
        Assert.Equal(2, run.Prefs.GetInt("lvl"));
        Assert.Equal([ProgressionStatus.Start, ProgressionStatus.Complete], run.Analytics.Events.Select(e => e.Status));
        // The win is saved and reported at the finish itself; the panel follows later, so the test
        // waits before looking for it.
        run.Host.RunSeconds(GameRun.ResultOpenTime);
        Assert.True(run.WinPanelOpen);
    }
}
