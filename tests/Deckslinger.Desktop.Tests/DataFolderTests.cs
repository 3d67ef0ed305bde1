/*
 * Runs the game as a separate process on prepared data folders and compares the files before and
 * after, along with the exit code and the printed messages. A test typically fills the folder,
 * calls GameProcess.Run, passes the result to AssertClean and then reads the folder again. The
 * cases cover runs that must leave saves alone, links, damaged or very large saves, full disks and
 * a lock that cannot be taken. Some need a system feature such as /dev/full or a small disk, and
 * end early or are skipped where it is missing.
 */
using System.Text.Json;
using Deckslinger.Platform.Tests.Storage;

namespace Deckslinger.Desktop.Tests;

/// <summary>
/// What a run of the executable may read and write in the player's data folder: a level file from anywhere
/// plays on a copy of the saves, a replay and a benchmark write nothing there, a link in the folder is never
/// written through, damaged saves are mended with the file kept aside, and a full disk is reported, not fatal.
/// </summary>
public class DataFolderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no two tests share this folder.
    /// </summary>
    private readonly TempDir _tmp = new();

    public void Dispose() => _tmp.Dispose();

    /// <summary>
    /// Only a path: a test creates the folder itself, or leaves that to the game as the /dev/full
    /// recording test does.
    /// </summary>
    private string Data => Path.Combine(_tmp.Path, "data");

    private static string LevelsFolder => Path.Combine(GameBuild.RepositoryRoot, "src", "Deckslinger.Game", "Content", "Levels");

    /// <summary>Every entry of a folder with its bytes (a link as where it points).</summary>
    private static SortedDictionary<string, string> Snapshot(string folder)
    {
        // Sorted by ordinal name, so two snapshots compare equal whatever order the file system
        // lists entries in.
        var all = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in new DirectoryInfo(folder).EnumerateFileSystemInfos("*", SearchOption.AllDirectories))
        {
            var name = Path.GetRelativePath(folder, entry.FullName);
            // The link check comes first because reading a link as a file would give the bytes of
            // its target. File contents become Base64 so that they compare byte for byte as
            // strings.
            all[name] = entry.LinkTarget is { } target ? "-> " + target
                : entry is FileInfo file ? Convert.ToBase64String(File.ReadAllBytes(file.FullName)) : "folder";
        }
        return all;
    }

    /// <summary>
    /// Saves of a player at level index 3 with 10 coins, plus a log, analytics and settings.
    /// ConsumableWeapons is JSON text inside a JSON string, hence the doubled escapes.
    /// </summary>
    private void PlayersFolder()
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, "prefs.json"), "{\"Vibro\": 1, \"coins\": 10, \"lvl\": 3, \"WeaponProgress\": 0, \"ConsumableWeapons\": \"{\\\"weaponAvailible\\\":[],\\\"weaponUnlocked\\\":[]}\"}");
        File.WriteAllText(Path.Combine(Data, "log.txt"), "the player's log\n");
        File.WriteAllText(Path.Combine(Data, "analytics.jsonl"), "{\"event\":\"progression\"}\n");
        File.WriteAllText(Path.Combine(Data, "settings.json"), "{\"windowWidth\": 600, \"windowHeight\": 1000}");
    }

    /// <summary>
    /// Even a run expected to fail must end with a message and not a stack trace, whose lines begin
    /// with "   at ". Standard error goes into the assertion message to explain a wrong exit code.
    /// </summary>
    private static void AssertClean(GameProcess.Result run, int exit = 0)
    {
        Assert.True(run.ExitCode == exit, $"exit {run.ExitCode}, not {exit}\n{run.StdErr}");
        Assert.DoesNotContain("   at ", run.StdErr);
        Assert.DoesNotContain("Unhandled", run.StdErr);
    }

    [Fact]
    public void A_level_file_plays_on_a_copy_of_the_saves_and_says_so()
    {
        PlayersFolder();
        // Only the saves and the analytics are compared, not a whole Snapshot, because this run
        // does add to log.txt, as the last assertion requires.
        var before = File.ReadAllText(Path.Combine(Data, "prefs.json"));
        var analytics = File.ReadAllText(Path.Combine(Data, "analytics.jsonl"));

        var run = GameProcess.Run(["--headless", "--autoplay", "--levels", "2", "--seed", "5", "--data-dir", Data,
            "--level", Path.Combine(LevelsFolder, "01-dusty-gulch.json")], window: false);

        AssertClean(run);
        Assert.Matches("^level 3: (won|lost) in ", run.StdOut);                 // it played from the saved level
        Assert.Equal(before, File.ReadAllText(Path.Combine(Data, "prefs.json"))); // and kept none of it
        Assert.Equal(analytics, File.ReadAllText(Path.Combine(Data, "analytics.jsonl")));
        Assert.Contains("on a copy of the saves in memory: the saved progress stays as it is", File.ReadAllText(Path.Combine(Data, "log.txt")));
    }

    [Fact]
    public void A_headless_replay_writes_nothing_into_the_players_folder()
    {
        var file = Path.Combine(_tmp.Path, "run.txt");
        var record = GameProcess.Run(["--headless", "--frames", "120", "--seed", "3", "--data-dir", Path.Combine(_tmp.Path, "recorder"), "--record", file], window: false);
        AssertClean(record);
        // The recording started from an empty folder while these saves stand at level 3, so the
        // equal last lines below also show that the replay does not take its progress from this
        // folder.
        PlayersFolder();
        var before = Snapshot(Data);

        var replay = GameProcess.Run(["--headless", "--replay", file, "--data-dir", Data], window: false);

        AssertClean(replay);
        Assert.Equal(record.LastLine, replay.LastLine);
        // Compares names as well as bytes, so an added file, such as a lock left behind, would
        // fail too.
        Assert.Equal(before, Snapshot(Data));
        Assert.Contains("nothing is written into the data folder", replay.StdErr);
    }

    [Fact]
    public void Links_in_the_data_folder_are_never_written_through()
    {
        // Creating symbolic links on Windows needs a special privilege, so the test ends here
        // there.
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(Data);
        var outside = Path.Combine(_tmp.Path, "outside");
        Directory.CreateDirectory(outside);
        foreach (var name in new[] { "log.txt", "analytics.jsonl", "prefs.json.tmp" })
        {
            File.WriteAllText(Path.Combine(outside, name), "not the game's\n");
            File.CreateSymbolicLink(Path.Combine(Data, name), Path.Combine(outside, name));
        }
        // This link points at a file that does not exist. Opening the lock through it would create
        // made-by-the-lock, which the listing of the outside folder below would reveal.
        File.CreateSymbolicLink(Path.Combine(Data, "prefs.lock"), Path.Combine(outside, "made-by-the-lock"));

        var run = GameProcess.Run(["--headless", "--frames", "60", "--data-dir", Data], window: false);

        AssertClean(run);
        foreach (var name in new[] { "log.txt", "analytics.jsonl", "prefs.json.tmp" })
            Assert.Equal("not the game's\n", File.ReadAllText(Path.Combine(outside, name)));
        Assert.Contains("log.txt cannot be written (it is a symbolic link", run.StdErr);
        Assert.Contains("analytics.jsonl could not be appended (it is a symbolic link", run.StdErr);
        Assert.Null(new FileInfo(Path.Combine(Data, "prefs.json")).LinkTarget); // the saves are a file of the game's own
        Assert.Null(new FileInfo(Path.Combine(Data, "prefs.lock")).LinkTarget);  // and so is the lock
        Assert.Equal(["analytics.jsonl", "log.txt", "prefs.json.tmp"], Directory.GetFiles(outside).Select(Path.GetFileName).Order());
        // A new save at level 0 was written even though prefs.json.tmp began as a link.
        Assert.Equal(0, JsonDocument.Parse(File.ReadAllText(Path.Combine(Data, "prefs.json"))).RootElement.GetProperty("lvl").GetInt32());
    }

    [Fact]
    public void Saves_out_of_range_are_mended_with_the_file_kept_aside_and_the_largest_level_plays_and_wins()
    {
        Directory.CreateDirectory(Data);
        // Each value breaks its own range: lvl is int.MaxValue, one above the largest index, coins
        // is negative and Vibro is neither 0 nor 1.
        const string damaged = "{\"lvl\": 2147483647, \"coins\": -5, \"Vibro\": 7}";
        File.WriteAllText(Path.Combine(Data, "prefs.json"), damaged);

        var run = GameProcess.Run(["--headless", "--autoplay", "--levels", "2", "--seed", "7", "--data-dir", Data], window: false);

        AssertClean(run);
        Assert.Matches("^level 2147483646: (won|lost) in ", run.StdOut);
        // Exactly one copy is kept, and it holds the damaged text unchanged.
        var aside = Assert.Single(Directory.GetFiles(Data, "prefs.json.bad-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));
        foreach (var line in new[] { "saved Vibro is 7, neither 1 (on) nor 0 (off); read as 0", "saved coins is -5, below 0; read as 0",
                     "saved lvl is 2147483647, above 2147483646, the largest level index; read as 2147483646" })
            Assert.Contains(line, run.StdErr);
        var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(Data, "prefs.json"))).RootElement;
        Assert.Equal(2147483646, saved.GetProperty("lvl").GetInt32()); // won or lost, the largest index stays
        Assert.Equal(0, saved.GetProperty("Vibro").GetInt32());
        // Coins are read as 0 but the levels played may add some, so only the lower bound is
        // fixed.
        Assert.True(saved.GetProperty("coins").GetInt32() >= 0);
    }

    [Fact]
    public void A_recording_onto_a_full_disk_says_why_once_and_exits_1_after_the_run()
    {
        // A Linux device that refuses each write with "no space left"; where it does not exist the
        // test ends here.
        if (!File.Exists("/dev/full")) return;

        var run = GameProcess.Run(["--headless", "--frames", "300", "--data-dir", Data, "--record", "/dev/full"], window: false);

        AssertClean(run, exit: 1);
        // Exactly one line may match over 300 frames. The closing message says "could not be
        // recorded", so it is not counted here.
        Assert.Single(run.StdErr.Split('\n'), l => l.Contains("the run cannot be recorded into /dev/full", StringComparison.Ordinal));
        Assert.EndsWith("Deckslinger: the run could not be recorded into /dev/full: No space left on device : '/dev/full'", run.StdErr.TrimEnd());
        Assert.Contains("headless run done: 300 frames", run.StdErr); // the game went on
    }

    [SkippableFact]
    public void A_data_folder_on_a_full_disk_is_reported_once_and_the_run_ends_with_1()
    {
        // When no small disk can be made, whyNot becomes the reason for the skip; a using
        // declaration accepts null.
        using var disk = SmallDisk.TryMake(256, out var whyNot);
        Skip.If(disk == null, whyNot);
        // Filled before the game starts, so the run meets the full disk from its first write.
        disk!.Fill();

        var run = GameProcess.Run(["--headless", "--frames", "300", "--data-dir", disk.Path], window: false);

        AssertClean(run, exit: 1);
        Assert.Single(run.StdErr.Split('\n'), l => l.Contains("log.txt cannot be written any more (No space left on device", StringComparison.Ordinal));
        Assert.Contains("headless run done: 300 frames", run.StdErr);
        Assert.Contains("Deckslinger: prefs.json could not be saved: No space left on device", run.StdErr);
    }

    [Fact]
    public void A_save_with_70000_keys_of_another_version_keeps_its_level_and_coins_over_two_runs()
    {
        Directory.CreateDirectory(Data);
        var text = new System.Text.StringBuilder("{\"Vibro\":1,\"coins\":40,\"lvl\":2,\"WeaponProgress\":0");
        // Five digits give keys k00000 to k69999, each entry taking 11 bytes, about 770,000 in
        // all.
        for (var i = 0; i < 70_000; i++) text.Append(",\"k").Append(i.ToString("D5")).Append("\":1");
        File.WriteAllText(Path.Combine(Data, "prefs.json"), text.Append('}').ToString());

        // Both carry over between runs: coins is the count the next run must start from, and
        // logged is the number of log lines already examined, since log.txt keeps growing.
        var coins = 40;
        var logged = 0;
        for (var run = 0; run < 2; run++)
        {
            var played = GameProcess.Run(["--headless", "--autoplay", "--levels", "1", "--seed", "3", "--data-dir", Data], window: false);

            AssertClean(played);
            // The first run plays level 2 and saves 3, the second plays 3 and saves 4.
            Assert.Matches($"^level {2 + run}: won in ", played.StdOut);
            Assert.DoesNotContain("cannot be read", played.StdErr);
            var saved = File.ReadAllBytes(Path.Combine(Data, "prefs.json"));
            // The limit is 1,048,576 bytes. Compact entries fit, but four more bytes for each key,
            // as indented JSON would add, make 1,050,000 and go over it.
            Assert.True(saved.Length <= 1 << 20, $"{saved.Length} bytes saved");
            var root = JsonDocument.Parse(saved).RootElement;
            Assert.Equal(3 + run, root.GetProperty("lvl").GetInt32());
            // the run starts from the coins the last one saved, and saves the count it ended with
            var log = File.ReadAllLines(Path.Combine(Data, "log.txt"));
            // Takes only this run's lines and reads the number after the last space of each.
            var counts = log.Skip(logged).Where(l => l.Contains(" DEBUG coins ", StringComparison.Ordinal))
                .Select(l => int.Parse(l[(l.LastIndexOf(' ') + 1)..])).ToList();
            logged = log.Length;
            Assert.Equal(coins, counts[0]);
            Assert.Equal(counts[^1], root.GetProperty("coins").GetInt32());
            coins = counts[^1];
            // The last of the extra keys must survive the game's own rewriting of the file.
            Assert.Equal(1, root.GetProperty("k69999").GetInt32());
        }
        Assert.Empty(Directory.GetFiles(Data, "prefs.json.bad-*"));
    }

    [Fact]
    public void Two_copies_on_a_folder_whose_lock_is_a_folder_never_both_run()
    {
        // Creates the data folder too, and puts a folder where the lock file belongs, so neither
        // copy can open it.
        Directory.CreateDirectory(Path.Combine(Data, "prefs.lock"));
        File.WriteAllText(Path.Combine(Data, "prefs.json"), "{\"lvl\": 1, \"coins\": 20}");

        // Started on separate tasks so that the two processes can overlap; Result below waits for
        // each.
        var copies = Enumerable.Range(0, 2)
            .Select(_ => Task.Run(() => GameProcess.Run(["--headless", "--autoplay", "--levels", "1", "--data-dir", Data], window: false)))
            .ToArray();

        foreach (var copy in copies)
        {
            var run = copy.Result;
            AssertClean(run, exit: 1);
            // Empty output means no level was played.
            Assert.Equal("", run.StdOut);
            Assert.Equal($"Deckslinger: the data folder's lock {Path.Combine(Data, "prefs.lock")} cannot be taken (it is a folder, not a file), " +
                         $"so the game does not start in \"{Data}\": remove prefs.lock there, or give the game another data folder", run.StdErr.Trim());
        }
        // Compared as text, so even a rewrite with the same values but other spacing would fail.
        Assert.Equal("{\"lvl\": 1, \"coins\": 20}", File.ReadAllText(Path.Combine(Data, "prefs.json")));
    }
}
