/*
 * Checks the parts of the interface that stay around a running level: the coin counter and its
 * pulse, the in-game panel's fade, the status line, and that none of them blocks a tap. Each test
 * starts from a saved level, triggers one change through the field, a panel or the UiManager, and
 * runs the host long enough for the animation to be under way or finished. Rectangles and alphas
 * are then compared with their resting values.
 */
using System.Numerics;
using Deckslinger.Game.Enemies;
using Deckslinger.Game.Input;
using Deckslinger.Game.Screens;
using Deckslinger.Platform.UI;

namespace Deckslinger.Game.Tests.Screens;

/// <summary>The coordinator's screens as the player sees them: coin counter, in-game fade, status line.</summary>
public class UiFlowTests
{
    /// <summary>
    /// The last case is 2^24 + 1, the first whole number a float cannot hold; it would come out as
    /// 16777216.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(9_999_999, "9999999")]
    // past ten million a float would print "1E+07" and round 16777217 down
    [InlineData(10_000_000, "10000000")]
    [InlineData(16_777_217, "16777217")]
    public void The_coin_counter_shows_the_saved_coins_as_a_whole_number(int coins, string shown)
    {
        var run = GameRun.Saved(1, coins: coins).Start();
        Assert.Equal(shown, run.CoinsLabel);
    }

    [Fact]
    public void Each_collected_coin_updates_the_counter()
    {
        var run = GameRun.Saved(1, coins: 5).Start();
        run.Field.OnCoinReceive();
        run.Field.OnCoinReceive();
        Assert.Equal("7", run.CoinsLabel);
    }

    [Fact]
    public void The_counter_pulses_when_a_coin_reaches_it_and_settles_back()
    {
        var run = GameRun.Saved(1).Start();
        var counter = run.Ui.coinsText.GetComponent<ICoinTarget>();
        Assert.NotNull(counter);
        var plate = ((CoinCounter)counter).pulseTarget;
        // Measured before the pulse and compared exactly afterwards, so the counter must return to
        // its place without any drift.
        var rest = run.Ui.coinsText.GetScreenRect();

        counter.OnCoinArrived();
        run.Host.Frame();
        // A single frame after the arrival the plate must already be over 5 percent larger, so the
        // pulse starts without a visible wait.
        Assert.True(plate.LocalScale.X > 1.05f);
        Assert.True(run.Ui.coinsText.GetScreenRect().Width > rest.Width);

        run.Host.RunSeconds(CoinCounter.PulseDuration + 0.05f);
        Assert.Equal(1f, plate.LocalScale.X, 3);
        Assert.Equal(rest, run.Ui.coinsText.GetScreenRect());
    }

    [Fact]
    public void Coins_head_for_the_middle_of_the_counter_in_the_top_right_corner()
    {
        var run = GameRun.Saved(1).Start();
        var point = run.Ui.coinsText.GetComponent<RectTransform>()!.GetScreenPoint();
        var plate = ((CoinCounter)run.Ui.coinsText.GetComponent<ICoinTarget>()!).pulseTarget.GameObject.GetComponent<Image>()!.GetScreenRect();
        Assert.True(Vector2.Distance(plate.Center, point) < 20f);
        // On the 540 by 960 screen this means right of 324 and above 144.
        Assert.True(point.X > 540f * 0.6f && point.Y < 960f * 0.15f);
    }

    [Fact]
    public void Hiding_the_in_game_panel_during_its_fade_in_leaves_it_hidden()
    {
        var run = GameRun.Saved(1).Start();
        run.Ui.startPanel.StartOnButton();
        run.Host.RunSeconds(0.1f);
        // Confirms that the fade is still running, since hiding a fully shown panel would not test
        // the interruption.
        Assert.InRange(run.Ui.inGamePanel.cg.alpha, 0.01f, 0.99f);

        run.Ui.inGamePanel.Show(false);
        // By now a fade-in that had not been stopped would have brought the panel back to full
        // alpha.
        run.Host.RunSeconds(InGamePanel.FadeDuration);

        Assert.Equal(0f, run.Ui.inGamePanel.cg.alpha);
    }

    [Fact]
    public void The_weapon_hint_stays_hidden_through_a_level()
    {
        var run = GameRun.Saved(1).Start();
        run.TapScreen(new Vector2(270f, 400f));
        run.Host.RunSeconds(1f);
        Assert.False(run.Ui.inGamePanel.grabText!.ActiveSelf);
    }

    [Fact]
    public void A_status_message_shows_one_line_over_the_screens_until_it_is_cleared()
    {
        var run = GameRun.Saved(1).Start();
        var line = run.Ui.statusLine!;
        Assert.False(line.GameObject.ActiveInHierarchy);

        run.Ui.ShowStatus("PROGRESS COULD NOT BE SAVED");
        run.Host.RunSeconds(StatusLine.FadeDuration + 0.05f);
        Assert.True(line.GameObject.ActiveInHierarchy);
        Assert.Equal("PROGRESS COULD NOT BE SAVED", line.label.text);
        Assert.Equal(1f, line.group.alpha, 3);

        // it is only a notice: a tap on it still starts the match
        run.TapScreen(line.label.GetScreenRect().Center);
        Assert.True(run.MatchStarted);
        Assert.True(line.GameObject.ActiveInHierarchy);

        // An empty message clears the line, and at once: no frame is run before the check.
        run.Ui.ShowStatus("");
        Assert.False(line.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Nothing_over_a_running_level_catches_the_pointer_and_a_tap_at_the_left_edge_throws()
    {
        var run = GameRun.Saved(1).Start();
        // Inactive objects are searched as well, so a pad that was merely switched off would still
        // be found.
        Assert.Null(run.Scene.FindFirst<CustomInput>(includeInactive: true));
        // where the drag pad stood, low at the left edge: a tap there starts the match and throws like any other
        run.TapScreen(new Vector2(30f, 680f));
        Assert.True(run.MatchStarted);
        Assert.True(run.Field.player.GetComponentInChildren<Deckslinger.Game.Cards.CardGun>(true)!.isThrowing);
        // Waits for the fade to end, so the points below are probed with the in-game panel in its
        // final state.
        run.Host.RunSeconds(InGamePanel.FadeDuration);
        // Probes a point every 40 pixels, x from 20 to 500 and y from 100 to 940. The top 100
        // pixels are left out, so nothing is claimed about that band.
        for (var y = 100; y < 960; y += 40)
        {
            for (var x = 20; x < 540; x += 40)
            {
                var hit = run.Scene.Ui().Raycast(new Vector2(x, y));
                Assert.True(hit == null, $"{hit?.GameObject.Name} catches ({x}, {y})");
            }
        }
    }
}
