/*
 * Starts the game on saved values that are out of range, of the wrong kind or malformed, and
 * checks what is repaired, what is reported and what is kept. The range tests use in-memory
 * preferences filled by Stored; the file tests write prefs.json into a temporary folder, run the
 * scene on FilePreferences, and flush before they look at the disk. In the weapon document test
 * the game is started twice on the same folder, because the second start must read what the first
 * one wrote.
 */
using System.Globalization;
using System.Text;
using Deckslinger.Game.Content;
using Deckslinger.Game.Flow;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Services;
using Deckslinger.Platform.Storage;

namespace Deckslinger.Game.Tests.Flow;

/// <summary>Saved progress that is out of range or damaged: the game still starts, and can be played.</summary>
public sealed class DataManagerDamagedProgressTests : IDisposable
{
    /// <summary>
    /// The Guid gives each test instance a folder of its own, so cases cannot see one another's
    /// saves or kept-aside copies.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "deckslinger-game-test-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit calls this after each case. The folder exists only for the tests that created it,
    /// hence the check before deleting.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Stored values as "key=int" or "key='string'", separated by ";".</summary>
    private static MemoryPreferences Stored(string values)
    {
        // An empty text gives empty preferences, because empty entries are removed. The split
        // knows nothing of quotes, so a string value must not contain a semicolon.
        var prefs = new MemoryPreferences();
        foreach (var pair in values.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            // Only the first equals sign separates key from value, so lvl=-1 gives "lvl" and "-1",
            // and a later one would stay in the value.
            var (key, value) = (pair[..pair.IndexOf('=')], pair[(pair.IndexOf('=') + 1)..]);
            // A leading quote selects the string kind, and the slice drops the first and last
            // characters: '12' is stored as the text 12, not as a number.
            if (value.StartsWith('\'')) prefs.SetString(key, value[1..^1]);
            else prefs.SetInt(key, int.Parse(value, CultureInfo.InvariantCulture));
        }
        return prefs;
    }

