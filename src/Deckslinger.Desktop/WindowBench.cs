using System.Collections.Immutable;
using System.Diagnostics;
using System.Globalization;
using Deckslinger.Desktop.Native;
using Deckslinger.Platform;
using Deckslinger.Platform.Services;
using Deckslinger.Platform.Storage;
using Raylib_cs;

namespace Deckslinger.Desktop;

/// <summary>
/// The window benchmark (--bench): the game plays uncapped in the window at one size for a warm-up and then
/// for <see cref="Seconds"/>, while every frame's length (drawing and the swap included) and the bytes this
/// thread allocated are written down; <see cref="Summary"/> gives the median frame rate, the 99th percentile
/// frame time and the bytes per frame within a level (the frame that loads the next level and the one in which
/// its objects start are left out of that figure; <see cref="Detail"/> also gives the bytes over every frame).
/// </summary>
internal sealed class WindowBench : IFrameObserver
{
    /// <summary>The window sizes played, one after the other.</summary>
    public static readonly ImmutableArray<(int Width, int Height)> Sizes = [(540, 960), (1080, 1920)];

    public const double WarmUpSeconds = 3.0;
    public const double DefaultSeconds = 30.0;
    private const int MaxFrames = 1 << 20;

    /// <summary>The parts of a frame, in the order they end: reading input, the game's frame, drawing the
    /// scene into the virtual screen, showing it in the window, labels and UI, the swap (where the software
    /// renderer finishes its work).</summary>
    public enum Phase { Host, Game, Scene, Screen, Overlay, Present }

    private readonly double[] _frameMs;
    private readonly double[] _phaseMs = new double[6];
    private readonly long[] _phaseBytes = new long[6];
    private long _mark;
    private long _markBytes;
    private int _count;
    private long _started;
    private long _last;
    private long _measuredFrom;
    private long _bytesFrom;
    private long _bytesTo;
    private long _frameBytesFrom;
    private int _framesToLeaveOut;
    private long _levelBytes;
    private int _levelFrames;
    private TimeSpan _cpuFrom;
    private TimeSpan _cpuTo;

    /// <summary>
    /// The window benchmark: a fresh game with the same seed and fresh progress at each size and quality, uncapped, one
    /// result line each; so every quality plays the same levels, not the ones the quality before it had reached.
    /// </summary>
    public static int RunAll(WindowRun run)
    {
        var progress = (MemoryPreferences)run.Services.Services.Preferences;
        // one quality when asked for, else every one side by side at each size
        var renderer = GraphicsProbe.Renderer();
        GraphicsQuality[] qualities = run.Options.Quality is { } q ? [GraphicsProbe.Resolve(q, renderer)] : [GraphicsQuality.Low, GraphicsQuality.Medium, GraphicsQuality.High];
        foreach (var (w, h) in WindowBench.Sizes)
        {
            foreach (var quality in qualities)
            {
                Raylib.SetWindowSize(w, h);
                foreach (var key in progress.Values.Keys.ToList()) progress.DeleteKey(key);
                var scene = new Scene(run.Services.Services, run.Seed);
                scene.Input.ScreenSize = WindowHost.VirtualSize;
                run.Build(scene);
                var bench = new WindowBench(w, h, run.Options.BenchSeconds!.Value, quality);
                var status = WindowHost.Play(run, scene, bench);
                if (status != 0) return status;
                var shown = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                if (shown != (w, h)) run.Services.Log.Error($"bench: the window is {shown.Item1}x{shown.Item2}, not {w}x{h} (is the screen large enough?)");
                run.Services.Log.Info($"bench {w}x{h} {bench.QualityName}: {bench.Detail()}");
                run.BenchResult?.Invoke(bench.Summary());
            }
        }
        return 0;
    }

    public WindowBench(int width, int height, double seconds, GraphicsQuality quality = GraphicsQuality.High)
    {
        Width = width;
        Height = height;
        Seconds = seconds;
        Quality = quality;
        _frameMs = new double[MaxFrames];
    }

    public int Width { get; }
    public int Height { get; }
    public double Seconds { get; }

    /// <summary>The graphics quality played (never Auto).</summary>
    public GraphicsQuality Quality { get; }

    public string QualityName => Quality.ToString().ToLowerInvariant();

