/*
 * Tests the bot's command line in two ways: the theories pass split argument lines to
 * HostOptions.TryParse inside the test process, while the facts run the game through
 * GameProcess.Run without a window and judge it by exit code and printed lines. Each fact has its
 * own TempDir, and its second run depends on what the first left there, either the saved progress
 * or a recording, so the order of runs matters.
 */
using System.Text.RegularExpressions;
using Deckslinger.Game.Autoplay;

namespace Deckslinger.Desktop.Tests;

/// <summary>--autoplay and --levels N: the command line, and the bot playing headless through the real executable.</summary>
public class AutoplayFlagTests
{
    /// <summary>
    /// A null level count means --levels was absent. The bot's name may be the next word or follow
    /// an equals sign, and without a name the kind is Expert.
    /// </summary>
    [Theory]
    [InlineData("--autoplay", true, null, BotKind.Expert)]
    [InlineData("--autoplay --levels 3", true, 3, BotKind.Expert)]
    [InlineData("--headless --autoplay --levels 14", true, 14, BotKind.Expert)]
    [InlineData("--headless --autoplay --frames 100", true, null, BotKind.Expert)]
    [InlineData("--autoplay novice --levels 2", true, 2, BotKind.Novice)]
    [InlineData("--headless --autoplay=novice --frames 100", true, null, BotKind.Novice)]
    [InlineData("--autoplay expert", true, null, BotKind.Expert)]
    [InlineData("--autoplay casual --levels 4", true, 4, BotKind.Casual)]
    [InlineData("--headless --autoplay=casual --frames 10", true, null, BotKind.Casual)]
    public void The_flags_parse(string line, bool autoplay, int? levels, BotKind bot)
    {
        // The parser's own error is the assertion message, so a row that is wrongly refused shows
        // why.
        Assert.True(HostOptions.TryParse(line.Split(' '), out var options, out var error), error);
        Assert.Equal(autoplay, options.Autoplay);
        Assert.Equal(levels, options.Levels);
        Assert.Equal(bot, options.Bot);
    }

    [Theory]
    [InlineData("--levels 3", "--levels needs --autoplay")]
    [InlineData("--autoplay --levels 0", "--levels needs a whole number of at least 1")]
    [InlineData("--headless --autoplay", "--headless --autoplay needs --levels N or --frames N")]
    [InlineData("--autoplay --replay run.txt", "--autoplay cannot be used with --replay")]
    [InlineData("--autoplay=yes", "--autoplay plays as 'novice', 'casual' or 'expert', not 'yes'")]
    public void A_bad_combination_is_refused_with_the_reason(string line, string reason)
    {
        Assert.False(HostOptions.TryParse(line.Split(' '), out _, out var error));
        Assert.StartsWith(reason, error);
    }

    [Fact]
    public void Headless_autoplay_plays_the_levels_from_the_saved_progress_and_prints_each_result()
    {
        using var tmp = new TempDir();

        var run = GameProcess.Run(new[] { "--headless", "--autoplay", "--levels", "3", "--seed", "5", "--data-dir", tmp.Path }, window: false);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}");
        var lines = run.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Three level lines and the summary; blank lines are dropped first, so a trailing newline
        // does not count.
        Assert.Equal(4, lines.Length);
        // Levels are printed by index from 0, so an empty data folder gives 0, 1 and 2.
        for (var i = 0; i < 3; i++) Assert.Matches(new Regex($@"^level {i}: won in \d+\.\d\d s, \d+ coins?$"), lines[i]);
        Assert.Equal("3 played, 3 won, 0 lost", lines[3]);

        // the progress was saved as a player's would be: the next run goes on at level 3
        var again = GameProcess.Run(new[] { "--headless", "--autoplay", "--levels", "1", "--data-dir", tmp.Path }, window: false);
        Assert.True(again.ExitCode == 0, $"exit {again.ExitCode}\n{again.StdErr}");
        Assert.StartsWith("level 3: won in ", again.StdOut.TrimStart());
    }

    [Fact]
    public void A_recorded_bot_run_replays_to_the_same_end_without_the_bot()
    {
        using var tmp = new TempDir();
        var recording = Path.Combine(tmp.Path, "bot-run.txt");

        // the bot's taps go through the same frame input as the mouse, so the recording holds them all
        var played = GameProcess.Run(new[] { "--headless", "--autoplay", "--levels", "1", "--seed", "4", "--data-dir", Path.Combine(tmp.Path, "a"), "--record", recording }, window: false);
        // The replay gets an empty folder of its own and no --autoplay, so an equal end can come
        // only from the recording, not from saves left in "a".
        var replayed = GameProcess.Run(new[] { "--headless", "--replay", recording, "--data-dir", Path.Combine(tmp.Path, "b") }, window: false);

        Assert.True(played.ExitCode == 0, played.StdErr);
        Assert.True(replayed.ExitCode == 0, replayed.StdErr);
        // Checked before the comparison, since two runs that both printed something else last
        // could also be equal.
        Assert.StartsWith("end state: ", played.LastLine);
        Assert.Equal(played.LastLine, replayed.LastLine);
    }
}
