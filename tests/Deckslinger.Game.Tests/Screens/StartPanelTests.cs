/*
 * Covers which input starts a match and which does not. Each test starts a GameRun on a saved
 * level, sends pointer input through it, and reads the start panel, the preferences or the log.
 */
using System.Numerics;

namespace Deckslinger.Game.Tests.Screens;

/// <summary>The start screen's vibration toggle and match start, through the pointer.</summary>
public class StartPanelTests
{
    [Fact]
    public void The_vibration_toggle_flips_persists_and_never_starts_the_match()
    {
        var run = GameRun.Saved(1).Start();
        Assert.False(run.VibroCrossShown);

        run.TapVibroToggle();
        Assert.True(run.VibroCrossShown);
        Assert.False(run.MatchStarted);
        Assert.True(run.StartPanelShown);

        // A second run over the same preferences stands for a restart; the toggle's state can only
        // come from what was saved.
        var next = new GameRun(run.Prefs).Start();
        Assert.True(next.VibroCrossShown);
        Assert.False(next.Data.EnableVibro);

        // Three flips from off give on, off, on, so the saved value ends at 1.
        next.TapVibroToggle();
        next.TapVibroToggle();
        next.TapVibroToggle();
        Assert.False(next.VibroCrossShown);
        Assert.False(next.MatchStarted);
        Assert.Equal(1, next.Prefs.GetInt("Vibro"));
    }

    [Fact]
    public void A_second_start_tap_does_nothing()
    {
        var run = GameRun.Saved(1).Start();
        var starts = 0;
        // Counts stage starts from the log, and must be attached before the first tap.
        run.Log.Log.AddSink(l => { if (l.Text == "ON STAGE COME") starts++; });

        run.TapScreen(new Vector2(270f, 480f));
        run.TapScreen(new Vector2(200f, 300f));
        run.Ui.startPanel.StartOnButton();
        run.Ui.OnTutorialStart(0);
        run.Host.RunFrames(2);

        Assert.Equal(1, starts);
        Assert.False(run.StartPanelShown);
    }

    [Fact]
    public void Only_a_touch_that_begins_starts_the_match()
    {
        var run = GameRun.Saved(1).Start();
        // The press is not released: one frame with the finger down is enough to start.
        run.Host.PointerDown(new Vector2(100f, 100f));
        run.Host.Frame();
        Assert.True(run.MatchStarted);

        var held = GameRun.Saved(1).Start();
        // a finger already down when the start screen appears does not start it by being held
        held.Host.PointerDown(held.ButtonPoint(held.Ui.startPanel.vibroButton.button));
        held.Host.PointerMove(new Vector2(270f, 480f));
        held.Host.RunFrames(5);
        Assert.False(held.MatchStarted);
    }
}
