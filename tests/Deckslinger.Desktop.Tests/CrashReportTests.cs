/*
 * Runs CrashReport.Guard in the test process and checks the status it returns and what is left on
 * disk or on standard error. In the crash tests the guarded body builds a real headless game with
 * a Saboteur in its scene, whose exception leaves RunFrames and comes back from Guard as status 1.
 * The services are disposed before the files are examined. The cases differ in where the saves
 * live, on disk or in memory, and in whether the body fails at all.
 */
using Deckslinger.Game.Content;
using Deckslinger.Game.Flow;
using Deckslinger.Game.Tests;
using Deckslinger.Platform;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Services;
using Deckslinger.Platform.Storage;

namespace Deckslinger.Desktop.Tests;

/// <summary>An error that stops the game leaves a crash file behind and the saved progress as it was.</summary>
public class CrashReportTests
{
    /// <summary>Lives only in this test's scene: breaks the frame once the level has played a while.</summary>
    private sealed class Saboteur : Component
    {
        private int _frames;

        protected override void Update()
        {
            // The increment comes first, so 44 updates pass and the 45th throws, well within the
            // 600 frames the tests ask for.
            if (++_frames == 45) throw new InvalidOperationException("the saboteur pulled the pin");
        }
    }

    [Fact]
    public void An_error_in_the_frame_writes_a_crash_file_and_leaves_the_saved_progress_alone()
    {
        using var tmp = new TempDir();
        // This store is closed before HostServices opens the same folder, so the game starts from
        // level index 2 and 340 coins on disk.
        using (var saved = new FilePreferences(tmp.Path, new Log()))
        {
            saved.SetInt(DataManager.LvlKey, 2);
            saved.SetInt(DataManager.CoinsKey, 340);
        }

        int status;
        using (var services = HostServices.Open(tmp.Path, onVibrate: null))
        {
            // Guard needs the scene for its report, but the host is only made inside the guarded
            // body. The lambda reads this variable when it is called, and gives null if the host
            // was never built.
            HeadlessHost? host = null;
            status = CrashReport.Guard(services, 77, () => host?.Scene, () =>
            {
                host = new HeadlessHost(scene =>
                {
                    GameScene.Assemble(scene, ShippedLevels.Catalog);
                    scene.CreateObject("Saboteur").AddComponent<Saboteur>();
                }, new HeadlessOptions { Seed = 77, Services = services.Services });
                host.RunFrames(600);
                return 0;
            });
        }

        Assert.Equal(1, status);
        var crash = Assert.Single(Directory.GetFiles(tmp.Path, CrashReport.FilePrefix + "*.txt"));
        // The stamp is in UTC, with dashes between hours, minutes and seconds because Windows file
        // names cannot hold colons.
        Assert.Matches(@"crash-\d{4}-\d\d-\d\dT\d\d-\d\d-\d\dZ\.txt$", crash);
        var text = File.ReadAllText(crash);
        Assert.Contains("the saboteur pulled the pin", text);
        Assert.Contains(nameof(Saboteur) + ".Update", text); // the stack
        Assert.Contains($"version: {GameVersion.Text}", text);
        Assert.Contains("seed: 77", text);
        // The report counts levels from 1, so the saved index 2 appears as level 3, with the name
        // of Levels[2].
        Assert.Contains($"level: 3 ({ShippedLevels.Catalog.Levels[2].Name})", text);

        var log = File.ReadAllText(Path.Combine(tmp.Path, HostServices.LogFileName));
        Assert.Contains($"crash report written to {crash}", log);
        // the level and the coins the player had are still there, in a file that reads back
        using var after = new FilePreferences(tmp.Path, new Log());
        Assert.Equal((2, 340), (after.GetInt(DataManager.LvlKey), after.GetInt(DataManager.CoinsKey)));
        // Null here means the store did not have to set a damaged prefs file aside when it opened.
        Assert.Null(after.KeptAsideAs);
    }

    [Fact]
    public void A_run_that_ends_well_writes_no_crash_file()
    {
        using var tmp = new TempDir();
        int status;
        using (var services = HostServices.Open(tmp.Path, onVibrate: null))
        {
            status = CrashReport.Guard(services, 5, () => null, () => 0);
        }
        Assert.Equal(0, status);
        // The pattern has no extension, so a leftover of another type with the crash prefix would
        // fail the test too.
        Assert.Empty(Directory.GetFiles(tmp.Path, CrashReport.FilePrefix + "*"));
    }

    [Fact]
    public void A_crash_in_a_run_that_plays_from_memory_is_reported_on_standard_error_and_not_in_the_players_folder()
    {
        using var tmp = new TempDir();
        var data = Path.Combine(tmp.Path, "data");
        Directory.CreateDirectory(data);
        var terminal = new StringWriter();
        int status;
        // Console.Error belongs to the whole process, so the finally block puts it back even when
        // the run throws; otherwise later tests would write into this StringWriter.
        var before = Console.Error;
        Console.SetError(terminal);
        try
        {
            // Disposed at the end of the try block, before the finally block restores the console,
            // so anything written while closing is captured as well.
            using var services = HostServices.Open(data, onVibrate: null, RunSaves.Given, new MemoryPreferences());
            HeadlessHost? host = null;
            status = CrashReport.Guard(services, 12, () => host?.Scene, () =>
            {
                host = new HeadlessHost(scene =>
                {
                    GameScene.Assemble(scene, ShippedLevels.Catalog);
                    scene.CreateObject("Saboteur").AddComponent<Saboteur>();
                }, new HeadlessOptions { Seed = 12, Services = services.Services });
                host.RunFrames(600);
                return 0;
            });
        }
        finally
        {
            Console.SetError(before);
        }

        Assert.Equal(1, status);
        // Counts folders as well as files, so a log or a lock left behind would also fail.
        Assert.Empty(Directory.GetFileSystemEntries(data));
        var lines = terminal.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Contains("error: System.InvalidOperationException: the saboteur pulled the pin", lines);
        Assert.Contains("seed: 12", lines);
        Assert.Equal("Deckslinger: the game stopped on an error; what happened is written above (this run writes nothing into the data folder)", lines[^1]);
    }
}
