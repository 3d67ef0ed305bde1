/*
 * Starts runs from a saved level and reads back the texts and rectangles that the UI ends up with.
 * One test follows the level number from the start screen through a win or a loss to the next
 * start screen. The other switches the vibration toggle and checks its wording and its place on
 * the screen.
 */
using System.Numerics;
using Deckslinger.Platform.UI;

namespace Deckslinger.Game.Tests.Screens;

/// <summary>What the screens say about the level: the start screen's number, the badge during play and under a result.</summary>
public class HudTests
{
    private static string StartLevel(GameRun run) => run.Ui.startPanel.levelText!.text;

    private static ScreenRect RectOf(Graphic g) => g.GetScreenRect();

    /// <summary>
    /// A text counts only while it and its parents are active, so wording on a hidden plate is left
    /// out.
    /// </summary>
    private static IEnumerable<string> ShownTexts(Platform.GameObject root) =>
        root.GetComponentsInChildren<Text>().Where(t => t.GameObject.ActiveInHierarchy).Select(t => t.text);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_HUD_names_the_played_level_while_its_result_is_on_screen(bool won)
    {
        // The saved index counts from zero, so 3 shows as LEVEL 4. A win stores 4 and leads to
        // LEVEL 5; a loss leaves 3 and replays LEVEL 4.
        var run = GameRun.Saved(3, GameRun.Levels(6, 1)).Start();
        Assert.True(run.StartPanelShown);
        Assert.Equal("LEVEL 4", StartLevel(run));

        run.TapScreen(new Vector2(270f, 40f));
        Assert.True(run.MatchStarted);
        Assert.Equal("LEVEL 4", run.LevelLabel);

        if (won) run.ReachFinish();
        else run.Field.KillPlayer();
        Assert.True(run.Host.RunUntil(() => run.WinPanelOpen || run.LosePanelOpen, GameRun.ResultOpenTime));
        run.Host.RunSeconds(0.4f);
        // A win has stored 4 before continue is tapped, so a badge that took its number from the
        // saved index now would say LEVEL 5 and fail below.
        Assert.Equal(won ? 4 : 3, run.Prefs.GetInt("lvl"));
        // the badge is on screen under the result and still names the level just played
        Assert.Equal(1f, run.Ui.inGamePanel.cg.alpha, 3);
        Assert.Equal("LEVEL 4", run.LevelLabel);
        if (won) Assert.Equal("LEVEL 4 COMPLETE", run.WinTitle);

        run.TapContinue();
        var next = won ? "LEVEL 5" : "LEVEL 4";
        Assert.True(run.StartPanelShown);
        Assert.Equal(next, StartLevel(run));
        run.TapScreen(new Vector2(270f, 40f));
        Assert.Equal(next, run.LevelLabel);
    }

    [Fact]
    public void The_vibration_toggle_says_what_it_switches_and_sits_in_the_top_bar_away_from_the_stage()
    {
        var run = GameRun.Saved(1).Start();
        var toggle = run.Ui.startPanel.vibroButton;
        Assert.Equal(["VIBRATION ON"], ShownTexts(toggle.GameObject));
        run.TapVibroToggle();
        Assert.Contains("VIBRATION OFF", ShownTexts(toggle.GameObject));
        // the "off" plate covers the whole toggle, "on" and all
        Assert.Equal(RectOf(toggle.button.targetGraphic!), RectOf(toggle.cross));
        Assert.Equal(1f, toggle.cross.color.W);

        var rect = RectOf(toggle.button.targetGraphic!);
        // Screen Y grows downwards, so Max.Y is the toggle's bottom edge: it must end above 96, a
        // tenth of 960.
        Assert.True(rect.Max.Y < 960f * 0.1f, $"the toggle {rect} should be in the top bar");
        var coins = run.Ui.coinsText.GetComponentInParent<Image>()!;
        Assert.True(rect.Max.X < RectOf(coins).Min.X, "the toggle stays clear of the coin counter");
        var title = run.Ui.startPanel.GetComponentsInChildren<Text>().First(t => t.text == "DECKSLINGER");
        Assert.True(rect.Max.Y < RectOf(title).Min.Y, "the toggle stays above the title");
        var badge = run.Ui.startPanel.levelText!;
        Assert.True(rect.Max.Y < RectOf(badge).Min.Y);

        // nothing of the stage lies under it
        foreach (var enemy in run.Level.GetComponentsInChildren<Deckslinger.Game.Enemies.Enemy>())
        {
            // Each collider's position is projected by itself, so an enemy is checked at as many
            // points as it has colliders.
            foreach (var col in enemy.colliders)
            {
                var p = run.Scene.MainCamera!.WorldToScreenPoint(col.Transform.Position);
                Assert.False(rect.Contains(new Vector2(p.X, p.Y)), $"{enemy.GameObject.Name} is under the toggle");
            }
        }
    }
}
