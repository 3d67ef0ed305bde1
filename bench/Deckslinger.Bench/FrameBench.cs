using System.Diagnostics;
using System.Numerics;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Content;
using Deckslinger.Game.Enemies;
using Deckslinger.Game.Levels;
using Deckslinger.Platform;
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
        HeaviestStageWithCards();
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

    /// <summary>Taps at a body every this many frames (a card is in the air most of the time).</summary>
    private const int ThrowEvery = 15;

    private const int WarmUpFrames = 300;
    private static readonly int MeasuredFrames = int.TryParse(Environment.GetEnvironmentVariable("BENCH_FRAMES"), out var f) ? f : 600;

    /// <summary>
    /// The heaviest authored stage, fought at once when the level starts: the player taps at the enemies' bodies
    /// through the camera, so cards fly, hit and stick all the time. The enemies take every card (a large health)
    /// and walk at 15 % of their speed so that the fight lasts through the measured frames.
    /// </summary>
    private static void HeaviestStageWithCards()
    {
        var heaviest = HeaviestStage.Find();
        var level = heaviest.FromStage(e => e with { Health = 1_000_000f, Speed = (e.Speed ?? 10f) * (MeasuredFrames > 600 ? 0.01f : 0.15f) });
        var prefs = new MemoryPreferences();
        prefs.SetInt("lvl", 2);
        var options = new GameSceneOptions
        {
            Levels = [level],
            RandomLevels = [level],
            Decks = heaviest.Level.Deck is { } deck ? new Dictionary<Template, LevelDeck> { [level] = deck } : null,
        };
        var host = new HeadlessHost(s => GameScene.Assemble(s, options), new HeadlessOptions { Seed = 1, Services = GameServices.Recording(prefs) });
        host.RunFrames(60);
        host.Tap(new Vector2(270f, 480f)); // the start screen
        host.RunFrames(30);
        var field = host.Scene.FindFirst<FieldManager>() ?? throw new InvalidOperationException("no field");
        var thrower = new Thrower(host, field);
        for (var i = 0; i < WarmUpFrames; i++)
        {
            thrower.Frame();
            if (Environment.GetEnvironmentVariable("BENCH_TRACE") != null && i % 30 == 0)
                Console.WriteLine($"{i}: alive {field.AliveEnemy.Count} walking {field.AliveEnemy.Count(e => e.isListening && !e.isDead)} dead {field.AliveEnemy.Count(e => e.isDead)} health {string.Join(",", field.AliveEnemy.Select(e => e.CurHealth))} throws {thrower.Throws} lose {host.Scene.Log.Lines.Count}");
        }

        var throwsBefore = thrower.Throws;
        var logBefore = host.Scene.Log.Lines.Count;
        var sampler = AllocationSampler.StartIfAsked();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            thrower.Frame();
            var b1 = GC.GetAllocatedBytesForCurrentThread() - b0;
            if (b1 > 0 && Environment.GetEnvironmentVariable("BENCH_TRACE") != null) Console.WriteLine($"  frame {i}: {b1} B, throws {thrower.Throws}, objects {host.Scene.FindAll<Component>(true).Count}");
        }
        var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds / MeasuredFrames;
        var allocated = (GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)MeasuredFrames;
        sampler?.Stop("heaviest stage");
        if (Environment.GetEnvironmentVariable("BENCH_TRACE") != null)
        {
            foreach (var line in host.Scene.Log.Lines.Skip(logBefore).Take(20)) Console.WriteLine("  log: " + line.Text);
        }
        var walking = field.AliveEnemy.Count(e => e.isListening && !e.isDead);
        Console.WriteLine($"game frame, heaviest stage ({heaviest}) with cards flying: {ms:F3} ms/frame, {allocated:F0} B/frame allocated " +
            $"({thrower.Throws - throwsBefore} taps at enemies in {MeasuredFrames} frames, {walking} enemies still walking)");
    }

    /// <summary>Runs frames with a tap at the next enemy's pelvis every few frames; its own input, so the harness allocates nothing.</summary>
    private sealed class Thrower(HeadlessHost host, FieldManager field)
    {
        private int _frame;
        private int _next;
        private Vector2 _pointer;
        private bool _down;

        public int Throws { get; private set; }

        public void Frame()
        {
            if (_down) _down = false;
            else if (_frame % ThrowEvery == 0 && Aim(out _pointer))
            {
                _down = true;
                Throws++;
            }
            _frame++;
            host.Frame(new FrameInput(host.Step, _pointer, _down, KeySet.Empty, KeySet.Empty));
        }

        private bool Aim(out Vector2 screen)
        {
            screen = default;
            var enemies = field.AliveEnemy;
            var camera = host.Scene.MainCamera;
            if (camera == null) return false;
            for (var tries = 0; tries < enemies.Count; tries++)
            {
                var enemy = enemies[_next++ % enemies.Count];
                if (enemy.isDead || enemy.pelvis == null) continue;
                var p = camera.WorldToScreenPoint(enemy.pelvis.Position);
                if (p.Z <= 0f || !float.IsFinite(p.X)) continue;
                screen = new Vector2(p.X, p.Y);
                return true;
            }
            return false;
        }
    }
}
