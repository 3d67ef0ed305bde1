/*
 * Feeds command lines to HostOptions.TryParse and checks both outcomes: the options a good line
 * gives and the exact message a bad one is refused with. Two tables drive the tests, Valid for the
 * accepted lines and the inline rows for the refused ones. Lines are written as one string and cut
 * into arguments by Split, so no shell quoting is involved.
 */
using Deckslinger.Platform.Services;
namespace Deckslinger.Desktop.Tests;

public class HostOptionsTests
{
    /// <summary>
    /// Properties a row does not name must keep their defaults, so a flag that also changes
    /// something else fails its row. The rows fix several rules. A repeated flag takes its last
    /// value (--seed 1 --seed 2 gives 2). A value may follow a space or an equals sign. ON, High
    /// and the X in 720X1280 are accepted whatever their case. A plain --bench means 30 seconds but
    /// does not overwrite an earlier --bench-seconds 5. With --replay, --headless needs no
    /// --frames.
    /// </summary>
    public static TheoryData<string, HostOptions> Valid => new()
    {
        { "", new HostOptions() },
        { "--data-dir saves --seed 42", new HostOptions { DataDir = "saves", Seed = 42 } },
        { "--seed=-7 --frames=60", new HostOptions { Seed = -7, Frames = 60 } },
        { "--frames 60 --screenshot out/s.png", new HostOptions { Frames = 60, ScreenshotPath = "out/s.png" } },
        { "--headless --frames 120", new HostOptions { Headless = true, Frames = 120 } },
        { "--size 1080x1920 --fullscreen", new HostOptions { Width = 1080, Height = 1920, Fullscreen = true } },
        { "--size 720X1280", new HostOptions { Width = 720, Height = 1280 } },
        { "--demo render", new HostOptions { Demo = "render" } },
        { "--demo list", new HostOptions { Demo = "list" } },
        { "--help", new HostOptions { Help = true } },
        { "--seed 1 --seed 2", new HostOptions { Seed = 2 } },
        { "--windowed --vsync off --max-fps 0", new HostOptions { Windowed = true, VSync = false, MaxFps = 0 } },
        { "--vsync ON --max-fps=144 --mute", new HostOptions { VSync = true, MaxFps = 144, Mute = true } },
        { "--record runs/a.run --seed 9", new HostOptions { RecordPath = "runs/a.run", Seed = 9 } },
        { "--replay a.run --headless", new HostOptions { ReplayPath = "a.run", Headless = true } },
        { "--replay a.run --headless --frames 30", new HostOptions { ReplayPath = "a.run", Headless = true, Frames = 30 } },
        { "--headless --frames 10 --record a.run", new HostOptions { Headless = true, Frames = 10, RecordPath = "a.run" } },
        { "--export-sounds out", new HostOptions { ExportSoundsDir = "out" } },
        { "--data-dir=--odd", new HostOptions { DataDir = "--odd" } }, // spelled with = it is a value
        { "--reduce-motion --frames 5", new HostOptions { ReduceMotion = true, Frames = 5 } },
        { "--quality low", new HostOptions { Quality = GraphicsQuality.Low } },
        { "--quality=High --bench", new HostOptions { Quality = GraphicsQuality.High, BenchSeconds = 30 } },
        { "--quality auto", new HostOptions { Quality = GraphicsQuality.Auto } },
        { "--bench", new HostOptions { BenchSeconds = 30 } },
        { "--bench --seed 3 --mute --reduce-motion", new HostOptions { BenchSeconds = 30, Seed = 3, Mute = true, ReduceMotion = true } },
        { "--bench-seconds 5", new HostOptions { BenchSeconds = 5 } },
        { "--bench-seconds 5 --bench", new HostOptions { BenchSeconds = 5 } },
    };

    /// <summary>
    /// MemberData reads the Valid property by name, so it has to stay public and static.
    /// </summary>
    [Theory]
    [MemberData(nameof(Valid))]
    public void Good_command_lines_parse(string line, HostOptions expected)
    {
        // The parser's own error is the assertion message, so a row refused by mistake shows the
        // reason in the test output.
        Assert.True(HostOptions.TryParse(Split(line), out var options, out var error), error);
        // Expected and parsed options are separate instances, so this comparison relies on
        // HostOptions having value equality.
        Assert.Equal(expected, options);
    }

