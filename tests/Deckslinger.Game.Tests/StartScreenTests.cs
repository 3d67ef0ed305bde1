/*
 * Drives the start panel through host taps and checks what the player sees next. The first test
 * flips the vibration toggle, then taps elsewhere to begin the match, counting starts by the "ON
 * STAGE COME" lines in the run's log. The second compares a returning save with a fresh one, which
 * needs no tap. Frames have to run after each tap before its effect is asserted.
 */
using System.Numerics;
using Deckslinger.Game.Screens;

namespace Deckslinger.Game.Tests;

/// <summary>The start screen played with real taps through the UI toolkit.</summary>
public class StartScreenTests
{
    /// <summary>
    /// Counts exact matches in the log, so a second start shows up as 2 even if the screen looks
    /// the same.
    /// </summary>
    private static int StageStarts(GameRun run) => run.Log.Lines.Count(l => l.Text == "ON STAGE COME");

    [Fact]
    public void A_tap_on_the_vibration_toggle_flips_it_without_starting_then_a_tap_elsewhere_starts_once()
    {
        var run = GameRun.Saved(lvl: 2).Start();
        var ui = run.Ui;
        var toggle = ui.startPanel.vibroButton.button.GetComponent<Platform.UI.Image>()!;
        Assert.True(run.StartPanelShown);
        Assert.False(run.VibroCrossShown);

        run.Host.Tap(toggle.GetScreenRect().Center);
        run.Host.RunFrames(2);
        Assert.Equal(0, run.Prefs.GetInt("Vibro"));
        Assert.True(run.VibroCrossShown);
        Assert.False(run.MatchStarted);
        Assert.Equal(0, StageStarts(run));

        run.Host.Tap(new Vector2(270f, 480f));
        run.Host.RunFrames(2);
        Assert.True(run.MatchStarted);
        Assert.False(run.StartPanelShown);
        Assert.Equal(1, StageStarts(run));

        run.Host.RunSeconds(InGamePanel.FadeDuration + 0.05f);
        Assert.Equal(1f, ui.inGamePanel.cg.alpha, 3);
        Assert.Equal("LEVEL 3", ui.inGamePanel.levelText.text);

        // Neither another tap nor a direct call to the button's handler may start the stage again
        // once the match is running.
        run.Host.Tap(new Vector2(270f, 480f));
        ui.startPanel.StartOnButton();
        run.Host.RunFrames(2);
        Assert.Equal(1, StageStarts(run));
    }

    [Fact]
    public void The_panels_show_the_coin_count_and_the_level_and_the_first_level_starts_by_itself()
    {
        // The saved level counts from zero, so 4 reads as LEVEL 5.
        var returning = GameRun.Saved(lvl: 4, coins: 1234).Start();
        Assert.Equal("1234", returning.Ui.coinsText.text);
        Assert.Equal("LEVEL 5", returning.Ui.inGamePanel.levelText.text);
        Assert.Equal(0f, returning.Ui.inGamePanel.cg.alpha);

        var fresh = new GameRun().Start();
        fresh.Host.RunFrames(2);
        Assert.True(fresh.MatchStarted);
        Assert.False(fresh.Ui.startPanel.GameObject.ActiveSelf);
    }
}
