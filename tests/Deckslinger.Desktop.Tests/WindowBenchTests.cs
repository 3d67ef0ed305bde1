/*
 * Runs the executable for its benchmark and for recordings with and without less motion, and
 * judges it by its output and the files it leaves. The two bench tests need a window and are
 * skipped with a reason where none can be opened; the recording test runs headless. Each test has
 * its own data folder, so what is found there afterwards comes from the test or from its one run.
 */
using System.Text.RegularExpressions;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Services;

namespace Deckslinger.Desktop.Tests;

/// <summary>The window benchmark and the less-motion choice, through the executable.</summary>
public class WindowBenchTests
{
    [SkippableFact]
    public void The_bench_prints_a_line_per_window_size_naming_the_quality_and_leaves_the_players_files_alone()
    {
        var reason = GameProcess.WindowUnavailableReason();
        Skip.If(reason != null, reason);
        using var tmp = new TempDir();
        // The saved size and volume differ from the bench's two window sizes and its --mute, so
        // settings written back by the run would show in the comparison below.
        var settings = new DesktopSettings { WindowWidth = 600, WindowHeight = 1000, Volume = 0.3f };
        Assert.True(settings.Save(tmp.Path, new Log()));
        var prefsFile = Path.Combine(tmp.Path, "prefs.json");
        const string progress = """{"lvl": 3, "coins": 40}""";
        File.WriteAllText(prefsFile, progress);

        var run = GameProcess.Run(["--bench-seconds", "1", "--quality", "medium", "--data-dir", tmp.Path, "--mute", "--seed", "5"], window: true);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}");
        var lines = run.StdOut.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        // Collection wants exactly as many lines as there are checks, in this order: a third line
        // on standard output fails the test too.
        Assert.Collection(lines,
            l => Assert.Matches(new Regex(@"^window 540x960 medium: \d+ fps median, p99 \d+\.\d\d ms, \d+ B/frame$"), l),
            l => Assert.Matches(new Regex(@"^window 1080x1920 medium: \d+ fps median, p99 \d+\.\d\d ms, \d+ B/frame$"), l));
        Assert.Equal(settings, DesktopSettings.Load(tmp.Path, new Log()));
        Assert.Equal(progress, File.ReadAllText(prefsFile));
        // nothing else either: no log, no analytics, no lock
        Assert.Equal(["prefs.json", "settings.json"], Directory.GetFileSystemEntries(tmp.Path).Select(Path.GetFileName).Order());
    }

    [SkippableFact]
    [Trait("Category", "Long")]
    public void Every_size_of_the_bench_plays_from_the_first_level()
    {
        var reason = GameProcess.WindowUnavailableReason();
        Skip.If(reason != null, reason);
        using var tmp = new TempDir();

        // long enough for the bot to finish the first level (7 s of play) in each of the two runs
        var run = GameProcess.Run(["--bench-seconds", "6", "--quality", "low", "--data-dir", tmp.Path, "--mute", "--seed", "5"], window: true);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}");
        // Levels are counted from 0 in the log, and a level counts whether won or lost. Two
        // entries of level 0 are expected, one for each window size.
        var levels = Regex.Matches(run.StdErr, @"autoplay: level (\d+): (won|lost)").Select(m => int.Parse(m.Groups[1].Value)).ToList();
        // progress carried from the first run into the second would start the second at the next level
        Assert.Equal(2, levels.Count(l => l == 0));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_recording_says_whether_it_was_played_with_less_motion(bool reduceMotion)
    {
        using var tmp = new TempDir();
        var file = Path.Combine(tmp.Path, "a.run");
        var args = new List<string> { "--headless", "--frames", "20", "--record", file, "--data-dir", tmp.Path, "--seed", "4" };
        if (reduceMotion) args.Add("--reduce-motion");

        var run = GameProcess.Run(args, window: false);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}");
        // Checked both ways: the option must be in the recording with the flag and absent without
        // it, and the same goes for the log line below.
        Assert.Equal(reduceMotion, RunRecording.Load(file).Start.Options.ContainsKey(Program.ReduceMotionOption));
        Assert.Equal(reduceMotion, run.StdErr.Contains("reduced motion", StringComparison.Ordinal));
    }
}
