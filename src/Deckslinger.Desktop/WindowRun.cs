using Deckslinger.Platform;
using Deckslinger.Platform.Hosting;

namespace Deckslinger.Desktop;

/// <summary>What one window run plays.</summary>
internal sealed record WindowRun(HostOptions Options, HostServices Services, ScreenShake Shake, Action<Scene> Build, int Seed, DesktopSettings Settings)
{
    /// <summary>Frames to play instead of the mouse and keys (a replay).</summary>
    public IReadOnlyList<FrameInput>? Replay { get; init; }

    /// <summary>Writes down every frame played.</summary>
    public RunRecorder? Recorder { get; init; }

    /// <summary>Told the scene after the last frame, while the window is still open.</summary>
    public Action<Scene>? Finished { get; init; }

    /// <summary>Told each line of the window benchmark's result (--bench).</summary>
    public Action<string>? BenchResult { get; init; }

    /// <summary>Asked once the window exists, before it is shown: false ends the run (status 1) with the window never seen.</summary>
    public Func<bool>? Playable { get; init; }
}