    /// <summary>
    /// Columns are the stored values, the start of the expected level name, the expected index and
    /// coins, and the keys reported as damaged in the order they are reported, or null for none.
    /// </summary>
    [Theory]
    // level index
    [InlineData("lvl=-1", "L0", 0, 0, "lvl")]
    [InlineData("lvl=-2147483648", "L0", 0, 0, "lvl")]
    [InlineData("lvl=2", "R", 2, 0, null)]                 // just past the authored list
    [InlineData("lvl=1000000", "R", 1000000, 0, null)]
    [InlineData("lvl=2147483646", "R", 2147483646, 0, null)]   // the largest index: won, it stays
    [InlineData("lvl=2147483647", "R", 2147483646, 0, "lvl")]
    [InlineData("lvl='1'", "L0", 0, 0, null)]             // of the other kind: a missing key
    // coins
    [InlineData("coins=-5", "L0", 0, 0, "coins")]
    [InlineData("coins=-2147483648;lvl=1", "L1", 1, 0, "coins")]
    [InlineData("coins=-1;lvl=-1;Vibro=2", "L0", 0, 0, "Vibro,coins,lvl")]
    [InlineData("coins=2147483647", "L0", 0, int.MaxValue, null)]
    [InlineData("coins='12'", "L0", 0, 0, null)]
    // the rest
    [InlineData("Vibro=-7;WeaponProgress=-1", "L0", 0, 0, "Vibro")]
    [InlineData("Vibro=7", "L0", 0, 0, "Vibro")]
    [InlineData("Vibro=0", "L0", 0, 0, null)]
    [InlineData("ConsumableWeapons='null'", "L0", 0, 0, "ConsumableWeapons")]
    [InlineData("ConsumableWeapons='{'", "L0", 0, 0, "ConsumableWeapons")]
    [InlineData("ConsumableWeapons='[]'", "L0", 0, 0, "ConsumableWeapons")]
    [InlineData("ConsumableWeapons='{\"weaponAvailible\":5}'", "L0", 0, 0, "ConsumableWeapons")]
    [InlineData("ConsumableWeapons=3", "L0", 0, 0, "ConsumableWeapons")]
    public void Out_of_range_or_damaged_progress_never_stops_the_game_from_starting(string stored, string level, int lvl, int coins, string? reported)
    {
        var prefs = Stored(stored);
        // With these levels, indexes 0 and 1 name L0 and L1, and from 2 on the name has only to
        // begin with R.
        var run = new GameRun(prefs, GameRun.Levels(2, 3)).Start();

        Assert.StartsWith(level, run.LevelName);
        Assert.Equal(lvl, run.Data.Lvl);
        // The fallback of -1 matches no expected index, so a row that stores no lvl passes only if
        // starting the game has saved 0.
        Assert.Equal(lvl, prefs.GetInt("lvl", -1));
        Assert.Equal(coins, run.Data.Coins);
        Assert.Equal(coins.ToString(CultureInfo.InvariantCulture), run.CoinsLabel);
        // The label counts from one. Adding in long cannot wrap; the largest row, 2147483646,
        // gives LEVEL 2147483647.
        Assert.Equal($"LEVEL {(long)lvl + 1}", run.LevelLabel);
        // Both lists must exist even when the stored document is null, cut short or of another
        // shape, since code that reads them would otherwise fail later.
        Assert.NotNull(run.Data.weaponData.weaponAvailible);
        Assert.NotNull(run.Data.weaponData.weaponUnlocked);
        // Exactly one start event, carrying the repaired index: a stored -1 is sent as 0.
        Assert.Equal([(ProgressionStatus.Start, lvl.ToString(CultureInfo.InvariantCulture))], run.Analytics.Events);
        // a value the game repairs is reported to the store, which keeps the saved file aside
        Assert.Equal(reported == null ? [] : reported.Split(','), prefs.Damaged.Select(d => d.Key));

        // and the level can be won, which saves the next index
        run.Host.RunFrames(2);
        run.ReachFinish();
        // A win moves index 2 to 3, but an index already at MaxLvl stays there, so the next save
        // is still in range.
        Assert.Equal(lvl == DataManager.MaxLvl ? lvl : lvl + 1, prefs.GetInt("lvl"));
        // Each repaired key also needs an error line with the reason given to the store. The
        // weapon document is left out of this check, and rows without damage pass through with no
        // iterations.
        foreach (var (key, reason) in prefs.Damaged.Where(d => d.Key != DataManager.WeaponDataKey))
            Assert.Contains($"saved {key} {reason}", run.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
    }

    /// <summary>
    /// The first sum would be 2147483660, which is 13 past int.MaxValue, and the second is 12 below
    /// int.MinValue; both must stop at the limit. The third row shows that an ordinary sum is
    /// untouched.
    /// </summary>
    [Theory]
    [InlineData(2147483640, 20, int.MaxValue)]
    [InlineData(-2147483640, -20, int.MinValue)]
    [InlineData(5, 1, 6)]
    public void Coins_stop_at_the_end_of_their_range_instead_of_wrapping_round(int saved, int added, int expected)
    {
        var prefs = Stored("");
        var run = new GameRun(prefs).Start();
        run.Data.Coins = saved; // the setters take any count; only a saved one out of range is mended at load

        run.Data.AddCoins(added);

        Assert.Equal(expected, run.Data.Coins);
        Assert.Equal(expected, prefs.GetInt("coins"));
    }

    [Fact]
    public void A_damaged_save_file_starts_the_game_and_keeps_the_original_aside()
    {
        Directory.CreateDirectory(_folder);
        // Five keys are each wrong in their own way: a boolean for a number, a number too large
        // for int, a negative index, a text for a number, and an unclosed document. The skin key
        // is well formed but foreign to the game.
        const string saved = "{\"Vibro\":true,\"coins\":9999999999,\"lvl\":-4,\"WeaponProgress\":\"2\",\"ConsumableWeapons\":\"{\",\"skin\":\"red\"}";
        File.WriteAllText(Path.Combine(_folder, "prefs.json"), saved);
        var log = new LogCapture();
        // The block closes the store before the rewritten file is read below, while the log
        // outlives it.
        using (var prefs = new FilePreferences(_folder, log.Log, Timeout.InfiniteTimeSpan))
        {
            var host = new HeadlessHost(s => GameScene.Assemble(s, GameRun.Levels(2, 3)),
                new HeadlessOptions { Services = new GameServices(prefs, new RecordingHaptics(), new RecordingAnalytics(), new RecordingSocial(), log.Log) });
            host.Frame();

            Assert.Equal("L0", host.Scene.FindFirst<Game.Levels.Level>()!.GameObject.Name);
            Assert.True(prefs.Flush());
            Assert.NotNull(prefs.KeptAsideAs);
            // The comparison is byte for byte, so the copy must be the file as it was found, not a
            // reformatted one. KeptAsideAs is a name within the folder.
            Assert.Equal(Encoding.UTF8.GetBytes(saved), File.ReadAllBytes(Path.Combine(_folder, prefs.KeptAsideAs!)));
        }

        var errors = log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        foreach (var key in new[] { "Vibro", "coins", "lvl", "WeaponProgress", "ConsumableWeapons" })
            Assert.Contains(errors, e => e.StartsWith($"prefs.json: key \"{key}\""));
        // Repairing lvl from -4 must reach the disk as 0 without dropping the foreign key.
        var rewritten = File.ReadAllText(Path.Combine(_folder, "prefs.json"));
        Assert.Contains("\"skin\": \"red\"", rewritten);   // a key the game does not know stays
        Assert.Contains("\"lvl\": 0", rewritten);
    }

    /// <summary>Starts the game on the saves in the test's folder, writes the weapon document, and closes it again.</summary>
    private (WeaponSaveData Weapons, LogCapture Log, string? KeptAside) StartOnFolder()
    {
        var log = new LogCapture();
        using var prefs = new FilePreferences(_folder, log.Log, Timeout.InfiniteTimeSpan);
        var host = new HeadlessHost(s => GameScene.Assemble(s, GameRun.Levels(2, 3)),
            new HeadlessOptions { Services = new GameServices(prefs, new RecordingHaptics(), new RecordingAnalytics(), new RecordingSocial(), log.Log) });
        host.Frame();
        var data = host.Scene.FindFirst<DataManager>()!;
        data.SaveWeaponData(); // as a purchase does
        Assert.True(prefs.Flush());
        // The document and the kept-aside name are taken before the using declaration disposes the
        // store on return.
        var weapons = data.weaponData;
        return (weapons, log, prefs.KeptAsideAs);
    }

    /// <summary>
    /// The second column is a fragment of the expected error, or null when nothing may be reported.
    /// In the row with the list given twice, ["Gold"] and [] must together give ["Gold"], so the
    /// later, empty list does not win.
    /// </summary>
    [Theory]
    // a member of a later version: kept, and nothing to report
    [InlineData("{\"weaponAvailible\":[\"Gold\"],\"weaponUnlocked\":[\"Gold\"],\"extra\":{\"a\":[1,null]}}", null)]
    // a list twice: what either of them owns stays owned
    [InlineData("{\"weaponAvailible\":[\"Gold\"],\"weaponUnlocked\":[\"Gold\"],\"weaponUnlocked\":[]}", "\"weaponUnlocked\" appears more than once")]
    // a list in other letter case
    [InlineData("{\"weaponAvailible\":[\"Gold\"],\"WeaponUnlocked\":[\"Gold\"]}", "\"WeaponUnlocked\" is written for \"weaponUnlocked\"")]
    // something other than a name in a list
    [InlineData("{\"weaponAvailible\":[\"Gold\"],\"weaponUnlocked\":[\"Gold\",7]}", "\"weaponUnlocked\" holds number, not a name")]
    public void Nothing_of_the_weapon_document_is_dropped_silently_and_nothing_owned_is_lost(string document, string? damage)
    {
        Directory.CreateDirectory(_folder);
        // Serializing the document text makes it an escaped JSON string, so prefs.json holds it as
        // a string value and not as a nested object. Doubled braces are literal ones.
        var saved = $"{{\"lvl\":1,\"ConsumableWeapons\":{System.Text.Json.JsonSerializer.Serialize(document)}}}";
        File.WriteAllText(Path.Combine(_folder, "prefs.json"), saved);

        var (weapons, log, keptAside) = StartOnFolder();

        // The same result is expected for all rows: the list in other letter case is still read,
        // and the 7 is passed over while its neighbour Gold stays.
        Assert.Equal(["Gold"], weapons.weaponUnlocked);
        Assert.Equal(["Gold"], weapons.weaponAvailible);
        var errors = log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        if (damage == null)
        {
            Assert.Null(keptAside);
            Assert.DoesNotContain(errors, e => e.Contains("ConsumableWeapons", StringComparison.Ordinal));
        }
        else
        {
            Assert.Contains(errors, e => e.StartsWith("prefs.json: key \"ConsumableWeapons\" holds a weapon document in which ", StringComparison.Ordinal) && e.Contains(damage, StringComparison.Ordinal));
            Assert.Equal(saved, File.ReadAllText(Path.Combine(_folder, keptAside!)));
        }

        // the next start reads the same, keeps the later version's member, and has nothing more to report
        var (again, nextLog, _) = StartOnFolder();
        Assert.Equal(["Gold"], again.weaponUnlocked);
        Assert.DoesNotContain(nextLog.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("ConsumableWeapons", StringComparison.Ordinal));
        // Counted after two starts, so a second copy made by the second start would fail here.
        Assert.Equal(damage == null ? 0 : 1, Directory.GetFiles(_folder, "prefs.json.bad-*").Length);
        if (document.Contains("extra", StringComparison.Ordinal))
        {
            // Opens the folder once more without a game, to see the extra member in the stored
            // text after two rewrites.
            using var prefs = new FilePreferences(_folder, new Log());
            Assert.Contains("\"extra\":{\"a\":[1,null]}", prefs.GetString("ConsumableWeapons"));
        }
    }
}
