/*
 * Checks the version line of the built game, then publishes a Linux folder and plays a level from
 * it. The version test goes through GameProcess, while the long test starts both dotnet publish
 * and the published executable through the Run helper below, which can replace the child's whole
 * environment. The long test's steps depend on their order: publish, inspect the folder, ask for
 * the version, autoplay one level, with assertions between them so that a failure shows up at the
 * step that caused it.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Deckslinger.Desktop.Tests;

/// <summary>The build a player downloads: the README's publish command, and the folder it makes, run without the SDK.</summary>
public class ReleaseBuildTests
{
    [Fact]
    public void Version_prints_the_games_version()
    {
        var run = GameProcess.Run(new[] { "--version" }, window: false);

        Assert.Equal(0, run.ExitCode);
        // The pattern is anchored at the start alone, so it demands three dotted numbers and lets
        // a suffix through; the equality after it pins the whole line.
        Assert.Matches(new Regex(@"^Deckslinger \d+\.\d+\.\d+"), run.LastLine);
        Assert.Equal($"Deckslinger {GameVersion.Text}", run.LastLine);
    }

    [SkippableFact]
    [Trait("Category", "Long")]
    public void The_published_linux_folder_plays_a_level_with_no_dotnet_on_the_path()
    {
        // The folder is published for linux-x64, so its executable could not be started on another
        // system or processor.
        Skip.IfNot(OperatingSystem.IsLinux() && System.Runtime.InteropServices.RuntimeInformation.OSArchitecture == System.Runtime.InteropServices.Architecture.X64);
        using var tmp = new TempDir();
        var folder = Path.Combine(tmp.Path, "Deckslinger");

        // the README's command for Linux, into a folder of its own
        var publish = Run(GameBuild.Dotnet, ["publish", Path.Combine(GameBuild.RepositoryRoot, "src", "Deckslinger.Desktop"), "-c", "Release", "-r", "linux-x64", "-o", folder], environment: null);
        Assert.True(publish.ExitCode == 0, $"publish failed ({publish.ExitCode})\n{publish.StdOut}\n{publish.StdErr}");
        var game = Path.Combine(folder, "Deckslinger");
        Assert.True(File.Exists(game), $"no executable in the published folder:\n{string.Join('\n', Directory.GetFiles(folder))}");
        Assert.False(File.Exists(Path.Combine(folder, "Deckslinger.LevelCheck.dll")), "the build's level check is not shipped");

        // a clean environment: a PATH with no dotnet on it, no SDK or runtime variables, a home of its own
        var emptyBin = Directory.CreateDirectory(Path.Combine(tmp.Path, "bin")).FullName;
        var home = Directory.CreateDirectory(Path.Combine(tmp.Path, "home")).FullName;
        // Run clears the inherited variables before it applies these three, so no DOTNET_ROOT or
        // PATH of the machine can lead the game to an installed runtime.
        var clean = new Dictionary<string, string> { ["PATH"] = emptyBin, ["HOME"] = home, ["LANG"] = "C" };
        var data = Path.Combine(tmp.Path, "data");

        var version = Run(game, ["--version"], clean, workingDirectory: folder);
        Assert.Equal($"Deckslinger {GameVersion.Text}", version.StdOut.Trim());

        var play = Run(game, ["--headless", "--autoplay", "--levels", "1", "--seed", "3", "--data-dir", data], clean, workingDirectory: folder);
        Assert.True(play.ExitCode == 0, $"exit {play.ExitCode}\n{play.StdOut}\n{play.StdErr}");
        // Multiline lets ^ match after any line break, so the level line may follow other output.
        // A loss passes as well as a win, because the point is that a level was played to its end.
        Assert.Matches(new Regex(@"^level 0: (won|lost) in ", RegexOptions.Multiline), play.StdOut);
        Assert.Contains("1 played", play.StdOut);
        Assert.True(File.Exists(Path.Combine(data, "prefs.json")), "the run kept its progress in the data folder");
    }

    /// <summary>
    /// A null environment lets the child inherit this process's variables; a dictionary replaces
    /// them entirely instead of adding to them.
    /// </summary>
    private static GameProcess.Result Run(string file, IReadOnlyList<string> args, IReadOnlyDictionary<string, string>? environment, string? workingDirectory = null)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (workingDirectory != null) start.WorkingDirectory = workingDirectory;
        foreach (var a in args) start.ArgumentList.Add(a);
        if (environment != null)
        {
            start.Environment.Clear();
            foreach (var (name, value) in environment) start.Environment[name] = value;
        }
        using var process = Process.Start(start)!;
        // Both streams are read while the child runs. If one were left until after the wait, a
        // child that filled that pipe would block on writing and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(10)))
        {
            // The whole tree is killed because a publish can start processes of its own, which
            // would otherwise outlive the test.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not finish");
        }
        return new GameProcess.Result(process.ExitCode, stdout.Result, stderr.Result);
    }
}
