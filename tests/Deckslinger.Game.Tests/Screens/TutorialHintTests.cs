using System.Numerics;
using Deckslinger.Game.Screens;
using Deckslinger.Platform.UI;

namespace Deckslinger.Game.Tests.Screens;

/// <summary>The first-play hints on the in-game panel, driven by the tutorial's step reports.</summary>
public class TutorialHintTests
{
    private static string Words(GameRun run, int step) =>
        string.Join(" ", run.Ui.inGamePanel.tutorialContainers[step].GetComponentsInChildren<Text>().Select(t => t.text));

    private static ScreenRect Area(GameRun run, int step)
    {
        var rects = run.Ui.inGamePanel.tutorialContainers[step].GetComponentsInChildren<Image>().Select(i => i.GetScreenRect()).ToList();
        var min = rects.Select(r => r.Min).Aggregate(Vector2.Min);
        var max = rects.Select(r => r.Max).Aggregate(Vector2.Max);
        return ScreenRect.FromCorners(min, max);
    }

    [Fact]
    public void A_fresh_install_starts_the_match_and_asks_for_a_card_near_the_hand()
    {
        var run = new GameRun().Start();
        run.Host.RunSeconds(InGamePanel.FadeDuration + 0.05f);

        Assert.True(run.MatchStarted);
        Assert.False(run.StartPanelShown);
        Assert.Equal(1f, run.Ui.inGamePanel.cg.alpha, 3);
        Assert.True(run.HintShown(0));
        Assert.False(run.HintShown(1));
        Assert.Contains("PICK A CARD", Words(run, 0));
        // the hand of cards lies along the bottom of the screen
        Assert.True(Area(run, 0).Max.Y > 960f * 0.9f);
    }

    [Fact]
    public void Picking_a_card_swaps_to_the_throw_hint_and_throwing_hides_it()
    {
        var run = new GameRun().Start();
        var tutor = run.Field.playerData!.tutorCallbacks;

        tutor.NextStepTutor(0);
        Assert.False(run.HintShown(0));
        Assert.True(run.HintShown(1));
        Assert.Contains("TAP TO THROW", Words(run, 1));
        var area = Area(run, 1);
        Assert.InRange(area.Center.Y, 960f * 0.25f, 960f * 0.6f);

        tutor.NextStepTutor(1);
        Assert.False(run.HintShown(0));
        Assert.False(run.HintShown(1));

        tutor.NextStepTutor(1);
        Assert.False(run.HintShown(1));
    }

    [Fact]
    public void The_arrow_bobs_towards_the_hand()
    {
        var run = new GameRun().Start();
        var arrow = run.Ui.inGamePanel.tutorialContainers[0].GetComponentsInChildren<HintMotion>()
            .Single(m => m.offset != Vector2.Zero).GetComponent<RectTransform>()!;
        var seen = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            run.Host.Frame();
            seen.Add(arrow.GetScreenRect().Y);
        }
        Assert.True(seen.Max() - seen.Min() > 10f, "the arrow should move");
        Assert.True(seen.Max() - seen.Min() < 30f, "the arrow should only bob");
    }

    [Fact]
    public void A_later_level_shows_no_hint()
    {
        var run = GameRun.Saved(1).Start();
        run.TapScreen(new Vector2(270f, 480f));
        Assert.False(run.HintShown(0));
        Assert.False(run.HintShown(1));
    }

    [Fact]
    public void A_hint_left_at_the_end_of_a_level_comes_back_with_the_panel()
    {
        var run = new GameRun().Start();
        run.Field.KillPlayer();
        run.ContinueAfterResult();

        // the replayed first level starts its tutorial again with the first hint showing
        Assert.True(run.MatchStarted);
        Assert.True(run.HintShown(0));
        Assert.False(run.HintShown(1));
    }
}
