/*
 * Runs the built game in a window on a temporary data folder, presses F11 twice through xdotool,
 * and polls the settings file after each press. It uses the display already set, or else starts an
 * Xvfb server for the test, and skips when neither that nor xdotool is available.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Deckslinger.Desktop.Tests;

/// <summary>F11 in the real window under a real X server: settings.json follows each toggle at once, not only when the game quits.</summary>
public class FullscreenKeyTests
{
    [SkippableFact]
    [Trait("Category", "Long")] // presses keys on the wall clock while the window runs
    public void Each_F11_is_in_settings_json_at_once()
    {
        var xdotool = XDoTool.FindOnPath("xdotool");
        // Null also when a display is set and no server is needed, so the skip below has to check
        // both.
        var xvfb = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? XDoTool.FindOnPath("Xvfb") : null;
        Skip.If(xdotool == null, "no xdotool to press keys with (apt-get install xdotool)");
        Skip.If(xvfb == null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display and no Xvfb to make one");

        using var tmp = new TempDir();
        var settings = DesktopSettings.PathIn(tmp.Path);
        using var server = xvfb != null ? XServer.Start(xvfb) : null;
        var display = server?.Display ?? Environment.GetEnvironmentVariable("DISPLAY")!;
        var start = new ProcessStartInfo(GameBuild.Dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["DISPLAY"] = display;
        foreach (var a in new[] { GameBuild.GameDll, "--data-dir", tmp.Path, "--frames", "100000", "--size", "540x960", "--windowed" }) start.ArgumentList.Add(a);
        using var game = Process.Start(start)!;
        // Both streams are drained while the game runs, since a full pipe would block it. The
        // error text is kept for the failure message.
        var stderr = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        var seen = new List<bool?>();
        try
        {
            // --sync waits until a window matches. The version is escaped because its dots would
            // match any character.
            var window = XDoTool.Run(xdotool!, display, "search", "--sync", "--name", $"^Deckslinger {Regex.Escape(GameVersion.Text)}$").Split('\n')[0].Trim();
            Thread.Sleep(1500); // the first frames
            foreach (var _ in new[] { 1, 2 })
            {
                XDoTool.Run(xdotool!, display, "key", "--window", window, "F11");
                // Polling stops once the file differs from the last state seen: nothing, then
                // true, then false. A press without effect runs to the deadline and records the
                // old value again, which breaks the expected sequence.
                var before = seen.Count == 0 ? (bool?)null : seen[^1];
                var deadline = DateTime.UtcNow.AddSeconds(20);
                bool? now;
                do
                {
                    Thread.Sleep(100);
                    now = File.Exists(settings) ? DesktopSettings.Load(tmp.Path, new Platform.Services.Log()).Fullscreen : null;
                }
                while (now == before && DateTime.UtcNow < deadline);
                seen.Add(now);
            }
        }
        finally
        {
            // The game is killed rather than asked to quit, and both values were read before that,
            // so a save on exit cannot supply them.
            game.Kill(entireProcessTree: true);
            game.WaitForExit(10_000);
        }
        // into fullscreen and back to a window, each in the file while the game still runs
        Assert.True(seen.SequenceEqual([true, false]), $"settings.json said fullscreen {string.Join(", then ", seen)}\n{stderr.Result}");
    }
}
