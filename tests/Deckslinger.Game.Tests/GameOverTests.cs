/*
 * Follows a level from its end to the next start: what is saved, which analytics events are sent,
 * when the result panel opens, and which level comes next. Tests end it by finishing, by killing
 * the player or with the F key, then either continue or advance real time. Saving comes at once,
 * while the panel waits about a second, so the preferences can be checked before it opens.
 */
using Deckslinger.Game.Content;
using Deckslinger.Platform.Input;
using Deckslinger.Platform.Services;

namespace Deckslinger.Game.Tests;

public class GameOverTests
{
    [Fact]
    public void A_win_saves_the_next_index_and_the_next_start_carries_it()
    {
        var run = GameRun.Saved(3, GameRun.Levels(6, 1), coins: 10).Start();
        run.Field.OnCoinReceive();
        run.Field.OnCoinReceive();

        run.ReachFinish();

        Assert.Equal(4, run.Prefs.GetInt("lvl"));
        Assert.Equal(12, run.Prefs.GetInt("coins"));
        // The reward holds only the two coins of this level, while the saved total is 10 + 2 = 12.
        Assert.Equal(2, run.Game.progressData!.reward);
        Assert.Equal((0, 1), (run.Game.progressData.prevProgress, run.Game.progressData.progress));
        Assert.Same(run.Game.progressData, run.Ui.winPanel.data);
        Assert.Equal("+2", run.WinReward);
        // Titles count from one: index 3 was just won as level 4, and the label already shows
        // index 4 as level 5.
        Assert.Equal("LEVEL 4 COMPLETE", run.WinTitle);
        Assert.Equal("LEVEL 5", run.LevelLabel);
        Assert.True(run.Log.Contains("FINISH", LogLevel.Debug));
        Assert.True(run.Log.Contains("ONWWW", LogLevel.Debug));

        run.ContinueAfterResult();

        Assert.Equal("L4", run.LevelName);
        Assert.Equal(0, run.Field.coinsCollected);
        Assert.Equal(
            [(ProgressionStatus.Start, "3"), (ProgressionStatus.Complete, "3"), (ProgressionStatus.Start, "4")],
            run.Analytics.Events);
    }

    [Fact]
    public void A_loss_keeps_the_index_and_replays_the_same_level()
    {
        var run = GameRun.Saved(3, GameRun.Levels(6, 1)).Start();
        run.Field.OnCoinReceive();

        run.Field.KillPlayer();
        run.ContinueAfterResult();

        Assert.Equal(3, run.Prefs.GetInt("lvl"));
        Assert.Equal(3, run.Data.Lvl);
        // A coin collected before the death stays saved, although the index does not move.
        Assert.Equal(1, run.Prefs.GetInt("coins"));
        Assert.Equal("L3", run.LevelName);
        Assert.Null(run.Game.progressData);
        Assert.Equal(
            [(ProgressionStatus.Start, "3"), (ProgressionStatus.Fail, "3"), (ProgressionStatus.Start, "3")],
            run.Analytics.Events);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_result_panel_opens_one_real_second_after_the_end(bool won)
    {
        var run = GameRun.Saved(1).Start();
        // At quarter speed 1.1 real seconds are only 0.275 game seconds, so a delay counted in
        // game time would leave the panel closed at the last check.
        run.Scene.Clock.TimeScale = 0.25f;

        if (won) run.ReachFinish();
        else run.Field.KillPlayer();
        run.Host.RunSeconds(0.9f);
        Assert.False(run.WinPanelOpen || run.LosePanelOpen);

        run.Host.RunSeconds(0.2f);
        Assert.Equal(won, run.WinPanelOpen);
        Assert.Equal(!won, run.LosePanelOpen);
    }

    [Fact]
    public void Key_f_records_a_win_with_a_coin_per_enemy_of_the_level()
    {
        // Level B has groups of 2 and 3 enemies, so the reward is 5 and the coins go from 7 to 12,
        // with the match not even started.
        var options = new GameSceneOptions { Levels = [PlaceholderLevels.Create("A", 1), PlaceholderLevels.Create("B", 2, 3)] };
        var run = GameRun.Saved(1, options, coins: 7).Start();
        Assert.False(run.MatchStarted);

        run.Host.PressKey(Key.F);
        run.Host.Frame();

        Assert.Equal(2, run.Prefs.GetInt("lvl"));
        Assert.Equal(12, run.Prefs.GetInt("coins"));
        Assert.Equal(5, run.Game.progressData!.reward);
        Assert.Equal([(ProgressionStatus.Start, "1"), (ProgressionStatus.Complete, "1")], run.Analytics.Events);
        run.Host.RunSeconds(0.9f);
        Assert.False(run.WinPanelOpen);
        run.Host.RunSeconds(0.2f);
        Assert.True(run.WinPanelOpen);
    }

    [Fact]
    public void Key_f_while_paused_still_opens_the_win_panel_in_real_time()
    {
        var run = GameRun.Saved(1).Start();
        // Space brings the time scale to 0 first, so the panel can open only if its delay ignores
        // game time.
        run.Host.PressKey(Key.Space);
        run.Host.PressKey(Key.F);

        run.Host.RunSeconds(1.1f);

        Assert.Equal(0f, run.Scene.Clock.TimeScale);
        Assert.True(run.WinPanelOpen);
    }

    /// <summary>
    /// Only a scale of 1 becomes 0. Slow motion, a stopped clock and double speed all go to 1, so
    /// the earlier scale is not remembered.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(2f, 1f)]
    public void Space_stops_time_only_from_normal_speed_and_otherwise_restores_it(float before, float after)
    {
        var run = GameRun.Saved(1).Start();
        run.Scene.Clock.TimeScale = before;

        run.Host.PressKey(Key.Space);
        run.Host.Frame();

        Assert.Equal(after, run.Scene.Clock.TimeScale);
    }
}
