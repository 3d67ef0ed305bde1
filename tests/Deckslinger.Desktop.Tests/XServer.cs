/*
 * Launches an Xvfb process on a random display number, returns it from Start once its socket file
 * exists so that clients can connect to Display, and kills it in Dispose, which the caller must
 * therefore call.
 */
using System.Diagnostics;

namespace Deckslinger.Desktop.Tests;

/// <summary>An X server of a test's own, on a free display number, stopped afterwards.</summary>
internal sealed class XServer : IDisposable
{
    private readonly Process _process;

    private XServer(Process process, string display)
    {
        _process = process;
        Display = display;
    }

    public string Display { get; }

    public static XServer Start(string xvfb)
    {
        for (var attempt = 0; attempt < 5; attempt++)
        {
            var n = Random.Shared.Next(300, 30000);
            // A socket or lock file marks the number as taken; skipping it still uses up one of
            // the five attempts.
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
            var start = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
            var process = Process.Start(start)!;
            // Both redirected pipes are drained in the background, since a full pipe would block
            // the server.
            _ = process.StandardError.ReadToEndAsync();
            _ = process.StandardOutput.ReadToEndAsync();
            // 100 polls of 50 ms wait about five seconds; an early exit of the process ends the
            // wait at once.
            for (var i = 0; i < 100 && !process.HasExited; i++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}")) return new XServer(process, $":{n}");
                Thread.Sleep(50);
            }
            if (!process.HasExited) process.Kill();
            process.Dispose();
        }
        throw new InvalidOperationException("Xvfb did not start");
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit(5000);
        }
        _process.Dispose();
    }
}
