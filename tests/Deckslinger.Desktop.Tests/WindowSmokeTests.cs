/*
 * Tests the executable from outside: that a real window draws a picture, that command-line runs
 * give the right exit codes and messages, and that window settings carry over from one run to the
 * next. Each test starts the program through GameProcess.Run with a temporary data folder where it
 * needs one, then reads the exit code, the output, the log, the screenshot or settings.json. Tests
 * that need a window ask WindowUnavailableReason first and are skipped when it gives a reason. In
 * the settings tests the size of the screenshot stands for the size of the window.
 */
using Deckslinger.Platform.Services;
using Deckslinger.Platform.Storage;

namespace Deckslinger.Desktop.Tests;

/// <summary>The real executable, in a real window (the current display or Xvfb).</summary>
public class WindowSmokeTests
{
    [SkippableTheory]
    [InlineData("game", 60)]
    [InlineData("render", 60)]
    [InlineData("ui", 60)]
    [InlineData("ragdoll", 240)] // by then the body lies on the ground with the card in it
    public void The_window_runs_and_its_screenshot_shows_a_picture(string what, int frames)
    {
        var reason = GameProcess.WindowUnavailableReason();
        Skip.If(reason != null, reason);

        using var tmp = new TempDir();
        var shot = Path.Combine(tmp.Path, "shots", "s.png");
        var args = new List<string> { "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot, "--data-dir", tmp.Path, "--seed", "3" };
        // "game" is no demo name but stands for the game itself, which runs when --demo is not
        // given.
        if (what != "game") args.AddRange(new[] { "--demo", what });

        var run = GameProcess.Run(args, window: true);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}");
        Assert.True(File.Exists(shot), $"no screenshot\n{run.StdErr}");
        // a machine without a sound card hears nothing from the audio library on the terminal, only the game's own line
        Assert.DoesNotContain("ALSA lib", run.StdErr);
        var png = Png.Read(shot);
        // No --size is given and the data folder starts without settings, so this is the default
        // window size.
        Assert.Equal((540, 960), (png.Width, png.Height));

        var colours = new HashSet<uint>();
        // Samples 24 rows by 18 columns, 432 pixels in all. A blank or one-colour window gives a
        // single entry in the set, far below the 12 asked for.
        for (var y = 0; y < png.Height; y += 40)
        {
            for (var x = 0; x < png.Width; x += 30) colours.Add(png[x, y]);
        }
        Assert.True(colours.Count >= 12, $"the screenshot is nearly one flat colour ({colours.Count} distinct colours in a grid)");
        Assert.Contains("screenshot saved", File.ReadAllText(Path.Combine(tmp.Path, HostServices.LogFileName)));
    }
}

public class CommandLineTests
{
    [Fact]
    public void A_headless_run_plays_the_frames_and_logs_into_the_data_folder()
    {
        using var tmp = new TempDir();
        // Neither "new" nor "data" exists yet, so the run has to create both levels to write its
        // log.
        var data = Path.Combine(tmp.Path, "new", "data");

        var run = GameProcess.Run(new[] { "--headless", "--frames", "120", "--data-dir", data }, window: false);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}");
        var log = File.ReadAllText(Path.Combine(data, HostServices.LogFileName));
        // 120 frames in 2.00 s means a headless frame is 1/60 s of game time, however fast the
        // machine runs it.
        Assert.Contains("headless run done: 120 frames, 2.00 s of game time", log);
    }

    [Fact]
    public void A_second_copy_on_a_data_folder_in_use_says_so_and_exits()
    {
        using var tmp = new TempDir();
        // Held open in this process for the whole test, it plays the first running copy. It is
        // declared after tmp and so disposed before it, which lets go of the folder before the
        // folder is cleaned up.
        using var first = new FilePreferences(tmp.Path, new Log());

        var run = GameProcess.Run(new[] { "--headless", "--frames", "1", "--data-dir", tmp.Path }, window: false);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("in use by another running copy", run.StdErr);
        // The missing log shows that the folder is claimed before logging into it begins.
        Assert.False(File.Exists(Path.Combine(tmp.Path, HostServices.LogFileName)), "the second copy wrote into the folder's log");
    }

    [Fact]
    public void Help_prints_the_flags_and_demo_list_names_the_demos()
    {
        var help = GameProcess.Run(new[] { "--help" }, window: false);
        Assert.Equal(0, help.ExitCode);
        foreach (var flag in new[] { "--data-dir", "--seed", "--frames", "--screenshot", "--headless", "--size", "--fullscreen", "--demo", "--help" })
        {
            Assert.Contains(flag, help.StdOut);
        }

        var list = GameProcess.Run(new[] { "--demo", "list" }, window: false);
        Assert.Equal(0, list.ExitCode);
        // Split into lines so that "render" must be a line of its own, not part of another word or
        // sentence.
        Assert.Contains("render", list.StdOut.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries));
    }

    [Theory]
    [InlineData(null, null)]                // no display at all
    [InlineData(":987", null)]              // a display nobody serves
    [InlineData(null, "wayland-0")]         // Wayland only: the window needs X11
    public void A_window_run_without_a_display_says_why_and_exits_1(string? display, string? wayland)
    {
        using var tmp = new TempDir();
        var data = Path.Combine(tmp.Path, "data");
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };

        var run = GameProcess.Run(new[] { "--frames", "5", "--data-dir", data }, window: false, env);

        Assert.Equal(1, run.ExitCode);
        Assert.StartsWith("Deckslinger: the window cannot be opened: ", run.StdErr);
        // Without a DISPLAY value the message must name the variable, also when only Wayland is
        // offered; with one, it must quote the display that could not be opened.
        Assert.Contains(display == null ? "DISPLAY" : $"cannot open the display '{display}'", run.StdErr);
        Assert.False(Directory.Exists(data), "nothing is written before the window can open");
    }

    [Theory]
    [InlineData("--frames", "many")]
    [InlineData("--no-such-flag")]
    [InlineData("--demo", "no-such-demo")]
    public void A_bad_command_line_exits_2_with_a_message_on_stderr(params string[] args)
    {
        // Exit code 2 tells a bad command line from a run that failed, such as the missing display
        // above with its 1.
        var run = GameProcess.Run(args, window: false);
        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith("Deckslinger: ", run.StdErr);
        Assert.Equal("", run.StdOut);
    }
}

