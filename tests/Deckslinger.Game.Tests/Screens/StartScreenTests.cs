/*
 * Checks the start screen by its effects on the game behind it: a start must begin the first stage
 * once, set its enemies walking and fade in the in-game panel, while a tap on the vibration toggle
 * must do none of these. StageStarts and FirstStageWalking read those effects from the log and the
 * level. Saved levels count from zero, so the panel shows the saved number plus one.
 */
using System.Numerics;
using Deckslinger.Game.Screens;

namespace Deckslinger.Game.Tests.Screens;

/// <summary>The start screen played with real taps through the UI toolkit: its vibration toggle, the match start, its panels.</summary>
public class StartScreenTests
{
    /// <summary>Stages started so far ("ON STAGE COME" is logged once for each).</summary>
    private static int StageStarts(GameRun run) => run.Log.Lines.Count(l => l.Text == "ON STAGE COME");

    /// <summary>The first stage's enemies walk at the rider once their stage has started.</summary>
    private static bool FirstStageWalking(GameRun run) => run.Level.stages[0].enemies.All(e => e.isListening);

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
        // The panel staying up is not proof enough; the log and the enemies show that no stage
        // began behind it.
        Assert.Equal(0, StageStarts(run));
        Assert.False(FirstStageWalking(run));

        run.Host.Tap(new Vector2(270f, 480f));
        run.Host.RunFrames(2);
        Assert.True(run.MatchStarted);
        Assert.False(run.StartPanelShown);
        Assert.Equal(1, StageStarts(run));
        Assert.True(FirstStageWalking(run));

        // Waits out the fade so that the panel's alpha has reached 1.
        run.Host.RunSeconds(InGamePanel.FadeDuration + 0.05f);
        Assert.Equal(1f, ui.inGamePanel.cg.alpha, 3);
        Assert.Equal("LEVEL 3", ui.inGamePanel.levelText.text);

        // Both ways of starting are tried again in a running match, a tap and the button's
        // handler, and the count must stay at 1.
        run.Host.Tap(new Vector2(270f, 480f));
        ui.startPanel.StartOnButton();
        run.Host.RunFrames(2);
        Assert.Equal(1, StageStarts(run));
    }

    [Fact]
    public void The_vibration_toggle_flips_persists_and_never_starts_the_match()
    {
        var run = GameRun.Saved(1).Start();
        Assert.False(run.VibroCrossShown);

        run.TapVibroToggle();
        Assert.True(run.VibroCrossShown);
        Assert.False(run.MatchStarted);
        Assert.True(run.StartPanelShown);

        var next = new GameRun(run.Prefs).Start();
        Assert.True(next.VibroCrossShown);
        Assert.False(next.Data.EnableVibro);

        // An odd number of flips, so the saved value ends opposite to where this run began.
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
        // Held on to so that the repeated starts below can be shown not to move the field on to
        // another stage.
        var stage = run.Level.stages[0].stageInfo;

        run.TapScreen(new Vector2(270f, 480f));
        run.TapScreen(new Vector2(200f, 300f));
        run.Ui.startPanel.StartOnButton();
        run.Ui.OnTutorialStart(0);
        run.Host.RunFrames(2);

        Assert.Equal(1, StageStarts(run));
        Assert.Same(stage, run.Field.curStage);
        Assert.True(FirstStageWalking(run));
        Assert.False(run.StartPanelShown);
    }

    [Fact]
    public void Only_a_touch_that_begins_starts_the_match()
    {
        var run = GameRun.Saved(1).Start();
        run.Host.PointerDown(new Vector2(100f, 100f));
        run.Host.Frame();
        Assert.True(run.MatchStarted);

        var held = GameRun.Saved(1).Start();
        // a finger already down when the start screen appears does not start it by being held
        held.Host.PointerDown(held.ButtonPoint(held.Ui.startPanel.vibroButton.button));
        // The press began on the toggle, so sliding off it to the middle and holding there for
        // five frames is not a new touch.
        held.Host.PointerMove(new Vector2(270f, 480f));
        held.Host.RunFrames(5);
        Assert.False(held.MatchStarted);
    }

    [Fact]
    public void The_panels_show_the_coin_count_and_the_level_and_the_first_level_starts_by_itself()
    {
        var returning = GameRun.Saved(lvl: 4, coins: 1234).Start();
        Assert.Equal("1234", returning.Ui.coinsText.text);
        Assert.Equal("LEVEL 5", returning.Ui.inGamePanel.levelText.text);
        // The in-game panel already carries its level text but stays transparent until the match
        // starts.
        Assert.Equal(0f, returning.Ui.inGamePanel.cg.alpha);

        // No saves at all: the first level starts within two frames without a tap, and the start
        // panel is switched off.
        var fresh = new GameRun().Start();
        fresh.Host.RunFrames(2);
        Assert.True(fresh.MatchStarted);
        Assert.False(fresh.Ui.startPanel.GameObject.ActiveSelf);
    }
}
