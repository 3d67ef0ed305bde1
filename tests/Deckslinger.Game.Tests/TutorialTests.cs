/*
 * Checks when a level plays as the tutorial and how reports of its steps are passed on. The saved
 * level number given to GameRun.Saved picks the case: 0 starts the match by itself and accepts
 * steps, 1 waits on the start panel and ignores them. A level file tried on its own behaves like
 * the second case even with 0 saved. The step tests subscribe to tutorCallbacks after Start and
 * then report steps through NextStepTutor.
 */
using Deckslinger.Game.Content;

namespace Deckslinger.Game.Tests;

public class TutorialTests
{
    [Fact]
    public void The_first_level_starts_its_match_without_a_tap()
    {
        var run = GameRun.Saved(0).Start();

        Assert.True(run.MatchStarted);
        Assert.False(run.StartPanelShown);
        Assert.True(run.Field.player.IsListening);
    }

    [Fact]
    public void A_later_level_waits_on_the_start_panel_until_the_match_starts()
    {
        var run = GameRun.Saved(1).Start();
        Assert.True(run.StartPanelShown);
        Assert.False(run.Field.player.IsListening);

        run.Ui.OnMatchStart();

        Assert.False(run.StartPanelShown);
        Assert.True(run.Field.player.IsListening);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(37)]
    public void A_level_file_tried_on_its_own_is_no_tutorial_whatever_the_progress(int saved)
    {
        // the level maker measures a level as this flag plays it; a first-play run would make it look easier
        var tried = GameSceneOptions.Tried(PlaceholderLevels.Create("tried", 1), deck: null, "tried");
        // Saved level 0 is the telling row, since without the tried options that save starts as
        // the tutorial.
        var run = GameRun.Saved(saved, tried).Start();
        var tutor = run.Field.playerData!.tutorCallbacks;
        var steps = new List<int>();
        tutor.SubscribeOnCompleteTutor(steps.Add);

        Assert.True(run.StartPanelShown);
        Assert.False(run.Field.player.IsListening);
        tutor.NextStepTutor(0);
        Assert.Empty(steps);
    }

    [Fact]
    public void A_lost_first_level_runs_the_tutorial_again()
    {
        var run = GameRun.Saved(0).Start();

        run.Field.KillPlayer();
        run.ContinueAfterResult();

        // The match runs again with no OnMatchStart call in between, which is the mark of the
        // tutorial start.
        Assert.True(run.MatchStarted);
        Assert.True(run.Field.player.IsListening);
    }

    [Fact]
    public void Steps_advance_only_on_the_current_steps_report()
    {
        var run = GameRun.Saved(0).Start();
        var tutor = run.Field.playerData!.tutorCallbacks;
        var seen = new List<string>();
        tutor.SubscribeOnStartTutor(s => seen.Add($"start {s}"));
        tutor.SubscribeOnCompleteTutor(s => seen.Add($"complete {s}"));

        // With step 0 current, the report of 1 is early and dropped, 0 completes step 0 and starts
        // step 1, the second 0 is stale, 1 completes step 1, and the last 1 has no effect.
        tutor.NextStepTutor(1);
        tutor.NextStepTutor(0);
        tutor.NextStepTutor(0);
        tutor.NextStepTutor(1);
        tutor.NextStepTutor(1);

        Assert.Equal(["complete 0", "start 1", "complete 1"], seen);
    }

    [Fact]
    public void Step_reports_outside_the_first_level_are_ignored()
    {
        var run = GameRun.Saved(1).Start();
        var tutor = run.Field.playerData!.tutorCallbacks;
        var seen = new List<int>();
        tutor.SubscribeOnCompleteTutor(seen.Add);

        tutor.NextStepTutor(0);

        Assert.Empty(seen);
    }
}
