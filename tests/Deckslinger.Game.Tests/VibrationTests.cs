/*
 * Checks that vibration requests reach the haptics recorder only while the setting is on, whether
 * it was loaded from preferences or changed by the toggle. Requests go in through the player
 * data's callback or the game's Vibrate, and the recorder lists the numbers passed on, 10 for min
 * and 80 for max.
 */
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
    public void Vibration_follows_the_stored_setting(int vibro, VibrationType type, int[] expected)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("Vibro", vibro);
        var run = new GameRun(prefs).Start();

        run.Field.playerData!.vibrate(type);

        Assert.Equal(expected, run.Haptics.Calls);
    }

    [Fact]
    public void Turning_vibration_back_on_takes_effect_on_the_next_request()
    {
        // a later level, so the start screen with its toggle waits for the player
        var run = GameRun.Saved(1).Start();
        run.TapVibroToggle();
        run.Game.Vibrate(VibrationType.max);
        // The request made while the setting is off is dropped, not queued, which is why the later
        // check finds a single 80.
        Assert.Empty(run.Haptics.Calls);
        Assert.True(run.VibroCrossShown);

        run.TapVibroToggle();
        run.Game.Vibrate(VibrationType.max);

        Assert.Equal([80], run.Haptics.Calls);
        Assert.False(run.VibroCrossShown);
    }
}