/// <summary>The window remembers its size and fullscreen in settings.json between runs.</summary>
public class WindowSettingsTests
{
    [SkippableFact]
    public void The_window_opens_as_the_last_run_left_it_and_the_flags_win()
    {
        var reason = GameProcess.WindowUnavailableReason();
        Skip.If(reason != null, reason);
        using var tmp = new TempDir();
        var shot = Path.Combine(tmp.Path, "s.png");

        (int W, int H) Run(params string[] extra)
        {
            // One run of the executable, giving back the size of its screenshot. The calls share
            // tmp.Path, so each starts from the settings.json the one before it left; the steps
            // below depend on their order.
            var args = new List<string> { "--frames", "3", "--screenshot", shot, "--data-dir", tmp.Path, "--mute", "--demo", "ui" };
            args.AddRange(extra);
            var run = GameProcess.Run(args, window: true);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}");
            var png = Png.Read(shot);
            return (png.Width, png.Height);
        }

        // Reads the file anew at each call, so each check sees what the latest run saved.
        DesktopSettings Saved() => DesktopSettings.Load(tmp.Path, new Platform.Services.Log());

        Assert.Equal((600, 1000), Run("--size", "600x1000"));
        Assert.Equal((600, 1000, false), (Saved().WindowWidth, Saved().WindowHeight, Saved().Fullscreen));

        Assert.Equal((600, 1000), Run()); // remembered

        var full = Run("--fullscreen");
        // The width must exceed 600 but the height need only reach 1000, so a screen exactly as
        // high as the window still passes.
        Assert.True(full.W > 600 && full.H > 1000 - 1, $"fullscreen came out {full}");
        Assert.True(Saved().Fullscreen);
        Assert.Equal((600, 1000), (Saved().WindowWidth, Saved().WindowHeight)); // the window's size, not the screen's

        Assert.Equal(full, Run()); // still fullscreen next time
        // The flag beats the saved fullscreen, and the old window size comes back only because the
        // fullscreen runs did not overwrite it. The check below shows that the choice is saved as
        // well as applied.
        Assert.Equal((600, 1000), Run("--windowed"));
        Assert.False(Saved().Fullscreen);
    }

    [SkippableTheory]
    [InlineData("flag")]
    [InlineData("settings")]
    public void A_size_larger_than_the_monitor_opens_clamped_to_it_and_only_the_size_it_got_is_saved(string from)
    {
        var reason = GameProcess.WindowUnavailableReason();
        Skip.If(reason != null, reason);
        using var tmp = new TempDir();
        var shot = Path.Combine(tmp.Path, "s.png");
        var args = new List<string> { "--frames", "3", "--screenshot", shot, "--data-dir", tmp.Path, "--mute", "--demo", "ui" };
        // The same oversized request comes once by flag and once from the settings file; both have
        // to be clamped.
        if (from == "flag") args.AddRange(["--size", "16384x16384"]);
        else File.WriteAllText(DesktopSettings.PathIn(tmp.Path), "{\"windowWidth\": 16384, \"windowHeight\": 16000}");

        var run = GameProcess.Run(args, window: true);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}");
        var png = Png.Read(shot);
        // the test's screen is 1280x1024 (without a display of its own); a display of the machine's is at least not 16384 wide
        Assert.True(png.Width < 16384 && png.Height < 16000, $"the window opened at {png.Width}x{png.Height}");
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "") Assert.Equal((1280, 1024), (png.Width, png.Height));
        Assert.Contains("does not fit the monitor", run.StdErr);
        var saved = DesktopSettings.Load(tmp.Path, new Platform.Services.Log());
        // The size that was opened must replace the one asked for, or the next run would begin
        // with the oversized request again.
        Assert.Equal((png.Width, png.Height), (saved.WindowWidth, saved.WindowHeight));
    }

    [SkippableTheory]
    [InlineData("{\"reduceMotion\": true}")]
    [InlineData("{\"quality\": \"high\"}")]
    public void A_settings_file_with_one_setting_opens_the_default_window_and_keeps_the_default_volume(string text)
    {
        var reason = GameProcess.WindowUnavailableReason();
        Skip.If(reason != null, reason);
        using var tmp = new TempDir();
        var shot = Path.Combine(tmp.Path, "s.png");
        File.WriteAllText(DesktopSettings.PathIn(tmp.Path), text);

        var run = GameProcess.Run(["--frames", "3", "--screenshot", shot, "--data-dir", tmp.Path, "--mute", "--demo", "ui"], window: true);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}");
        var png = Png.Read(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        var saved = DesktopSettings.Load(tmp.Path, new Platform.Services.Log());
        // Fields absent from the file take their defaults. Muted must be false although this run
        // had --mute: the flag holds for the run and is not saved.
        Assert.Equal((540, 960, 0.8f, false), (saved.WindowWidth, saved.WindowHeight, saved.Volume, saved.Muted));
        Assert.Equal(text.Contains("reduceMotion"), saved.ReduceMotion);
    }
}
