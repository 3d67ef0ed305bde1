using Deckslinger.Game.Tests;
using System.Diagnostics;
using System.Numerics;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Content;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Services;
using Deckslinger.Platform.Storage;

namespace Deckslinger.Bench;

/// <summary>
/// Frames of the assembled game while cards fly: the rider throws at the sky again and again at a
/// stage whose enemies stand still. Frames in which nothing but flight happens (no release, no new
/// held card, no hand-back) are reported apart from all frames, beside the same stage without throws.
/// </summary>
internal static class CardBench
{
    private const int Frames = 1800;

    public static void Run()
    {
        var level = PlaceholderLevels.Create("Bench", 3);
        var prefs = new MemoryPreferences();
        prefs.SetInt("lvl", 1);
        var options = new GameSceneOptions { Levels = [level, level], RandomLevels = [level] };
        var sounds = new SoundCount();
        var services = new GameServices(prefs, QuietServices.Haptics(), QuietServices.Analytics(), QuietServices.Social(), new Log(), sounds);
        var host = new HeadlessHost(s => GameScene.Assemble(s, options), new HeadlessOptions { Seed = 1, Services = services });
        host.Frame();
        foreach (var e in host.Scene.FindAll<Deckslinger.Game.Enemies.Enemy>()) e.ignoreWalk = true;
        host.Tap(new Vector2(270f, 150f));
        host.RunFrames(600);

        var quiet = Measure(host, sounds, throwing: false, out _);
        Console.WriteLine($"cards, standing stage without throws: {quiet.Ms:F3} ms/frame, {quiet.Bytes:F0} B/frame allocated");
        // warm-up: every queue, trail and particle buffer reaches its size
        Measure(host, sounds, throwing: true, out _);
        var all = Measure(host, sounds, throwing: true, out var flight);
        Console.WriteLine($"cards, throwing: {all.Ms:F3} ms/frame, {all.Bytes:F0} B/frame allocated over all frames");
        Console.WriteLine($"cards, frames of flight only ({flight.Count} of {Frames}): {flight.Bytes:F0} B/frame allocated");
    }

    private static (double Ms, double Bytes) Measure(HeadlessHost host, SoundCount audio, bool throwing, out (int Count, double Bytes) flight)
    {
        var cards = new List<ThrowCard>();
        long flightBytes = 0;
        var flightFrames = 0;
        var total = 0L;
        var ticks = 0L;
        for (var i = 0; i < Frames; i++)
        {
            if (throwing && i % 40 == 0) host.Tap(new Vector2(120f + i % 300, 120f));
            host.Scene.FindAll(cards, includeInactive: false);
            var outBefore = cards.Count;
            var soundsBefore = audio.Played;
            var heldBefore = host.Scene.FindFirst<CardGun>()?.curFake;
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.Frame();
            ticks += Stopwatch.GetTimestamp() - start;
            var used = GC.GetAllocatedBytesForCurrentThread() - bytes;
            total += used;
            host.Scene.FindAll(cards, includeInactive: false);
            var quietFrame = cards.Count == outBefore && audio.Played == soundsBefore && host.Scene.FindFirst<CardGun>()?.curFake == heldBefore;
            if (quietFrame && cards.Exists(c => c.isThrowing))
            {
                flightBytes += used;
                flightFrames++;
            }
        }
        flight = (flightFrames, flightFrames == 0 ? 0 : flightBytes / (double)flightFrames);
        return (Stopwatch.GetElapsedTime(0, ticks).TotalMilliseconds / Frames, total / (double)Frames);
    }

    /// <summary>Counts the sounds played, so a frame with none can be told apart.</summary>
    private sealed class SoundCount : IAudio
    {
        public int Played;
        public void Play(SoundId sound, float volume = 1f, float pitch = 1f) => Played++;
    }
}
