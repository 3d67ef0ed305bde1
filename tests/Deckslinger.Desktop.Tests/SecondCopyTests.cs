using System.Diagnostics;
using Deckslinger.Platform.Services;
using Deckslinger.Platform.Storage;

namespace Deckslinger.Desktop.Tests;

/// <summary>
/// A second copy of the game started on a data folder in use: refused, and a player who started it from the
/// desktop, with no terminal to read, is told so in a small window of its own.
/// </summary>
public class SecondCopyTests
{
    [SkippableFact]
    public void A_second_window_on_a_folder_in_use_says_so_in_a_window_and_exits_1()
    {
        var xdotool = XDoTool.FindOnPath("xdotool");
        var xvfb = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? XDoTool.FindOnPath("Xvfb") : null;
        Skip.If(xdotool == null, "no xdotool to find the window with (apt-get install xdotool)");
        Skip.If(xvfb == null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display and no Xvfb to make one");

        using var tmp = new TempDir();
        using var first = new FilePreferences(tmp.Path, new Log()); // the copy that runs
        using var server = xvfb != null ? XServer.Start(xvfb) : null;
        var display = server?.Display ?? Environment.GetEnvironmentVariable("DISPLAY")!;

        var start = new ProcessStartInfo(GameBuild.Dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["DISPLAY"] = display;
        foreach (var a in new[] { GameBuild.GameDll, "--data-dir", tmp.Path, "--frames", "60" }) start.ArgumentList.Add(a);
        using var second = Process.Start(start)!;
        var stderr = second.StandardError.ReadToEndAsync();
        _ = second.StandardOutput.ReadToEndAsync();
        try
        {
            const string title = "^Deckslinger is already running$";
            XDoTool.Run(xdotool!, display, "search", "--sync", "--name", title);
            // the window library may make the window over again while it opens: the one that stays is the one to press in
            Thread.Sleep(1000);
            Assert.False(second.HasExited, "the refusal closed before anyone could read it");
            var window = XDoTool.Run(xdotool!, display, "search", "--name", title).Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1].Trim();
            XDoTool.Run(xdotool!, display, "windowfocus", "--sync", window);
            XDoTool.Run(xdotool!, display, "key", "Return");
            Assert.True(second.WaitForExit(TimeSpan.FromSeconds(20)), "the window stayed after a key");
        }
        finally
        {
            if (!second.HasExited) second.Kill(entireProcessTree: true);
        }

        Assert.Equal(1, second.ExitCode);
        Assert.Equal($"Deckslinger: The data folder \"{tmp.Path}\" is in use by another running copy of the game. Close that copy first, or give this one another data folder.",
            stderr.Result.Trim());
    }

    [Fact]
    public void A_second_headless_copy_is_refused_on_standard_error()
    {
        using var tmp = new TempDir();
        using var first = new FilePreferences(tmp.Path, new Log());

        var run = GameProcess.Run(["--headless", "--frames", "10", "--data-dir", tmp.Path], window: false);

        Assert.Equal(1, run.ExitCode);
        Assert.Equal($"Deckslinger: The data folder \"{tmp.Path}\" is in use by another running copy of the game. Close that copy first, or give this one another data folder.",
            run.StdErr.Trim());
    }
}
