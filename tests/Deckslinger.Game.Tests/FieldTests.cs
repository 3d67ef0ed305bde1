/*
 * Covers the field manager's coins, slow motion and waypoint log in the assembled game. Coins go
 * to the store as they are received, while the level's own count restarts with each load. Slow
 * motion sets the clock at once and leaves a restore pending, which a newer request or a level
 * change cancels.
 */
using Deckslinger.Platform.Services;

namespace Deckslinger.Game.Tests;

public class FieldTests
{
    [Fact]
    public void CoinsOfALostLevelStaySavedAndTheNextLoadCountsFromZero()
    {
        var run = GameRun.Saved(1, coins: 3).Start();
        for (var i = 0; i < 4; i++) run.Field.OnCoinReceive();
        Assert.Equal(4, run.Field.CoinsCollected);

        run.Field.KillPlayer();
        run.ContinueAfterResult();

        // The 3 saved coins plus the 4 received survive the loss.
        Assert.Equal(7, run.Prefs.GetInt("coins"));
        Assert.Equal("7", run.CoinsLabel);
        Assert.Equal(0, run.Field.CoinsCollected);
    }

    [Fact]
    public void ANewSlowMotionRequestReplacesThePendingRestore()
    {
        var run = GameRun.Saved(1).Start();
        run.Field.SlowMo(0.5f, 0.5f);
        run.Host.RunSeconds(0.2f);
        run.Field.SlowMo(0.5f, 0.5f);

        // Now 0.65 seconds after the first request, whose restore was due at 0.5; the second is
        // due at 0.7.
        run.Host.RunSeconds(0.45f);
        Assert.Equal(0.5f, run.Scene.Clock.TimeScale);
        run.Host.RunSeconds(0.1f);
        Assert.Equal(1f, run.Scene.Clock.TimeScale);
    }

    [Fact]
    public void ContinueDropsAPendingSlowMotionRestoreWithoutRunningIt()
    {
        var run = GameRun.Saved(1).Start();
        run.Field.KillPlayer();
        run.Host.RunSeconds(GameRun.ResultOpenTime);
        run.Field.SlowMo(0.5f, 0.5f);

        run.TapContinue();
        run.Host.RunSeconds(1f);

        Assert.Equal(0.5f, run.Scene.Clock.TimeScale);
    }

    [Fact]
    public void ReachingAWaypointIsLogged()
    {
        var run = GameRun.Saved(1).Start();
        run.ReachFinish();
        Assert.True(run.Log.Contains("REACH", LogLevel.Error));
    }
}
