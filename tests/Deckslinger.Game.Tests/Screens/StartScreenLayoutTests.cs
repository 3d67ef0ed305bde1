/*
 * Checks the start screen while a level waits behind it: the tap prompt must not overlap the rider
 * in screen space, and a level given its own name must show that name in place of a number. The
 * layout test compares projected boxes of the rider with the text's rectangle across several
 * levels. The naming test follows one level through start, win and continue, since the saved index
 * changes on the way.
 */
using System.Numerics;
using Deckslinger.Game.Content;
using Deckslinger.Game.Levels;
using Deckslinger.Game.Screens;
using Deckslinger.Platform.UI;

namespace Deckslinger.Game.Tests.Screens;

/// <summary>What the start screen shows over the level waiting to be played: where its words sit, and what names the level.</summary>
public class StartScreenLayoutTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(7)]
    [InlineData(9)]
    public void Tap_to_start_is_written_clear_of_the_rider_and_its_cart(int lvl)
    {
        var run = GameRun.Saved(lvl).Start();
        run.Host.RunFrames(5);
        Assert.True(run.StartPanelShown);
        var words = run.Ui.startPanel.Transform.Find("TapToStart")!.GameObject.GetComponentInChildren<Text>()!;
        Assert.Equal("TAP TO START", words.text);
        var rect = words.GetScreenRect();
        var view = new CameraView(run.Scene.MainCamera!);
        var rider = run.Field.player.Silhouette();
        // The two boxes are read only after Gather and then See have run with the current camera
        // view.
        rider.Gather();
        rider.See(view);
        foreach (var box in new[] { rider.CartBox, rider.CharacterBox })
        {
            // Two rectangles are apart as soon as one lies wholly beyond the other on any side, so
            // one true clause is enough. Words at Y 500..540 and a box starting at 560 pass on the
            // first.
            var apart = rect.Y + rect.Height < box.Min.Y || rect.Y > box.Max.Y || rect.X + rect.Width < box.Min.X || rect.X > box.Max.X;
            Assert.True(apart, $"the words at {rect.Y}..{rect.Y + rect.Height} cross the rider at {box.Min.Y}..{box.Max.Y}");
        }
    }

    [Fact]
    public void A_level_tried_from_its_file_is_named_by_the_file_on_the_start_screen_the_badge_and_not_by_the_saved_number()
    {
        var level = PlaceholderLevels.Create("Trial", 1);
        // Both lists hold the one level, so it is played again whatever the saved index. Without
        // the name, index 6 would be shown as 7.
        var run = GameRun.Saved(6, new GameSceneOptions { Levels = [level], RandomLevels = [level], LevelName = "my-canyon" }).Start();

        Assert.Equal("MY-CANYON", run.Ui.startPanel.levelText!.text);
        Assert.Equal("MY-CANYON", run.LevelLabel);
        Assert.DoesNotContain(run.Ui.startPanel.levelText.text, "7");
        // the badges grow to hold a name; the one over the level stays clear of the coin counter beside it
        var badge = run.Ui.inGamePanel.levelText.Transform.Parent!.GameObject.GetComponent<RectTransform>()!;
        Assert.Equal(LevelBadge.NameWidth, badge.sizeDelta.X);
        var coins = run.Ui.coinsText.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.GetScreenRect();
        var badgeRect = badge.GetScreenRect();
        Assert.True(badgeRect.X >= 0f && badgeRect.X + badgeRect.Width < coins.X, $"badge {badgeRect.X}..{badgeRect.X + badgeRect.Width}, coins from {coins.X}");

        // This tap starts the match, which the finish then ends as a normal win.
        run.TapScreen(new Vector2(270f, 600f));
        run.ReachFinish();
        run.Host.RunSeconds(GameRun.ResultOpenTime);
        // the saved index moved on, the names did not
        Assert.Equal(7, run.Data.Lvl);
        Assert.Equal("MY-CANYON", run.LevelLabel);
        Assert.Equal("LEVEL COMPLETE", run.WinTitle);
        run.TapContinue();
        Assert.Equal("MY-CANYON", run.Ui.startPanel.levelText.text);
    }

    /// <summary>
    /// The long name has 34 characters and is cut to 21 plus three dots, 24 in all. A letter the
    /// font lacks becomes a question mark, so the length stays the same.
    /// </summary>
    [Theory]
    [InlineData("dusty", "DUSTY")]
    [InlineData("a-very-long-level-file-name-indeed", "A-VERY-LONG-LEVEL-FIL...")]
    [InlineData("café", "CAF?")]
    public void A_name_is_shown_in_the_letters_the_font_has_and_cut_when_long(string name, string shown) =>
        Assert.Equal(shown, LevelBadge.Fit(name));
}
