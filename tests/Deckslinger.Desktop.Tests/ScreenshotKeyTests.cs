/*
 * Starts the game in a real window, presses F12 through xdotool and checks that no screenshot
 * lands where it must not. The two cases differ only in the data folder and arguments prepared
 * first: a screenshots link leading to another folder, or a replay whose data folder does not
 * exist. Both then share the same steps: find a display, start the game, focus its window, send
 * the key, wait for the exit, and inspect the folders and standard error.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Deckslinger.Desktop.Tests;

/// <summary>
/// F12 in the real window writes only where the game may write: never through a link in the data folder, and
/// nothing at all into the player's folder during a replay, which promises to leave it as it is.
/// </summary>
public class ScreenshotKeyTests
{
    [SkippableTheory]
    [InlineData("screenshots linked elsewhere")]
    [InlineData("a replay")]
    public void F12_writes_no_screenshot_where_the_game_must_not_write(string what)
    {
        var xdotool = XDoTool.FindOnPath("xdotool");
        // Xvfb is looked for only when DISPLAY is empty, so a null here can also mean that a
        // display is already there; the second Skip checks DISPLAY again to tell the two apart.
        var xvfb = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? XDoTool.FindOnPath("Xvfb") : null;
        Skip.If(xdotool == null, "no xdotool to press keys with (apt-get install xdotool)");
        Skip.If(xvfb == null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display and no Xvfb to make one");

        using var tmp = new TempDir();
        var data = Path.Combine(tmp.Path, "data");
        var elsewhere = Path.Combine(tmp.Path, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        string[] args;
        if (what == "a replay")
        {
            var recording = Path.Combine(tmp.Path, "run.txt");
            // The recording run gets a data folder of its own, so that the one the replay is given
            // is still missing when the window starts.
            var recorded = GameProcess.Run(["--headless", "--frames", "400", "--seed", "2", "--data-dir", Path.Combine(tmp.Path, "recorder"), "--record", recording], window: false);
            Assert.True(recorded.ExitCode == 0, recorded.StdErr);
            args = ["--replay", recording, "--data-dir", data]; // the player's folder is not there, and must stay so
        }
        else
        {
            Directory.CreateDirectory(data);
            File.CreateSymbolicLink(Path.Combine(data, "screenshots"), elsewhere);
            args = ["--frames", "400", "--data-dir", data];
        }

        using var server = xvfb != null ? XServer.Start(xvfb) : null;
        var display = server?.Display ?? Environment.GetEnvironmentVariable("DISPLAY")!;
        var start = new ProcessStartInfo(GameBuild.Dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["DISPLAY"] = display;
        start.ArgumentList.Add(GameBuild.GameDll);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var game = Process.Start(start)!;
        // Both streams are read while the game runs, since a full pipe would block it before it
        // could exit.
        var stderr = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        try
        {
            // With --sync the search waits for a window of that title to appear. The version is
            // escaped so that its dots match only dots.
            var window = XDoTool.Run(xdotool!, display, "search", "--sync", "--name", $"^Deckslinger {Regex.Escape(GameVersion.Text)}$").Split('\n')[0].Trim();
            Thread.Sleep(1500); // the first frames
            XDoTool.Run(xdotool!, display, "windowfocus", "--sync", window);
            XDoTool.Run(xdotool!, display, "key", "F12");
        }
        finally
        {
            // The game is left to end by itself once its frames run out, and is killed only after
            // two minutes. Being in a finally, this also happens when an xdotool step throws.
            if (!game.WaitForExit(TimeSpan.FromMinutes(2))) game.Kill(entireProcessTree: true);
        }

        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}\n{stderr.Result}");
        Assert.Empty(Directory.GetFileSystemEntries(elsewhere));
        if (what == "a replay")
        {
            Assert.False(Directory.Exists(data), "the replay made the player's data folder");
            Assert.Contains("screenshot not saved: this run writes nothing into the data folder", stderr.Result);
        }
        else
        {
            Assert.Contains($"ERROR screenshot not saved: screenshots in the data folder is a symbolic link (to {elsewhere}), not a folder of the game's own", stderr.Result);
        }
    }
}
