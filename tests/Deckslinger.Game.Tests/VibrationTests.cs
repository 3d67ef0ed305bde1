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
        var run = new GameRun().Start();
        run.Ui.PressVibroToggle();
        run.Game.Vibrate(VibrationType.max);
        Assert.Empty(run.Haptics.Calls);
        Assert.True(run.Ui.VibroCrossShown);

        run.Ui.PressVibroToggle();
        run.Game.Vibrate(VibrationType.max);

        Assert.Equal([80], run.Haptics.Calls);
        Assert.False(run.Ui.VibroCrossShown);
    }
}
