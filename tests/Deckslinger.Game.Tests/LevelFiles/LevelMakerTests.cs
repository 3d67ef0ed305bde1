using Deckslinger.Game.LevelFiles;
using Deckslinger.LevelMaker;

namespace Deckslinger.Game.Tests.LevelFiles;

/// <summary>The level maker's command line: a made level is a valid level, made the same from the same arguments,
/// and a bad argument or an output that cannot be written is refused in one line with nothing left behind.</summary>
public class LevelMakerTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("deckslinger-maker-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static (int Status, string Out, string Err) Make(params string[] args)
    {
        var (output, error) = (new StringWriter(), new StringWriter());
        var status = MakerCommand.Run(args, output, error);
        return (status, output.ToString(), error.ToString());
    }

    [Fact]
    public void The_same_arguments_make_the_same_valid_level_byte_for_byte()
    {
        var (a, b) = (Path.Combine(_dir, "a.json"), Path.Combine(_dir, "b.json"));
        // three seeds keep the test quick: a rate of 2 in 3 is within reach of the target
        var first = Make("--biome", "docks", "--seed", "5", "--target", "0.65", "--out", a, "--seeds", "3");
        Assert.True(first.Status == 0, first.Err);
        Assert.Matches(@"^made .*a\.json: casual 2/3 \(target 0\.65\), novice \d/3, expert 3/3, \d+ tries, [\d.]+ s$", first.Out.Trim());
        Assert.Equal(0, Make("--biome", "docks", "--seed", "5", "--target", "0.65", "--out", b, "--seeds", "3").Status);
        Assert.Equal(File.ReadAllBytes(a), File.ReadAllBytes(b));
        // it passes every rule of the game's own levels, kits and all, and says what was measured
        var text = File.ReadAllText(a);
        Assert.True(LevelFileReader.TryRead("a.json", text, out var level, out var errors), string.Join('\n', errors));
        Assert.Empty(LevelSchema.Check("a.json", System.Text.Json.JsonDocument.Parse(text).RootElement));
        Assert.Contains("\"made\": {\"biome\": \"docks\", \"seed\": 5, \"target\": 0.65, \"seeds\": 3, \"casual\": 2", text);
        Assert.Contains("\"kits\"", text);
        Assert.True(level!.Stages.Count >= 2);
        Assert.Single(Directory.GetFiles(_dir, "a.json*"));
    }

    [Theory]
    [InlineData("--biome moon --seed 1 --target 0.5", "unknown biome 'moon'")]
    [InlineData("--biome mesa --seed 1 --target 0.99", "--target takes a casual win rate from 0.05 to 0.95")]
    [InlineData("--biome mesa --seed 1 --target 0.01", "--target takes a casual win rate from 0.05 to 0.95")]
    [InlineData("--biome mesa --seed -3 --target 0.5", "--seed takes a whole number")]
    [InlineData("--biome mesa --seed 1 --target 0.5 --out {missing}", "the folder")]
    [InlineData("--biome mesa --seed 1 --target 0.5 --out {dir}", "it is a folder")]
    public void A_bad_argument_or_output_exits_2_in_one_line_and_writes_nothing(string args, string said)
    {
        var list = args.Split(' ').Select(a => a.Replace("{missing}", Path.Combine(_dir, "no", "x.json")).Replace("{dir}", _dir)).ToList();
        if (!list.Contains("--out")) list.AddRange(["--out", Path.Combine(_dir, "x.json")]);
        var run = Make([.. list]);
        Assert.Equal(2, run.Status);
        var line = Assert.Single(run.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(said, line);
        Assert.Empty(Directory.GetFileSystemEntries(_dir));
    }
}
