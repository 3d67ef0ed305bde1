using System.Text;
using Deckslinger.Platform.Services;
using Deckslinger.Platform.Storage;

namespace Deckslinger.Platform.Tests.Storage;

/// <summary>
/// The store never writes a save that the next start refuses to read: whatever it writes fits under the
/// read cap, and a file read whole is written back no larger than it needs to be.
/// </summary>
public sealed class FilePreferencesSizeTests : IDisposable
{
    private const string BadName = "prefs.json.bad-20261224T071500Z";
    private const string Progress = "\"Vibro\":1,\"coins\":250,\"lvl\":7,\"WeaponProgress\":2,\"ConsumableWeapons\":\"{\\\"weaponAvailible\\\":[\\\"Gold\\\"],\\\"weaponUnlocked\\\":[\\\"Gold\\\"]}\"";

    private readonly TempFolder _folder = new();
    private readonly LogCapture _logged = new();
    private readonly TimeProvider _time = new FixedTime(new DateTimeOffset(2026, 12, 24, 7, 15, 0, TimeSpan.Zero));

    public void Dispose() => _folder.Dispose();

    private FilePreferences Open() => new(_folder.Path, _logged.Log, Timeout.InfiniteTimeSpan, _time);

    private string PrefsPath => _folder.File(FilePreferences.FileName);

    private IEnumerable<string> Errors => _logged.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    /// <summary>A compact file of the progress and <paramref name="count"/> keys of another version, grown to <paramref name="bytes"/> by one more key.</summary>
    private static string ManyKeys(int count, long bytes)
    {
        var sb = new StringBuilder("{").Append(Progress);
        for (var i = 0; i < count; i++) sb.Append(",\"k").Append(i.ToString("D5")).Append("\":1");
        sb.Append(",\"pad\":\"");
        var room = bytes - Encoding.UTF8.GetByteCount(sb.ToString()) - 2;
        sb.Append('p', (int)room).Append("\"}");
        return sb.ToString();
    }

    private static string Emoji(int count) =>
        "{" + Progress + ",\"note\":\"" + string.Concat(Enumerable.Repeat("\U0001F0A1", count)) + "\"}";

    public static TheoryData<string, string> LargeFiles => new()
    {
        // indented, each of these keys takes more than one and a half times its room
        { "70,000 keys of another version", ManyKeys(70_000, FilePreferences.MaxFileBytes - 16) },
        // written by the JSON writer every emoji would become two escapes of six bytes each
        { "120,000 emoji in a key of another version", Emoji(120_000) },
    };

    /// <summary>The progress read as the game reads it at start.</summary>
    private static (int Coins, int Level, string Weapons) ReadProgress(FilePreferences prefs)
    {
        _ = prefs.GetInt("Vibro");
        _ = prefs.GetInt("WeaponProgress");
        return (prefs.GetInt("coins"), prefs.GetInt("lvl"), prefs.GetString("ConsumableWeapons"));
    }

    [Theory]
    [MemberData(nameof(LargeFiles))]
    public void A_file_near_the_cap_is_written_back_so_that_it_reads_again_with_everything_in_it(string what, string content)
    {
        File.WriteAllText(PrefsPath, content);
        Assert.True(new FileInfo(PrefsPath).Length <= FilePreferences.MaxFileBytes, what);

        for (var run = 1; run <= 2; run++)
        {
            using var prefs = Open();
            var (coins, level, weapons) = ReadProgress(prefs);
            Assert.Equal(250 + run - 1, coins);
            Assert.Equal(7 + run - 1, level);
            Assert.Contains("Gold", weapons);
            prefs.SetInt("coins", coins + 1);
            prefs.SetInt("lvl", level + 1);
            Assert.True(prefs.Flush(), prefs.LastSaveError);
            Assert.True(new FileInfo(PrefsPath).Length <= FilePreferences.MaxFileBytes, $"{what}: {new FileInfo(PrefsPath).Length} bytes written");
        }

        Assert.Empty(Errors);
        Assert.Empty(_folder.Names("prefs.json.bad-*"));
        // every key of the other version is still there, as it was
        using var last = Open();
        foreach (var key in new[] { "k00000", "k69999", "pad", "note" })
        {
            if (content.Contains($"\"{key}\":", StringComparison.Ordinal)) Assert.True(last.HasKey(key), key);
        }
        if (content.Contains("\"note\":", StringComparison.Ordinal)) Assert.Equal(string.Concat(Enumerable.Repeat("\U0001F0A1", 120_000)), last.GetString("note"));
    }

    [Fact]
    public void A_save_that_would_pass_the_cap_leaves_out_the_keys_the_game_does_not_use_after_keeping_the_file_aside()
    {
        var content = ManyKeys(60_000, FilePreferences.MaxFileBytes - 100);
        File.WriteAllText(PrefsPath, content);

        using (var prefs = Open())
        {
            ReadProgress(prefs);
            // the game's own value grows past the room left
            prefs.SetString("ConsumableWeapons", "{\"weaponAvailible\":[],\"weaponUnlocked\":[\"" + new string('G', 4000) + "\"]}");
            prefs.SetInt("coins", 251);
            Assert.True(prefs.Flush(), prefs.LastSaveError);
            Assert.Equal(BadName, prefs.KeptAsideAs);
        }

        Assert.Equal(content, File.ReadAllText(_folder.File(BadName)));
        Assert.True(Errors.Any(e => e.StartsWith("prefs.json: the save would be larger than 1 MiB, so the 60001 keys the game does not use are left out of it")), string.Join("\n", Errors));
        using (var prefs = Open())
        {
            Assert.Equal(251, prefs.GetInt("coins"));
            Assert.Equal(7, prefs.GetInt("lvl"));
            Assert.Equal(1, prefs.GetInt("Vibro"));
            Assert.Equal(2, prefs.GetInt("WeaponProgress"));
            Assert.Contains(new string('G', 4000), prefs.GetString("ConsumableWeapons"));
            Assert.False(prefs.HasKey("k00000"));
        }
    }

    [Fact]
    public void A_value_of_the_game_too_large_to_read_back_is_not_written_and_the_last_save_stays()
    {
        using (var prefs = Open())
        {
            prefs.SetInt("coins", 3);
            Assert.True(prefs.Flush());
            prefs.SetString("huge", new string('x', (int)FilePreferences.MaxFileBytes));
            Assert.False(prefs.Flush());
            Assert.Contains("larger than 1 MiB, which the game would not read back, so it is not written", prefs.LastSaveError);
            prefs.DeleteKey("huge");
            prefs.SetInt("coins", 4);
            Assert.True(prefs.Flush());
        }
        using (var prefs = Open()) Assert.Equal(4, prefs.GetInt("coins"));
    }
}
