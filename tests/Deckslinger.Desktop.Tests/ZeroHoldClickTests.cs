using System.Diagnostics;
using System.Globalization;
using Deckslinger.Game;
using Deckslinger.Game.Content;
using Deckslinger.Game.Tests;
using Deckslinger.Platform.Hosting;

namespace Deckslinger.Desktop.Tests;

/// <summary>
/// Clicks with no hold at all (the press and the release sent together, as a quick tap on a touchpad does) in the
/// real window under a real X server: each one reaches the game as a tap and throws a card. The run is recorded
/// and its input played again in the headless host, where the thrown cards are counted.
/// </summary>
public class ZeroHoldClickTests
{
    [SkippableFact]
    [Trait("Category", "Long")] // clicks on the wall clock while the window runs
    public void Zero_hold_clicks_in_the_window_start_the_match_and_throw_cards()
    {
        var xdotool = XDoTool.FindOnPath("xdotool");
        var xvfb = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? XDoTool.FindOnPath("Xvfb") : null;
        Skip.If(xdotool == null, "no xdotool to click with (apt-get install xdotool)");
        Skip.If(xvfb == null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display and no Xvfb to make one");

        using var tmp = new TempDir();
        var data = Path.Combine(tmp.Path, "data");
        Directory.CreateDirectory(data);
        // past the tutorial: on the second level a tap starts the match and every tap after it throws
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{ "lvl": 1 }""");
        var recording = Path.Combine(tmp.Path, "run.txt");

        using var server = xvfb != null ? XServer.Start(xvfb) : null;
        var display = server?.Display ?? Environment.GetEnvironmentVariable("DISPLAY")!;

        var start = new ProcessStartInfo(GameBuild.Dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["DISPLAY"] = display;
        foreach (var a in new[] { GameBuild.GameDll, "--data-dir", data, "--seed", "3", "--frames", "1200", "--size", "540x960", "--windowed", "--record", recording })
        {
            start.ArgumentList.Add(a);
        }
        using var game = Process.Start(start)!;
        var stderr = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        try
        {
            // the window, found by its title, which names the version
            var window = XDoTool.Run(xdotool!, display, "search", "--sync", "--name", $"^Deckslinger {System.Text.RegularExpressions.Regex.Escape(GameVersion.Text)}$").Split('\n')[0].Trim();
            Thread.Sleep(1500); // the first frames
            Click(xdotool!, display, window, 270, 220);
            Thread.Sleep(1500); // the rider rolls up to the first stage
            for (var i = 0; i < 8; i++)
            {
                Click(xdotool!, display, window, 200 + 20 * i, 430);
                Thread.Sleep(700); // more than a throw takes
            }
        }
        finally
        {
            if (!game.WaitForExit(TimeSpan.FromMinutes(3))) game.Kill(entireProcessTree: true);
        }
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}\n{stderr.Result}");
        var log = File.ReadAllText(Path.Combine(data, HostServices.LogFileName));

        // the same input again, headless, with the cards counted as they fly
        var run = RunRecording.Load(recording);
        var host = new HeadlessHost(s => GameScene.Assemble(s, ShippedLevels.Catalog), new HeadlessOptions
        {
            Seed = run.Start.Seed,
            Services = TestServices.Recording(RunState.Preferences(run.Start)),
            ScreenSize = run.Start.ScreenSize,
        });
        var audio = (RecordingAudio)host.Services.Audio;
        var presses = 0;
        var wasDown = false;
        foreach (var frame in run.Frames)
        {
            if (frame.PointerDown && !wasDown) presses++;
            wasDown = frame.PointerDown;
            host.Frame(frame);
        }
        var thrown = audio.Played.Count(c => c == SoundCue.Throw);
        Assert.True(presses >= 9, $"{presses} of 9 clicks reached the game as a press\n{log}");
        Assert.True(thrown >= 3, $"{thrown} cards thrown by 8 clicks at the stage");
        Assert.Contains("clicks: every press counted (XInput2 raw button events)", log);
    }

    private static void Click(string xdotool, string display, string window, int x, int y)
    {
        XDoTool.Run(xdotool, display, "mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(100);
        // press and release sent one right after the other: no hold at all
        XDoTool.Run(xdotool, display, "click", "1");
    }
}
