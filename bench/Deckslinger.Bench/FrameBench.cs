using System.Diagnostics;
using System.Numerics;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Content;
using Deckslinger.Game.Levels;
using Deckslinger.Game.Tests;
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
        var host = new HeadlessHost(s => GameScene.Assemble(s, ShippedLevels.Catalog), new HeadlessOptions { Seed = 1, Services = QuietServices.Create(prefs) });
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

    /// <summary>Long enough for the card pools to reach the size the fight needs (30 cards stuck in bodies before the first is taken back).</summary>
    private const int WarmUpFrames = 2400;
    private const int MeasuredFrames = 900;

    /// <summary>
    /// The heaviest authored stage, fought at once when the level starts: the player taps at the enemies' bodies
    /// through the camera, so cards fly, strike and stick all the time. The enemies take every card (a large health)
    /// and walk at a twentieth of their speed so that the fight lasts through the warm-up and the measured frames.
    /// Reports the whole frame, and apart from it the frames with no tap and no card striking a body.
    /// </summary>
    private static void HeaviestStageWithCards()
    {
        var heaviest = HeaviestStage.Find();
        var level = heaviest.FromStage(e => e with { Health = 1_000_000f, Speed = (e.Speed ?? 10f) * 0.05f });
        var prefs = new MemoryPreferences();
        prefs.SetInt("lvl", 2);
        var options = new GameSceneOptions
        {
            Levels = [level],
            RandomLevels = [level],
            Decks = heaviest.Level.Deck is { } deck ? new Dictionary<Template, LevelDeck> { [level] = deck } : null,
        };
        var services = QuietServices.Create(prefs);
        var host = new HeadlessHost(s => GameScene.Assemble(s, options), new HeadlessOptions { Seed = 1, Services = services });
        host.RunFrames(60);
        host.Tap(new Vector2(270f, 480f)); // the start screen
        host.RunFrames(30);
        var field = host.Scene.FindFirst<FieldManager>() ?? throw new InvalidOperationException("no field");
        var thrower = new Thrower(host, field);
        for (var i = 0; i < WarmUpFrames; i++) thrower.Frame();

        var throwsBefore = thrower.Throws;
        var healthBefore = thrower.Health();
        var sampler = AllocationSampler.StartIfAsked();
        long quietBytes = 0, busiest = 0;
        int quietFrames = 0, allocatingFrames = 0;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            var health = thrower.Health();
            var tapped = thrower.Frame();
            var frameBytes = GC.GetAllocatedBytesForCurrentThread() - b0;
            if (frameBytes > 0) allocatingFrames++;
            busiest = Math.Max(busiest, frameBytes);
            if (tapped || thrower.Health() != health) continue;
            quietFrames++;
            quietBytes += frameBytes;
        }
        var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds / MeasuredFrames;
        var allocated = (GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)MeasuredFrames;
        sampler?.Stop("heaviest stage");
        var walking = field.AliveEnemy.Count(e => e.isListening && !e.isDead);
        Console.WriteLine($"game frame, heaviest stage ({heaviest}) with cards flying: {ms:F3} ms/frame, {allocated:F0} B/frame allocated; " +
            $"{thrower.Throws - throwsBefore} taps, {healthBefore - thrower.Health():F0} cards struck a body in {MeasuredFrames} frames, {walking} enemies still walking; " +
            $"{allocatingFrames} frames allocated (at most {busiest} B); the {quietFrames} frames without a tap or a strike: {quietBytes / (double)Math.Max(1, quietFrames):F0} B/frame");
    }

    /// <summary>Runs frames with a tap at the next enemy's pelvis every few frames; its own input, so the harness allocates nothing.</summary>
    private sealed class Thrower(HeadlessHost host, FieldManager field)
    {
        private int _frame;
        private int _next;
        private Vector2 _pointer;
        private bool _down;

        public int Throws { get; private set; }

        /// <summary>What the stage's enemies have left: it drops when a card strikes a body.</summary>
        public float Health()
        {
            var sum = 0f;
            foreach (var e in field.AliveEnemy) sum += e.CurHealth;
            return sum;
        }

        /// <summary>Runs a frame; true when the finger went down or up in it.</summary>
        public bool Frame()
        {
            var wasDown = _down;
            if (_down) _down = false;
            else if (_frame % ThrowEvery == 0 && Aim(out _pointer))
            {
                _down = true;
                Throws++;
            }
            _frame++;
            host.Frame(new FrameInput(host.Step, _pointer, _down, KeySet.Empty, KeySet.Empty));
            return wasDown || _down;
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
