using Deckslinger.Game.Flow;
using Deckslinger.Platform.Storage;

namespace Deckslinger.Game.Tests;

public class VibrationTests
{
    [Theory]
    [InlineData(1, VibrationType.min, new[] { 10 })]
    [InlineData(1, VibrationType.max, new[] { 80 })]
    [InlineData(0, VibrationType.min, new int[0])]
    [InlineData(0, VibrationType.max, new int[0])]
    public void VibrationFollowsTheStoredSetting(int vibro, VibrationType type, int[] expected)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("Vibro", vibro);
        var run = new GameRun(prefs).Start();

        run.Field.playerData!.vibrate(type);

        Assert.Equal(expected, run.Haptics.Calls);
    }

    [Fact]
    public void TurningVibrationBackOnTakesEffectOnTheNextRequest()
    {
        // a later level, so the start screen with its toggle waits for the player
        var run = GameRun.Saved(1).Start();
        run.TapVibroToggle();
        run.Game.Vibrate(VibrationType.max);
        Assert.Empty(run.Haptics.Calls);
        Assert.True(run.VibroCrossShown);

        run.TapVibroToggle();
        run.Game.Vibrate(VibrationType.max);

        Assert.Equal([80], run.Haptics.Calls);
        Assert.False(run.VibroCrossShown);
    }
}
