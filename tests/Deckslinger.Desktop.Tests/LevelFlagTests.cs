/*
 * Runs the game as a separate process with --level and judges it by exit code, standard error and
 * log file, then checks the parsing of the flag directly through HostOptions. Shipped levels must
 * play through, while damaged, oversized or missing files must end with exit code 2 and a message
 * that names the file. Tests that write files or start the game use their own temporary folder as
 * data folder, so runs share no save or log.
 */
namespace Deckslinger.Desktop.Tests;

/// <summary>--level FILE through the real executable: every shipped level plays, a broken copy is named and refused.</summary>
public class LevelFlagTests
{
    private static string LevelsFolder => Path.Combine(GameBuild.RepositoryRoot, "src", "Deckslinger.Game", "Content", "Levels");

    /// <summary>
    /// The rows come from the folder itself, so a newly added level is tested without an edit here.
    /// Names containing "index" or "schema" are skipped because those files are not levels, and
    /// sorting keeps the row order stable.
    /// </summary>
    public static TheoryData<string> LevelFiles() => new(
        Directory.GetFiles(LevelsFolder, "*.json").Select(f => Path.GetFileName(f)).Where(f => !f.Contains("index") && !f.Contains("schema")).Order());

    [Theory]
    [MemberData(nameof(LevelFiles))]
    public void Every_shipped_level_file_plays_600_headless_frames(string name)
    {
        using var tmp = new TempDir();

        var run = GameProcess.Run(new[] { "--headless", "--frames", "600", "--data-dir", tmp.Path, "--level", Path.Combine(LevelsFolder, name) }, window: false);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}");
        // Exit code 0 alone would not show that the frames were played, so the closing log line
        // must give the full count.
        Assert.Contains("headless run done: 600 frames", File.ReadAllText(Path.Combine(tmp.Path, HostServices.LogFileName)));
    }

    [Theory]
    [InlineData("01-dusty-gulch.json", "truncated")]
    [InlineData("05-lamplight-row.json", "truncated")]
    [InlineData("09-frozen-harbour.json", "empty")]
    [InlineData("10-cinder-badlands.json", "broken")]
    [InlineData("04-saltwater-docks.json", "schema")] // only the schema knows the field is not there: the full check before the game starts
    public void A_broken_copy_of_a_level_exits_2_naming_the_file_the_place_and_the_rule(string name, string how)
    {
        using var tmp = new TempDir();
        var text = File.ReadAllText(Path.Combine(LevelsFolder, name));
        // The changed name proves that the message names the file passed on the command line and
        // not the shipped one.
        var copy = Path.Combine(tmp.Path, "my-" + name);
        // The schema case drops the opening brace and puts a new one with an extra field in front,
        // so the text stays valid JSON with one unknown field. The last case renames an enemy
        // template, which needs a level that uses "Brute"; without one the copy would be unchanged
        // and would play.
        File.WriteAllText(copy, how switch
        {
            "truncated" => text[..(text.Length / 2)],
            "empty" => "",
            "schema" => "{ \"sparkle\": 1, " + text.TrimStart()[1..],
            _ => text.Replace("\"Brute\"", "\"Dragon\"", StringComparison.Ordinal),
        });

        var run = GameProcess.Run(new[] { "--headless", "--frames", "60", "--data-dir", tmp.Path, "--level", copy }, window: false);

        Assert.Equal(2, run.ExitCode);
        var lines = run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // How exact the place is depends on the damage. A cut at half the text can land anywhere,
        // so only the start of a pointer is expected, while the unknown template must be reported
        // inside the second stage (index 1).
        var expected = how switch
        {
            "truncated" => $"Deckslinger: my-{name}: /",
            "empty" => $"Deckslinger: my-{name}: (root): the file is empty",
            "schema" => $"Deckslinger: my-{name}: /sparkle: unknown field 'sparkle'",
            _ => $"Deckslinger: my-{name}: /stages/1/enemies/",
        };
        Assert.Contains(lines, l => l.StartsWith(expected, StringComparison.Ordinal));
        if (how == "truncated") Assert.Contains("not valid JSON", run.StdErr);
        if (how == "broken") Assert.Contains("unknown enemy template 'Dragon'", run.StdErr);
        // The problem lines carry the bare file name; some line must also give the full path, so
        // that the user can find the file.
        Assert.Contains(lines, l => l.Contains(copy, StringComparison.Ordinal));
        Assert.DoesNotContain("   at ", run.StdErr); // no stack trace
        // Problems belong on standard error, and a refused level leaves standard output empty.
        Assert.Equal("", run.StdOut);
    }

    [Fact]
    public void A_level_of_ten_thousand_waypoints_is_refused_for_its_length_alone()
    {
        using var tmp = new TempDir();
        // Starting from a shipped level keeps the rest of the file valid, so the length of the
        // path is the only thing to refuse.
        var node = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(LevelsFolder, "01-dusty-gulch.json")))!;
        var path = new System.Text.Json.Nodes.JsonArray();
        for (var i = 0; i < 10_000; i++) path.Add(new System.Text.Json.Nodes.JsonObject { ["type"] = "Transit", ["position"] = new System.Text.Json.Nodes.JsonArray(0, 0, i), ["speed"] = 5 });
        node["path"] = path;
        var file = Path.Combine(tmp.Path, "long.json");
        File.WriteAllText(file, node.ToJsonString());

        var run = GameProcess.Run(new[] { "--headless", "--frames", "10", "--data-dir", tmp.Path, "--level", file }, window: false);

        Assert.Equal(2, run.ExitCode);
        var errors = run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // The whole output is compared, so exactly two lines may appear: one for the length and
        // one summary. A check that went on into the 10,000 waypoints and reported them one by one
        // would fail here.
        Assert.Equal(new[] { "Deckslinger: long.json: /path: too many entries: 10000, at most 64", $"Deckslinger: the level file {file} is broken (1 problem)" }, errors);
    }

    [Fact]
    public void A_level_file_that_is_not_there_exits_2()
    {
        using var tmp = new TempDir();
        // The folder exists but the file is never created, so the run fails at reading and not at
        // checking the content.
        var missing = Path.Combine(tmp.Path, "nowhere.json");

        var run = GameProcess.Run(new[] { "--headless", "--frames", "10", "--data-dir", tmp.Path, "--level", missing }, window: false);

        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith($"Deckslinger: cannot read the level file {missing}", run.StdErr);
        Assert.DoesNotContain("   at ", run.StdErr);
    }
}

public class LevelFlagParsingTests
{
    [Fact]
    public void The_level_flag_takes_a_file_and_needs_one()
    {
        // Both spellings are accepted, the value as the next argument or after an equals sign, and
        // a space inside the value is kept.
        Assert.True(HostOptions.TryParse(new[] { "--level", "my level.json", "--frames", "5" }, out var options, out _));
        Assert.Equal("my level.json", options.LevelFile);
        Assert.True(HostOptions.TryParse(new[] { "--level=a.json" }, out options, out _));
        Assert.Equal("a.json", options.LevelFile);

        // As the last argument the flag has nothing to take, so parsing fails with a message
        // instead of leaving the file unset.
        Assert.False(HostOptions.TryParse(new[] { "--level" }, out _, out var error));
        Assert.Equal("--level needs a value", error);
        Assert.Contains("--level FILE", HostOptions.Usage);
    }
}
