/*
 * Checks what start-up does with the preferences and services it finds: which keys it writes, what
 * it starts, and how it treats a damaged weapon document. A test builds a GameRun, on empty
 * preferences or on a MemoryPreferences filled beforehand, and lets Start carry it into the first
 * level. Stored values and service flags have to be in place before Start, because that is when
 * they are acted on.
 */
using Deckslinger.Platform.Services;
using Deckslinger.Platform.Storage;

namespace Deckslinger.Game.Tests;

public class StartUpTests
{
    [Fact]
    public void Fresh_install_writes_all_five_keys_and_loads_the_first_level()
    {
        var run = new GameRun();
        // Cleared first, so the 60 asserted below has to come from start-up and not from a
        // default.
        run.Scene.Clock.TargetFrameRate = 0;
        run.Start();

        // The fallback of -1 differs from the expected values, so a key that was not written fails
        // here instead of passing as 0.
        Assert.Equal(1, run.Prefs.GetInt("Vibro", -1));
        Assert.Equal(0, run.Prefs.GetInt("coins", -1));
        Assert.Equal(0, run.Prefs.GetInt("lvl", -1));
        Assert.Equal(0, run.Prefs.GetInt("WeaponProgress", -1));
        Assert.Equal("""{"weaponAvailible":[],"weaponUnlocked":[]}""", run.Prefs.GetString("ConsumableWeapons"));
        Assert.Equal(5, run.Prefs.Values.Count);

        Assert.Equal(60, run.Scene.Clock.TargetFrameRate);
        Assert.Equal(1, run.Analytics.InitializeCount);
        Assert.Equal([(ProgressionStatus.Start, "0")], run.Analytics.Events);
        Assert.Equal("Dusty Gulch", run.LevelName);
        Assert.Equal("0", run.CoinsLabel);
        Assert.Equal("LEVEL 1", run.LevelLabel);
        Assert.False(run.VibroCrossShown);
    }

    [Fact]
    public void Start_up_runs_once_in_the_first_frame()
    {
        var run = new GameRun();
        // There is no level between construction and Start, so the one compared below was made by
        // Start.
        Assert.Null(run.Field.curLevel);

        run.Start();
        var firstLevel = run.Level;
        // Thirty more frames give a repeated start-up the chance to show itself, as a replaced
        // level or a higher count.
        run.Host.RunFrames(30);

        Assert.Same(firstLevel, run.Level);
        Assert.Equal(1, run.Analytics.InitializeCount);
        Assert.Single(run.Analytics.Events);
        Assert.Equal(1, ((RecordingSocial)run.Host.Services.Social).InitializeCount);
    }

    [Theory]
    [InlineData(false, 1, 0)]
    [InlineData(true, 0, 1)]
    public void Social_is_initialised_or_told_of_the_activation(bool alreadyInitialized, int initializations, int activations)
    {
        var run = new GameRun();
        var social = (RecordingSocial)run.Host.Services.Social;
        social.IsInitialized = alreadyInitialized;

        run.Start();

        Assert.Equal(initializations, social.InitializeCount);
        Assert.Equal(activations, social.ActivateCount);
    }

    [Theory]
    [InlineData(null, true, 1, "True")]
    [InlineData(1, true, 1, "True")]
    [InlineData(0, false, 0, "False")]
    [InlineData(2, false, 0, "False")]
    [InlineData(-1, false, 0, "False")]
    public void Only_a_stored_vibro_of_one_means_on_and_the_flag_is_written_back(int? stored, bool enabled, int written, string logLine)
    {
        var prefs = new MemoryPreferences();
        // Null leaves the key absent, the fresh install case, which ends up on with 1 written.
        if (stored is int v) prefs.SetInt("Vibro", v);

        var run = new GameRun(prefs).Start();

        Assert.Equal(enabled, run.Data.EnableVibro);
        // The flag is normalised, not just kept: a stored 2 reads as off and comes back as 0.
        Assert.Equal(written, prefs.GetInt("Vibro", -99));
        Assert.Equal(!enabled, run.VibroCrossShown);
        Assert.True(run.Log.Contains(logLine, LogLevel.Debug));
    }

    [Theory]
    [InlineData("{not json", "", "", true)]
    [InlineData("null", "", "", true)]
    [InlineData("[1,2]", "", "", true)]
    [InlineData("""{"weaponAvailible":null,"weaponUnlocked":null}""", "", "", false)]
    [InlineData("""{"weaponUnlocked":["Axe"]}""", "", "Axe", false)]
    [InlineData("""{"weaponAvailible":["Bow","Axe"],"weaponUnlocked":null}""", "Bow,Axe", "", false)]
    public void A_stored_weapon_document_is_repaired_and_the_game_still_starts(string stored, string available, string unlocked, bool unreadable)
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("ConsumableWeapons", stored);

        var run = new GameRun(prefs).Start();

        Assert.NotNull(run.Field.curLevel);
        Assert.Equal(available, string.Join(",", run.Data.weaponData.weaponAvailible));
        Assert.Equal(unlocked, string.Join(",", run.Data.weaponData.weaponUnlocked));
        // The repair happens in memory; loading leaves the stored text as it was found, even when
        // it is unreadable.
        Assert.Equal(stored, prefs.GetString("ConsumableWeapons"));
        // Broken text, null or an array logs an error naming the key; an object with null or
        // missing lists is repaired without one.
        Assert.Equal(unreadable, run.Log.Lines.Any(l => l.Level == LogLevel.Error && l.Text.Contains("ConsumableWeapons")));
    }

    [Fact]
    public void The_repaired_document_is_written_in_full_on_the_next_save()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("ConsumableWeapons", """{"weaponUnlocked":null}""");
        var run = new GameRun(prefs).Start();

        run.Game.saveCallbacks!.weaponSavedata.SaveWeaponData();

        Assert.Equal("""{"weaponAvailible":[],"weaponUnlocked":[]}""", prefs.GetString("ConsumableWeapons"));
    }
}
