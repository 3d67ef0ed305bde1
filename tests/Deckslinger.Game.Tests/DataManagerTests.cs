/*
 * Runs DataManager on a headless host over in-memory preferences and checks what it stores and
 * what it reports. A test may seed _prefs, then calls Load, which registers the recording
 * callbacks and loads the data; later changes go through the returned callback bundle. Both the
 * value reports and the loaded signal land in _reports, so one list shows their order.
 */
using Deckslinger.Game.Flow;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Services;
using Deckslinger.Platform.Storage;

namespace Deckslinger.Game.Tests;

/// <summary>The progress store on its own, with its notifications recorded in order.</summary>
public class DataManagerTests
{
    private readonly MemoryPreferences _prefs = new();
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so this list and the
    /// preferences start empty every time.
    /// </summary>
    private readonly List<string> _reports = new();
    private HeadlessHost? _host;
    private LogCapture? _log;

    private (DataManager Data, SaveDataCallbacks Callbacks) Load()
    {
        var (services, log) = TestServices.WithLog(_prefs);
        _log = log;
        _host = new HeadlessHost(null, new HeadlessOptions { Services = services });
        var data = _host.Scene.CreateObject("Data").AddComponent<DataManager>();
        // Init comes before LoadData because loading already reports through these callbacks.
        var callbacks = data.Init((value, type) => _reports.Add($"{value} {type}"), () => _reports.Add("loaded"));
        data.LoadData();
        return (data, callbacks);
    }

    /// <summary>
    /// A null leaves its key unset, so the first row shows the defaults: vibration 1, coins 0,
    /// level 0. In the last row vibration 2 and coins -3 both become 0, while level 99 is kept.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, "1 Vibro|0 Coins|0 Lvl|loaded")]
    [InlineData(0, 7, 4, "0 Vibro|7 Coins|4 Lvl|loaded")]
    [InlineData(2, -3, 99, "0 Vibro|0 Coins|99 Lvl|loaded")] // out of range: mended
    public void Load_reports_vibro_coins_and_level_then_data_loaded(int? vibro, int? coins, int? lvl, string expected)
    {
        if (vibro is int v) _prefs.SetInt("Vibro", v);
        if (coins is int c) _prefs.SetInt("coins", c);
        if (lvl is int l) _prefs.SetInt("lvl", l);

        Load();

        Assert.Equal(expected, string.Join("|", _reports));
    }

    [Fact]
    public void The_bundle_reads_and_writes_the_store()
    {
        _prefs.SetInt("coins", 5);
        var (data, callbacks) = Load();
        // Drops the four reports of the load, leaving only those the calls below cause.
        _reports.Clear();
        var common = callbacks.commonSaveCallbacks;

        common.addCoins(1);
        Assert.Equal(6, _prefs.GetInt("coins"));
        Assert.Equal(6, common.getCoins());

        common.setCoins(2);
        common.setLevel(3);
        // The progression level is stored under its own key, WeaponProgress, and sends no report,
        // which is why the expected list ends with the level.
        common.setProgressionLevel(3);
        Assert.Equal(3, common.getLevel());
        Assert.Equal(3, common.getProgressionPoints());
        Assert.Equal(3, _prefs.GetInt("lvl"));
        Assert.Equal(3, _prefs.GetInt("WeaponProgress"));
        Assert.Equal(["6 Coins", "2 Coins", "3 Lvl"], _reports);
        // The bundle hands out the manager's own weapon object, not a copy, so changes made
        // through it reach the manager.
        Assert.Same(data.weaponData, callbacks.weaponSavedata.getSkindata());
    }

    [Fact]
    public void Change_vibro_twice_restores_the_setting_and_reports_each_time()
    {
        var (_, callbacks) = Load();
        _reports.Clear();
        var setup = callbacks.setupCallbacks;

        setup.changeVibro();
        Assert.False(setup.getVibro());
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, _prefs.GetInt("Vibro", -1));
        setup.changeVibro();
        Assert.True(setup.getVibro());
        Assert.Equal(1, _prefs.GetInt("Vibro", -1));
        Assert.Equal(["0 Vibro", "1 Vibro"], _reports);
    }

    [Fact]
    public void Adding_a_weapon_twice_keeps_one_entry_and_unlocking_logs()
    {
        var (data, callbacks) = Load();
        var doc = callbacks.weaponSavedata.getSkindata();

        doc.AddAvailibleWeapons("Bow");
        doc.AddAvailibleWeapons("Bow");
        doc.AddUnlockedWeapons("Axe");
        doc.AddUnlockedWeapons("Axe");
        callbacks.weaponSavedata.SaveWeaponData();

        Assert.Equal("""{"weaponAvailible":["Bow"],"weaponUnlocked":["Axe"]}""", _prefs.GetString("ConsumableWeapons"));
        // Each unlock call logs, even the second one that adds nothing: two lines for one Axe in
        // the saved list.
        Assert.Equal(2, _log!.Lines.Count(l => l == new LogLine(LogLevel.Debug, "ADD UNLOCK WEAPON!!!!")));
        Assert.Same(data.weaponData, doc);
    }
}