    /// <summary>True once the measured time is over.</summary>
    public bool Done { get; private set; }

    /// <summary>Called at the top of every frame: the time since the last top is the last frame's length.</summary>
    public void FrameStart()
    {
        var now = Stopwatch.GetTimestamp();
        if (_started == 0)
        {
            _started = _last = now;
            return;
        }
        var measuring = _measuredFrom != 0;
        if (measuring && _count < MaxFrames) _frameMs[_count++] = Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
        if (measuring && !Done)
        {
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            if (_framesToLeaveOut > 0) _framesToLeaveOut--;
            else
            {
                _levelBytes += bytes - _frameBytesFrom;
                _levelFrames++;
            }
            _frameBytesFrom = bytes;
        }
        _last = _mark = now;
        _markBytes = GC.GetAllocatedBytesForCurrentThread();
        if (!measuring && Stopwatch.GetElapsedTime(_started, now).TotalSeconds >= WarmUpSeconds)
        {
            _measuredFrom = now;
            _bytesFrom = _frameBytesFrom = GC.GetAllocatedBytesForCurrentThread();
            _cpuFrom = ProcessorTime();
        }
        else if (measuring && Stopwatch.GetElapsedTime(_measuredFrom, now).TotalSeconds >= Seconds)
        {
            _bytesTo = GC.GetAllocatedBytesForCurrentThread();
            _cpuTo = ProcessorTime();
            Done = true;
        }
    }

    /// <summary>This frame loaded another level: its bytes and those of the next frame (where the level's objects start) are not a level's own.</summary>
    public void LevelChanged() => _framesToLeaveOut = 2;

    /// <summary>Ends <paramref name="phase"/> of this frame.</summary>
    public void Mark(Phase phase)
    {
        var now = Stopwatch.GetTimestamp();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        if (_measuredFrom != 0 && !Done)
        {
            _phaseMs[(int)phase] += Stopwatch.GetElapsedTime(_mark, now).TotalMilliseconds;
            _phaseBytes[(int)phase] += bytes - _markBytes;
        }
        _mark = now;
        _markBytes = bytes;
    }

    /// <summary>"window WxH quality: N fps median, p99 M ms, B B/frame" (bytes per frame within a level).</summary>
    public string Summary()
    {
        if (_count == 0) return $"window {Width}x{Height} {QualityName}: no frame measured";
        var sorted = _frameMs.AsSpan(0, _count).ToArray();
        Array.Sort(sorted);
        var median = Percentile(sorted, 0.5);
        var p99 = Percentile(sorted, 0.99);
        var bytes = _levelFrames == 0 ? 0.0 : _levelBytes / (double)_levelFrames;
        return string.Create(CultureInfo.InvariantCulture,
            $"window {Width}x{Height} {QualityName}: {1000.0 / median:0} fps median, p99 {p99:0.00} ms, {bytes:0} B/frame");
    }

    /// <summary>The frames measured and their mean length, for the log.</summary>
    public string Detail()
    {
        if (_count == 0) return "";
        var total = 0.0;
        for (var i = 0; i < _count; i++) total += _frameMs[i];
        var parts = string.Join(", ", Enum.GetValues<Phase>().Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.ToString().ToLowerInvariant()} {_phaseMs[(int)p] / _count:0.00}")));
        var partBytes = string.Join(", ", Enum.GetValues<Phase>().Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.ToString().ToLowerInvariant()} {_phaseBytes[(int)p] / (double)_count:0}")));
        // the processor time of every thread (the software renderer draws on several) tells the work apart from waiting for a busy machine
        var cpu = (_cpuTo - _cpuFrom).TotalMilliseconds / _count;
        var allBytes = (_bytesTo - _bytesFrom) / (double)_count;
        return string.Create(CultureInfo.InvariantCulture, $"{_count} frames in {total / 1000.0:0.0} s, mean {total / _count:0.000} ms ({parts} ms), processor {cpu:0.00} ms a frame over all threads, {allBytes:0} B/frame over every frame ({partBytes} B; {_count - _levelFrames} loading a level left out of the figure per level)");
    }

    private static TimeSpan ProcessorTime()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }

    private static double Percentile(double[] sorted, double p)
    {
        var at = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(at, 0, sorted.Length - 1)];
    }
}
