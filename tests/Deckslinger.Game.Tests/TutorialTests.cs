namespace Deckslinger.Game.Tests;

public class TutorialTests
{
    [Fact]
    public void TheFirstLevelStartsItsMatchWithoutATap()
    {
        var run = GameRun.Saved(0).Start();

        Assert.True(run.MatchStarted);
        Assert.False(run.StartPanelShown);
        Assert.True(run.Field.player.IsListening);
    }

    [Fact]
    public void ALaterLevelWaitsOnTheStartPanelUntilTheMatchStarts()
    {
        var run = GameRun.Saved(1).Start();
        Assert.True(run.StartPanelShown);
        Assert.False(run.Field.player.IsListening);

        run.Ui.OnMatchStart();

        Assert.False(run.StartPanelShown);
        Assert.True(run.Field.player.IsListening);
    }

    [Fact]
    public void ALostFirstLevelRunsTheTutorialAgain()
    {
        var run = GameRun.Saved(0).Start();

        run.Field.KillPlayer();
        run.ContinueAfterResult();

        Assert.True(run.MatchStarted);
        Assert.True(run.Field.player.IsListening);
    }

    [Fact]
    public void StepsAdvanceOnlyOnTheCurrentStepsReport()
    {
        var run = GameRun.Saved(0).Start();
        var tutor = run.Field.playerData!.tutorCallbacks;
        var seen = new List<string>();
        tutor.SubscribeOnStartTutor(s => seen.Add($"start {s}"));
        tutor.SubscribeOnCompleteTutor(s => seen.Add($"complete {s}"));

        tutor.NextStepTutor(1);
        tutor.NextStepTutor(0);
        tutor.NextStepTutor(0);
        tutor.NextStepTutor(1);
        tutor.NextStepTutor(1);

        Assert.Equal(["complete 0", "start 1", "complete 1"], seen);
    }

    [Fact]
    public void StepReportsOutsideTheFirstLevelAreIgnored()
    {
        var run = GameRun.Saved(1).Start();
        var tutor = run.Field.playerData!.tutorCallbacks;
        var seen = new List<int>();
        tutor.SubscribeOnCompleteTutor(seen.Add);

        tutor.NextStepTutor(0);

        Assert.Empty(seen);
    }
}
