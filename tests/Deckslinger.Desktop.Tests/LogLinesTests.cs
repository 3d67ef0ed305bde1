using Deckslinger.Platform.Services;

namespace Deckslinger.Desktop.Tests;

/// <summary>
/// What a run says where: the terminal gets the game's notices and its problems, log.txt gets those and the trace
/// of normal play (stages reached, contacts, coin counts) at the level that says what they are, and log.txt stays
/// small however long the session.
/// </summary>
public class LogLinesTests
{
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [Fact]
    public void Three_autoplayed_levels_keep_the_terminal_short_and_the_trace_in_the_log_file()
    {
        using var tmp = new TempDir();

        var run = GameProcess.Run(["--headless", "--autoplay", "--levels", "3", "--seed", "5", "--data-dir", tmp.Path], window: false);

        Assert.True(run.ExitCode == 0, run.StdErr);
        var terminal = Lines(run.StdErr);
        Assert.True(terminal.Length <= 20, $"{terminal.Length} lines on standard error:\n{run.StdErr}");
        Assert.Contains(terminal, l => l.Contains(" INFO  Deckslinger game headless: seed 5, data folder ", StringComparison.Ordinal));
        Assert.Contains(terminal, l => l.Contains(" INFO  headless run done: ", StringComparison.Ordinal));
        Assert.DoesNotContain(terminal, l => l.Contains(" DEBUG ", StringComparison.Ordinal));

        // the lines of normal play are all in the file, none of them called an error
        var log = File.ReadAllLines(Path.Combine(tmp.Path, HostServices.LogFileName));
        foreach (var traced in new[] { "DEBUG REACH", "DEBUG FINISH", "DEBUG ONWWW", "DEBUG COMPLETE", "DEBUG coins ", "DEBUG vibrate 10 ms", "DEBUG RIDE" })
            Assert.Contains(log, l => l.Contains(traced, StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.Contains(" ERROR ", StringComparison.Ordinal));
    }

    [Fact]
    public void Verbose_prints_the_trace_on_the_terminal_too()
    {
        using var tmp = new TempDir();

        var run = GameProcess.Run(["--headless", "--autoplay", "--levels", "1", "--seed", "5", "--verbose", "--data-dir", tmp.Path], window: false);

        Assert.True(run.ExitCode == 0, run.StdErr);
        Assert.Contains(Lines(run.StdErr), l => l.EndsWith(" DEBUG REACH", StringComparison.Ordinal));
    }

    [Fact]
    [Trait("Category", "Long")] // a few minutes of play
    public void A_300_level_session_keeps_the_log_file_under_its_cap()
    {
        using var tmp = new TempDir();

        var run = GameProcess.Run(["--headless", "--autoplay", "--levels", "300", "--seed", "9", "--data-dir", tmp.Path], window: false,
            timeout: TimeSpan.FromMinutes(20));

        Assert.True(run.ExitCode == 0, run.StdErr);
        Assert.EndsWith("300 played", Lines(run.StdOut)[^1].Split(',')[0]);
        var log = new FileInfo(Path.Combine(tmp.Path, HostServices.LogFileName));
        var old = new FileInfo(log.FullName + ".old");
        Assert.True(log.Length <= FileLogSink.MaxBytes, $"log.txt is {log.Length} bytes");
        Assert.True(old.Exists, "a session this long fills the log once at least");
        Assert.True(old.Length <= FileLogSink.MaxBytes + 4096, $"log.txt.old is {old.Length} bytes");
        Assert.Contains("headless run done", File.ReadAllText(log.FullName));
    }
}
