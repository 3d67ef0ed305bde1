using System.Diagnostics;
using System.Numerics;
using Deckslinger.Game.Content;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Services;
using Deckslinger.Platform.Storage;

namespace Deckslinger.Bench;

/// <summary>A whole frame of the assembled game in the headless host (everything but drawing): time and bytes allocated.</summary>
internal static class FrameBench
{
    private const int Frames = 1200;

    public static void Run()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("lvl", 2); // past the first-play level: the start screen waits for a tap
        var host = new HeadlessHost(s => GameScene.Assemble(s), new HeadlessOptions { Seed = 1, Services = GameServices.Recording(prefs) });
        host.RunFrames(120);
        Report("start screen", host);
        host.Tap(new Vector2(270f, 480f));
        host.RunFrames(120);
        Report("playing", host);
    }

    private static void Report(string what, HeadlessHost host)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        host.RunFrames(Frames);
        var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds / Frames;
        var allocated = (GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)Frames;
        Console.WriteLine($"game frame, {what}: {ms:F3} ms/frame, {allocated:F0} B/frame allocated");
    }
}