    /// <summary>
    /// Messages are compared in full, so rewording one in the parser means changing its row here. A
    /// following word with two dashes is taken for a flag and refused as a value, while -3 after
    /// --frames gets through as a value and fails the range check instead. Zero is refused for
    /// --frames but accepted for --max-fps. Where two rules are broken, the row also fixes which is
    /// reported: --bench --headless has no --frames either, yet the --bench conflict is the
    /// expected message.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown flag '--bogus'")]
    [InlineData("frames", "unknown flag 'frames'")]
    [InlineData("--seed", "--seed needs a value")]
    [InlineData("--seed abc", "--seed needs a whole number, not 'abc'")]
    [InlineData("--frames 0", "--frames needs a whole number of at least 1, not '0'")]
    [InlineData("--frames -3", "--frames needs a whole number of at least 1, not '-3'")]
    [InlineData("--frames 1.5", "--frames needs a whole number of at least 1, not '1.5'")]
    [InlineData("--size 540", "--size needs WIDTHxHEIGHT, each 100 to 16384, not '540'")]
    [InlineData("--size 50x960", "--size needs WIDTHxHEIGHT, each 100 to 16384, not '50x960'")]
    [InlineData("--size -540x960", "--size needs WIDTHxHEIGHT, each 100 to 16384, not '-540x960'")]
    [InlineData("--headless", "--headless needs --frames N")]
    [InlineData("--headless --frames 5 --screenshot a.png", "--screenshot needs a window (drop --headless)")]
    [InlineData("--fullscreen=yes", "--fullscreen takes no value")]
    [InlineData("--reduce-motion=on", "--reduce-motion takes no value")]
    [InlineData("--quality ultra", "--quality needs auto, low, medium or high, not 'ultra'")]
    [InlineData("--quality", "--quality needs a value")]
    [InlineData("--bench=5", "--bench takes no value")]
    [InlineData("--bench-seconds 0", "--bench-seconds needs a whole number of at least 1, not '0'")]
    [InlineData("--bench --headless", "--bench plays the game in a window of its own sizes: it takes no --headless, --replay, --record, --demo, --frames, --size, --fullscreen or --screenshot")]
    [InlineData("--bench --size 720x1280", "--bench plays the game in a window of its own sizes: it takes no --headless, --replay, --record, --demo, --frames, --size, --fullscreen or --screenshot")]
    [InlineData("--bench-seconds 3 --frames 9", "--bench plays the game in a window of its own sizes: it takes no --headless, --replay, --record, --demo, --frames, --size, --fullscreen or --screenshot")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    [InlineData("--data-dir --seed 3", "--data-dir needs a value, not the flag '--seed'")]
    [InlineData("--record --headless", "--record needs a value, not the flag '--headless'")]
    [InlineData("--vsync maybe", "--vsync needs on or off, not 'maybe'")]
    [InlineData("--max-fps -1", "--max-fps needs a whole number of at least 0, not '-1'")]
    [InlineData("--fullscreen --windowed", "--fullscreen and --windowed contradict each other")]
    [InlineData("--record a.run --replay b.run", "--record and --replay cannot be used together")]
    [InlineData("--replay a.run --seed 4", "--seed cannot be used with --replay (the recording holds the seed)")]
    [InlineData("--replay a.run --demo ui", "--demo cannot be used with --replay (the recording names what it played)")]
    [InlineData("--mute=1", "--mute takes no value")]
    [InlineData("--replay a.run --level l.json", "--level cannot be used with --replay (the recording names the level file)")]
    public void Bad_command_lines_are_refused_with_the_reason(string line, string expected)
    {
        Assert.False(HostOptions.TryParse(Split(line), out _, out var error));
        Assert.Equal(expected, error);
    }

    /// <summary>
    /// Empty entries are dropped, so the empty line becomes an empty argument array, not one empty
    /// argument. A value containing a space cannot be written in the tables, and --seed=-7 stays
    /// one argument for the parser to divide.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
