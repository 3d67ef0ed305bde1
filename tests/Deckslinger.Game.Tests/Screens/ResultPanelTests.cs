/*
 * Plays short runs to a win or a death and checks the result panel that follows. Each test starts
 * a GameRun, ends the level through the finish, KillPlayer or the debug win, then advances the
 * host past UiManager.ResultDelay, because the panel opens only after that wait. Most then tap the
 * continue button and read back the loaded level, the start panel and what the closed panel left
 * behind. The opening animation is sampled at chosen times, with different curves for winning and
 * losing.
 */
using System.Numerics;
using Deckslinger.Game.Screens;
using Deckslinger.Platform.UI;

namespace Deckslinger.Game.Tests.Screens;

/// <summary>The win and lose screens, opened by the end of a level and left through their continue buttons.</summary>
public class ResultPanelTests
{
    [Fact]
    public void A_won_level_opens_the_win_panel_with_its_number_and_reward_and_continue_loads_the_next()
    {
        // The saved index counts from zero: index 4 is titled LEVEL 5, and the level loaded after
        // it is index 5, named L5.
        var run = GameRun.Saved(4, GameRun.Levels(7, 1)).Start();
        for (var i = 0; i < 3; i++) run.Field.OnCoinReceive();

        run.ReachFinish();
        // Stopping 0.1 s short of the delay shows that the panel waits; the 0.5 s that follow end
        // 0.4 s past the delay, when it must be open.
        run.Host.RunSeconds(UiManager.ResultDelay - 0.1f);
        Assert.False(run.WinPanelOpen);
        run.Host.RunSeconds(0.5f);

        Assert.True(run.WinPanelOpen);
        Assert.False(run.LosePanelOpen);
        Assert.Equal("LEVEL 5 COMPLETE", run.WinTitle);
        Assert.Equal("+3", run.WinReward);
        // the reward advertisement needs a service the game does not have
        Assert.False(run.Ui.winPanel.rewardCoinsButton!.GameObject.ActiveInHierarchy);

        run.TapContinue();

        Assert.Equal("L5", run.LevelName);
        Assert.False(run.WinPanelOpen);
        Assert.Equal(0f, run.Ui.winPanel.globalCG.alpha);
        Assert.True(run.StartPanelShown);
        Assert.False(run.MatchStarted);
    }

    [Fact]
    public void A_level_won_without_coins_shows_a_reward_of_nothing()
    {
        var run = GameRun.Saved(2).Start();
        run.ReachFinish();
        run.Host.RunSeconds(GameRun.ResultOpenTime);
        Assert.Equal("+0", run.WinReward);
    }

    [Fact]
    public void A_lost_level_opens_the_lose_panel_and_its_button_replays_the_level()
    {
        var run = GameRun.Saved(2, GameRun.Levels(4, 1)).Start();
        // The replayed level has the same name, so only comparing the objects can show that it was
        // built anew.
        var played = run.Level;

        run.Field.KillPlayer();
        run.Host.RunSeconds(GameRun.ResultOpenTime);
        Assert.True(run.LosePanelOpen);
        Assert.False(run.WinPanelOpen);

        run.TapContinue();

        Assert.Equal("L2", run.LevelName);
        Assert.NotSame(played, run.Level);
        Assert.False(run.LosePanelOpen);
        Assert.True(run.StartPanelShown);
    }

    /// <summary>
    /// Halfway through the win opening, 0.15 of 0.3 s, both values are 0.5. The lose fade fits a
    /// sine ease, (1 - cos(pi t)) / 2, which gives 0.25 at t = 1/3 and 0.75 at t = 2/3. The lose
    /// scale at 0.1 of 0.2 s is sqrt(1 - 0.5 * 0.5) = 0.8660.
    /// </summary>
    [Theory]
    // won: the card fades in and grows over 0.3 s
    [InlineData(true, 0.15f, 0.5f, 0.5f)]
    [InlineData(true, 0.35f, 1f, 1f)]
    // lost: it grows faster (0.2 s, out-circ) than it fades (0.3 s)
    [InlineData(false, 0.1f, 0.25f, 0.8660f)]
    [InlineData(false, 0.2f, 0.75f, 1f)]
    [InlineData(false, 0.35f, 1f, 1f)]
    public void The_opening_fades_the_panel_in_and_scales_its_card_from_nothing(bool won, float after, float alpha, float scale)
    {
        var run = GameRun.Saved(1).Start();
        if (won) run.ReachFinish();
        else run.Field.KillPlayer();
        // RunUntil stops on the frame the panel opens, so the sample time counts from the opening
        // itself. Running a fixed time would use up part of the animation first.
        Assert.True(run.Host.RunUntil(() => won ? run.WinPanelOpen : run.LosePanelOpen, UiManager.ResultDelay + 0.05f));
        CanvasGroup fade = won ? run.Ui.winPanel.cg : run.Ui.losePanel.cg;
        var card = won ? run.Ui.winPanel.panelTransform : run.Ui.losePanel.panelTransform;
        Assert.Equal(0f, fade.alpha, 3);
        Assert.Equal(Vector3.Zero, card.LocalScale);

        run.Host.RunSeconds(after);

        Assert.Equal(alpha, fade.alpha, 2);
        Assert.Equal(scale, card.LocalScale.X, 2);
        Assert.Equal(scale, card.LocalScale.Y, 2);
    }

