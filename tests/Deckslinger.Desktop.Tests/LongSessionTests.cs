using System.Text.RegularExpressions;

namespace Deckslinger.Desktop.Tests;

/// <summary>A long session of the real executable: one process, level after level, as a player who keeps playing.</summary>
public class LongSessionTests
{
    /// <summary>
    /// Past the point where a session used to stop on an error (a reused coin grew with every pop out of a small
    /// enemy until the physics could not hold it: after 90 to 125 levels, depending on the seed).
    /// </summary>
    private const int Levels = 140;

    [Fact]
    [Trait("Category", "Long")]
    public void A_session_of_a_hundred_and_forty_levels_in_one_process_plays_to_its_end()
    {
        using var tmp = new TempDir();

        var run = GameProcess.Run(new[] { "--headless", "--autoplay", "--levels", Levels.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "42", "--data-dir", tmp.Path },
            window: false, timeout: TimeSpan.FromMinutes(15));

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode} after {Regex.Matches(run.StdOut, "^level ", RegexOptions.Multiline).Count} levels\n{Tail(run.StdErr)}");
        Assert.Matches(new Regex($@"^{Levels} played, \d+ won, \d+ lost$"), run.LastLine);
        Assert.DoesNotContain("the game stopped on an error", run.StdErr);
        Assert.DoesNotContain("physics: ", run.StdErr);
        // one line per level, in a row: every level of the session was played in this one process
        var lines = run.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        for (var i = 0; i < Levels; i++) Assert.StartsWith($"level {i}: ", lines[i]);
    }

    private static string Tail(string text) => text.Length <= 4000 ? text : text[^4000..];
}
