using System.Diagnostics;

namespace Deckslinger.Desktop.Tests;

/// <summary>Runs the built game executable (the Desktop project's own build output) as a separate process.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string StdOut, string StdErr)
    {
        /// <summary>The last line the game printed on standard output.</summary>
        public string LastLine => StdOut.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "";
    }

    /// <summary>Why a window cannot be opened here, or null when it can (a display, or Xvfb through xvfb-run).</summary>
    public static string? WindowUnavailableReason()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (FindOnPath("xvfb-run") != null) return null;
        return "no display (DISPLAY is not set) and no xvfb-run to make one; install xvfb and xauth to run the window smoke test";
    }

    /// <summary>Runs the game with <paramref name="args"/>; under xvfb-run when a window is wanted and no display is set.</summary>
    /// <param name="environment">Variables to set for the game (a null value removes the variable).</param>
    /// <param name="timeout">How long the game may run before it is stopped and the run fails (3 minutes unless given).</param>
    public static Result Run(IReadOnlyList<string> args, bool window, IReadOnlyDictionary<string, string?>? environment = null, TimeSpan? timeout = null)
    {
        var result = RunOnce(args, window, environment, timeout ?? TimeSpan.FromMinutes(3));
        // A fresh X server of xvfb-run can lose its display to another one started at the same moment; the
        // window library then cannot connect and the run says so. That is this machine, not the game: once more.
        if (window && result.ExitCode != 0 && result.StdErr.Contains("Failed to open display", StringComparison.Ordinal))
            result = RunOnce(args, window, environment, timeout ?? TimeSpan.FromMinutes(3));
        return result;
    }

    private static Result RunOnce(IReadOnlyList<string> args, bool window, IReadOnlyDictionary<string, string?>? environment, TimeSpan timeout)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        if (window && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            start.FileName = FindOnPath("xvfb-run") ?? throw new InvalidOperationException("xvfb-run not found");
            // a random first display number: runs started at the same moment rarely reach for the same free one
            var first = Random.Shared.Next(200, 30000).ToString(System.Globalization.CultureInfo.InvariantCulture);
            foreach (var a in new[] { "-a", "-n", first, "-s", "-screen 0 1280x1024x24", GameBuild.Dotnet }) start.ArgumentList.Add(a);
        }
        else
        {
            start.FileName = GameBuild.Dotnet;
        }
        start.ArgumentList.Add(GameBuild.GameDll);
        foreach (var a in args) start.ArgumentList.Add(a);

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not quit: {string.Join(' ', args)}");
        }
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}

/// <summary>A fresh folder under the system's temporary folder, removed afterwards.</summary>
internal sealed class TempDir : IDisposable
{
    public TempDir() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "deckslinger-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