    [Fact]
    public void Continue_during_the_opening_closes_at_once_and_the_next_opening_starts_from_nothing()
    {
        var run = GameRun.Saved(1, GameRun.Levels(3, 1)).Start();
        run.Field.KillPlayer();
        run.Host.RunSeconds(UiManager.ResultDelay + 0.05f);
        var fade = run.Ui.losePanel.cg;
        // The fade must be caught part way, or the tap below would only test a finished opening.
        Assert.InRange(fade.alpha, 0.01f, 0.9f);

        // the shrunken card still has its button under the finger
        run.TapButton(run.Ui.losePanel.ContinueButton);

        Assert.False(run.LosePanelOpen);
        Assert.Equal(0f, run.Ui.losePanel.globalCG.alpha);
        // The half second outlasts the 0.3 s fade, so an opening animation that survived the close
        // would move this value.
        var leftAt = fade.alpha;
        run.Host.RunSeconds(0.5f);
        Assert.Equal(leftAt, fade.alpha);

        run.Ui.OnMatchStart();
        run.Field.KillPlayer();
        Assert.True(run.Host.RunUntil(() => run.LosePanelOpen, UiManager.ResultDelay + 0.05f));
        // This is the same CanvasGroup the interrupted fade left part way, so a zero here shows
        // that opening resets it instead of carrying on from the old value.
        Assert.Equal(0f, fade.alpha, 3);
        Assert.Equal(Vector3.Zero, run.Ui.losePanel.panelTransform.LocalScale);
    }

    [Fact]
    public void A_closed_panel_lets_a_tap_through_to_the_start_screen()
    {
        var run = GameRun.Saved(1, GameRun.Levels(3, 1)).Start();
        run.Field.KillPlayer();
        run.Host.RunSeconds(GameRun.ResultOpenTime);
        // Read while the panel is open, so the later tap lands exactly where the button was.
        var where = run.ButtonPoint(run.Ui.losePanel.ContinueButton);
        run.TapContinue();
        Assert.True(run.StartPanelShown);

        // Null means no UI element catches the pointer at that spot. It has to be asked before the
        // tap, which changes the screens.
        Assert.Null(run.Scene.Ui().Raycast(where));
        run.TapScreen(where);

        Assert.True(run.MatchStarted);
        Assert.False(run.StartPanelShown);
    }

    [Fact]
    public void An_open_panel_keeps_taps_from_the_start_screen_behind_it()
    {
        // F wins at once, also before the match has started
        var run = GameRun.Saved(1).Start();
        // Both screens are now up at once, so a tap that slipped past the win panel would start
        // the match and show in MatchStarted.
        run.Game.WinLevelDebug();
        run.Host.RunSeconds(GameRun.ResultOpenTime);
        Assert.True(run.StartPanelShown);

        run.TapScreen(new Vector2(270f, 200f));

        Assert.False(run.MatchStarted);
        Assert.True(run.WinPanelOpen);
    }

    [Theory]
    [InlineData(true, SoundCue.Win)]
    [InlineData(false, SoundCue.Lose)]
    public void The_panel_sounds_as_it_opens_and_its_button_clicks(bool won, SoundCue opening)
    {
        var run = GameRun.Saved(1).Start();
        var audio = (RecordingAudio)run.Host.Services.Audio;
        if (won) run.ReachFinish();
        else run.Field.KillPlayer();
        run.Host.RunSeconds(UiManager.ResultDelay - 0.1f);
        // Counted just before the opening, so the check for one more means the cue sounds exactly
        // once as the panel opens.
        var before = audio.Played.Count(c => c == opening);

        run.Host.RunSeconds(0.5f);
        Assert.Equal(before + 1, audio.Played.Count(c => c == opening));
        Assert.DoesNotContain(SoundCue.Button, audio.Played);

        run.TapContinue();
        // The click must be the last cue played, so a sound made by the reload after it would fail
        // here.
        Assert.Equal(SoundCue.Button, audio.Played[^1]);
    }
}
