/*
 * Runs the executable headless against inputs that could hang it, flood it or crash it, and checks
 * the exit code and the message on standard error. Each theory row names a case; Make turns the
 * name into files in the test's temporary folder and gives back the arguments, or what to put in
 * the place of prefs.json. The test sets up the data folder from that, runs the game for at most
 * 30 frames and looks for the expected text in one line of the error output. Outside Linux the
 * test returns before it makes anything.
 */
using System.Diagnostics;

namespace Deckslinger.Desktop.Tests;

/// <summary>
/// Files handed to the executable that are not what they should be: devices, pipes, folders, files far too
/// large, lines far too long, text that is no text. Each ends at once with one clear line and its exit code,
/// never a stack trace, an abort or a wait.
/// </summary>
public class UnreadableInputTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each theory row, so each case has a folder of
    /// its own and the fixed file names below cannot collide.
    /// </summary>
    private readonly TempDir _tmp = new();

    public void Dispose() => _tmp.Dispose();

    private static string LevelsFolder => Path.Combine(GameBuild.RepositoryRoot, "src", "Deckslinger.Game", "Content", "Levels");

    private string In(string name) => Path.Combine(_tmp.Path, name);

    private string Recording(string name, string start, params string[] frames)
    {
        var path = In(name);
        File.WriteAllText(path, string.Join('\n', ["deckslinger-run 1", start, .. frames]) + "\n");
        return path;
    }

    /// <summary>
    /// Makes a named pipe that nothing here writes to. A plain open for reading would wait for a
    /// writer, which is the hang these cases look for.
    /// </summary>
    private string Fifo(string name)
    {
        var path = In(name);
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        return path;
    }

    /// <summary>The command line for each case, made in the test's folder.</summary>
    private (string[] Args, string? Prefs) Make(string what)
    {
        // Args are added to the common command line. Prefs, when not null, says what to put at
        // prefs.json: a /dev/ path to link to, the word "loop" for a link to itself, or the path
        // of a pipe to move there.
        string[] Level(string file) => ["--level", file];
        string[] Replay(string file) => ["--replay", file];
        var frame = "0.016666668 270 480 0 0 0";
        switch (what)
        {
            case "level /dev/zero": return (Level("/dev/zero"), null);
            case "level pipe": return (Level(Fifo("level.json")), null);
            case "level folder": return (Level(_tmp.Path), null);
            case "level of 2 MiB":
                // 2 << 20 is 2,097,152 characters, past the 1 MiB the message names, in what is
                // otherwise well-formed JSON.
                File.WriteAllText(In("big.json"), "{\"name\": \"" + new string('x', 2 << 20) + "\"}");
                return (Level(In("big.json")), null);
            case "level with a lone surrogate":
                File.WriteAllText(In("odd.json"), File.ReadAllText(Path.Combine(LevelsFolder, "01-dusty-gulch.json")).Replace("\"Grunt\"", "\"Gr\\ud800unt\"", StringComparison.Ordinal));
                return (Level(In("odd.json")), null);
            case "replay /dev/zero": return (Replay("/dev/zero"), null);
            case "replay pipe": return (Replay(Fifo("run.txt")), null);
            case "replay folder": return (Replay(_tmp.Path), null);
            case "replay of a level /dev/zero": return (Replay(Recording("lz.run", "{\"seed\":1,\"options\":{\"level\":\"/dev/zero\"}}", frame)), null);
            case "replay of a level pipe": return (Replay(Recording("lp.run", $"{{\"seed\":1,\"options\":{{\"level\":\"{Fifo("lp.json")}\"}}}}", frame)), null);
            case "replay with a frame of 1e-40 s": return (Replay(Recording("tiny.run", "{\"seed\":1}", frame, "1e-40 270 480 1 0 0")), null);
            case "replay with a frame of 0 s": return (Replay(Recording("zero.run", "{\"seed\":1}", "0 270 480 0 0 0")), null);
            case "replay with a frame of 5 s": return (Replay(Recording("long.run", "{\"seed\":1}", "5 270 480 0 0 0")), null);
            // 50 << 20 is 52,428,800 digits on one line. The message may quote only the start of
            // it, which the length check in the test enforces.
            case "replay with a bad line of 50 MB": return (Replay(Recording("huge.run", "{\"seed\":1}", frame, new string('7', 50 << 20))), null);
            case "level as a loop of links":
                // The link points to its own path, so following it never reaches a file.
                File.CreateSymbolicLink(In("loop.json"), In("loop.json"));
                return (Level(In("loop.json")), null);
            case "record into a folder":
                Directory.CreateDirectory(In("runs"));
                return (["--record", In("runs")], null);
            case "data folder /dev/null": return (["--data-dir", "/dev/null"], null);
            case "saves linked to /dev/zero": return ([], "/dev/zero");
            case "saves as a loop of links": return ([], "loop");
            case "saves as a pipe": return ([], Fifo("prefs-pipe"));
            default: throw new ArgumentException(what);
        }
    }

    [Theory]
    [InlineData("level /dev/zero", 2, "Deckslinger: cannot read the level file /dev/zero: it is a device, not a regular file")]
    [InlineData("level pipe", 2, "level.json: it is a pipe, not a regular file")]
    [InlineData("level folder", 2, ": it is a folder, not a file")]
    [InlineData("level of 2 MiB", 2, "big.json: it is larger than 1 MiB")]
    [InlineData("level with a lone surrogate", 2, "Deckslinger: odd.json: /stages/0/enemies/0/template: the text holds an escape that is no character")]
    [InlineData("replay /dev/zero", 1, "Deckslinger: the recording cannot be played: /dev/zero: it is a device, not a regular file")]
    [InlineData("replay pipe", 1, "run.txt: it is a pipe, not a regular file")]
    [InlineData("replay folder", 1, ": it is a folder, not a file")]
    [InlineData("replay of a level /dev/zero", 2, "Deckslinger: cannot read the level file /dev/zero: it is a device, not a regular file")]
    [InlineData("replay of a level pipe", 2, "lp.json: it is a pipe, not a regular file")]
    [InlineData("replay with a frame of 1e-40 s", 1, "tiny.run, line 4: a frame time of 1e-40 s is outside the 0.0001 to 0.1 s a frame may take")]
    [InlineData("replay with a frame of 0 s", 1, "zero.run, line 3: a frame time of 0 s is outside")]
    [InlineData("replay with a frame of 5 s", 1, "long.run, line 3: a frame time of 5 s is outside")]
    [InlineData("replay with a bad line of 50 MB", 1, "huge.run, line 4: longer than 256 characters: '777777")]
    [InlineData("level as a loop of links", 2, "loop.json: it is a loop of symbolic links that leads to no file")]
    [InlineData("record into a folder", 1, "ERROR cannot record into ")]
    [InlineData("data folder /dev/null", 1, "Deckslinger: the data folder /dev/null cannot be used: it is not a folder")]
    // a link is not read through: it is kept aside as it is, and the game starts afresh
    [InlineData("saves linked to /dev/zero", 0, "ERROR prefs.json is a symbolic link (to /dev/zero), not a file of the game's own: it is not read; the link is kept aside as prefs.json.bad-")]
    [InlineData("saves as a loop of links", 0, "it is not read; the link is kept aside as prefs.json.bad-")]
    [InlineData("saves as a pipe", 1, "Deckslinger: prefs.json could not be saved: prefs.json exists but cannot be read (it is a pipe, not a regular file), so it is not overwritten")]
    public void A_file_that_cannot_be_played_ends_the_run_at_once_with_one_clear_line(string what, int exit, string line)
    {
        // A return, not a skip: on other systems the rows count as passed.
        if (!OperatingSystem.IsLinux()) return; // devices and pipes as Linux has them
        var data = In("data");
        var (args, prefs) = Make(what);
        // The data folder is made here only when prefs.json has to be in it beforehand; in the
        // other cases the path is handed over without a folder there.
        if (prefs != null)
        {
            Directory.CreateDirectory(data);
            if (prefs == "loop") File.CreateSymbolicLink(Path.Combine(data, "prefs.json"), Path.Combine(data, "prefs.json"));
            else if (prefs.StartsWith("/dev/", StringComparison.Ordinal)) File.CreateSymbolicLink(Path.Combine(data, "prefs.json"), prefs);
            else File.Move(prefs, Path.Combine(data, "prefs.json"));
        }

        // The frame limit ends the runs that do start a game, such as those with a linked
        // prefs.json that exit with 0. Args come last, so the "data folder /dev/null" case gives
        // --data-dir a second time and its message shows that the later value counts.
        var clock = Stopwatch.StartNew();
        var run = GameProcess.Run(["--headless", "--frames", "30", "--data-dir", data, .. args], window: false);

        Assert.True(run.ExitCode == exit, $"exit {run.ExitCode}, not {exit}\n{run.StdErr}");
        var lines = run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Contains(lines, l => l.Contains(line, StringComparison.Ordinal));
        // "   at " is how a line of a .NET stack trace begins.
        Assert.DoesNotContain("   at ", run.StdErr);
        Assert.DoesNotContain("Unhandled", run.StdErr);
        Assert.All(lines, l => Assert.True(l.Length < 1000, $"a line of {l.Length} characters")); // a huge line is shown by its start
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), $"took {clock.Elapsed}");
        // The path stands between the start of this message and its reason, so the row can hold
        // only the start; the end is checked here. Single also demands that the message comes
        // once.
        if (what == "record into a folder") Assert.EndsWith(": it is a folder, not a file", lines.Single(l => l.Contains(line, StringComparison.Ordinal)));
    }
}
