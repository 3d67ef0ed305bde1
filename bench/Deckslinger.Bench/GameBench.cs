/*
 * Plays the whole catalog twice through Pass, on a new list of hosts from Games each time, because
 * a pass plays its hosts to a result. Inside Pass the games run one after another on the calling
 * thread: the bot turns the host's step into input, the host runs the frame with it, and the
 * LevelWatch then looks for a result. The tallies come back in a PassResult, and Run turns those
 * of the second pass into the printed rates. The nested AllocationSampler listens to runtime
 * events during that pass when asked.
 */
using System.Diagnostics;
using System.Diagnostics.Tracing;
using Deckslinger.Game.Autoplay;
using Deckslinger.Game.Content;
using Deckslinger.Game.LevelFiles;
using Deckslinger.Game.Tests;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Services;
using Deckslinger.Platform.Storage;

namespace Deckslinger.Bench;

/// <summary>
/// Every authored level played by the bot in the headless host, as fast as it goes: game seconds
/// simulated per wall second, the 99th percentile of the frame time during the heaviest stage (the one
/// with the most enemies alive at once), and the bytes allocated per frame once warmed up. With
/// "allocations" after the suite name it also names the types allocated most (sampled by the runtime).
/// </summary>
internal static class GameBench
{
    /// <summary>
    /// Feeds both the hosts and the bots, so the warm-up pass starts from the same seeds as the
    /// measured one.
    /// </summary>
    private const int Seed = 1;

    public static void Run(string[] args)
    {
        var catalog = ShippedLevels.Catalog;
        // a first pass compiles and fills every pool; the second is measured
        Pass(catalog, Games(catalog), measure: false, sampling: false);
        // Built before Pass starts its counters, so assembling the scenes adds nothing to the
        // measured time or bytes.
        var games = Games(catalog);
        // The suite name is still in args here, so the word is looked for at any position.
        var sampling = args.Contains("allocations", StringComparer.OrdinalIgnoreCase);
        var result = Pass(catalog, games, measure: true, sampling);
        // Stages with equal enemy counts are ranked by the slower 99th percentile. First needs at
        // least one recorded stage and throws on an empty list.
        var heaviest = result.Stages.OrderByDescending(s => s.MaxAlive).ThenByDescending(s => Percentile(s.FrameTicks, 0.99)).First();
        // Stopwatch ticks become milliseconds: at a frequency of 10,000,000, 25,000 ticks give 2.5
        // ms.
        var p99 = Percentile(heaviest.FrameTicks, 0.99) * 1000.0 / Stopwatch.Frequency;
        // 600 game seconds in 3 wall seconds print as 200 times real time; the wall time includes
        // the bot and the bench's own bookkeeping.
        var timesRealTime = result.GameSeconds / (result.WallTicks / (double)Stopwatch.Frequency);
        var bytesPerFrame = result.Bytes / (double)Math.Max(result.Frames, 1);
        Console.WriteLine($"levels: {result.Won} of {catalog.Levels.Count} won, {result.Frames} frames, {result.GameSeconds:F1} game seconds");
        Console.WriteLine($"heaviest stage: {heaviest.Level} stage {heaviest.Stage}, {heaviest.MaxAlive} enemies alive at once, {heaviest.FrameTicks.Count} frames");
        Console.WriteLine($"frames that allocate nothing: {100.0 * result.QuietFrames / Math.Max(result.Frames, 1):F1} %; the rest carry throws, hits, deaths, coins or contacts delivered");
        Console.WriteLine($"bot: {result.BotBytes / (double)Math.Max(result.Frames, 1):F0} B/frame of those, {result.BotTicks * 1000.0 / Stopwatch.Frequency / Math.Max(result.Frames, 1):F4} ms/frame");
        Console.WriteLine($"game: {timesRealTime:F0} times real time, heaviest stage p99 {p99:F2} ms, {bytesPerFrame:F0} B/frame");
        result.Sampler?.Report();
    }

    /// <summary>
    /// Filled in while the stage is being played. Stage counts from 0 within its level.
    /// </summary>
    private sealed record StageFrames(string Level, int Stage)
    {
        public int MaxAlive;
        public readonly List<long> FrameTicks = new();
    }

    /// <summary>
    /// Stages stays empty for an unmeasured pass, while the totals are filled in either way.
    /// Sampler is null unless sampling was asked for.
    /// </summary>
    private sealed record PassResult(List<StageFrames> Stages, long Frames, long Bytes, long WallTicks, double GameSeconds, int Won,
        long BotBytes, long BotTicks, long QuietFrames, AllocationSampler? Sampler);

    /// <summary>A game at the start of each authored level, assembled and loaded (start-up is not play).</summary>
    private static List<HeadlessHost> Games(LevelCatalog catalog)
    {
        var games = new List<HeadlessHost>();
        for (var i = 0; i < catalog.Levels.Count; i++)
        {
            // Preferences of its own for each game, so the level index written under "lvl" cannot
            // carry over to another host.
            var prefs = new MemoryPreferences();
            prefs.SetInt("lvl", i);
            var host = new HeadlessHost(s => GameScene.Assemble(s, new GameSceneOptions { Catalog = catalog }),
                new HeadlessOptions { Seed = Seed, Services = QuietServices.Create(prefs) });
            // The first frame runs here, which keeps its loading cost out of Pass.
            host.Frame();
            games.Add(host);
        }
        // The order follows catalog.Levels, and Pass relies on that when it pairs games[i] with
        // level i.
        return games;
    }

    private static PassResult Pass(LevelCatalog catalog, List<HeadlessHost> games, bool measure, bool sampling)
    {
        var stages = new List<StageFrames>();
        long frames = 0, bytes = 0, wall = 0, botBytes = 0, botTicks = 0, quiet = 0;
        double gameSeconds = 0;
        var won = 0;
        var sampler = sampling ? new AllocationSampler() : null;
        for (var i = 0; i < catalog.Levels.Count; i++)
        {
            var host = games[i];
            var bot = new AutoPlayer(host.Scene, AutoPlayer.SeedFrom(Seed));
            var watch = new LevelWatch(host.Scene);
            var field = GameScene.Of(host.Scene)!.Field;
            var name = catalog.FileOf[catalog.Levels[i]];
            StageFrames? stage = null;
            object? stageInfo = null;
            // The baselines are read after the bot and the watch exist, so constructing them is
            // not counted.
            var startTime = host.Scene.Clock.TimeAsDouble;
            var startWall = Stopwatch.GetTimestamp();
            var startBytes = GC.GetAllocatedBytesForCurrentThread();
            // Only a reported result ends the loop, won or lost; there is no limit on frames.
            while (watch.Results.Count == 0)
            {
                var before = Stopwatch.GetTimestamp();
                var beforeBytes = GC.GetAllocatedBytesForCurrentThread();
                var input = bot.Next(host.Step);
                var botDone = Stopwatch.GetTimestamp();
                // Read before the host runs, so this holds the bot's allocations alone.
                var botAllocated = GC.GetAllocatedBytesForCurrentThread() - beforeBytes;
                host.Frame(input);
                watch.Observe();
                // Covers the bot, the frame and the watch together, so the percentile printed
                // later includes the bot's thinking time.
                var ticks = Stopwatch.GetTimestamp() - before;
                // Must come before the bench adds to its own lists below, or their growth would
                // make a quiet frame look like an allocating one.
                if (GC.GetAllocatedBytesForCurrentThread() == beforeBytes) quiet++;
                botBytes += botAllocated;
                botTicks += botDone - before;
                frames++;
                if (!measure) continue;
                var alive = 0;
                // The list can still hold enemies that are dead, so its count would overstate the
                // fight.
                foreach (var e in field.AliveEnemy) if (!e.isDead) alive++;
                // A changed stage object opens a new record. The new number is how many this level
                // already has, so its third stage gets 2.
                if (field.curStage != stageInfo)
                {
                    stageInfo = field.curStage;
                    stage = new StageFrames(name, stages.Count(s => s.Level == name));
                    stages.Add(stage);
                }
                // Until the level has its first stage there is no record to charge the frame to.
                if (stage == null) continue;
                stage.MaxAlive = Math.Max(stage.MaxAlive, alive);
                // Frames without a living enemy are left out, so quiet riding does not pull the
                // percentile down.
                if (alive > 0) stage.FrameTicks.Add(ticks);
            }
            bytes += GC.GetAllocatedBytesForCurrentThread() - startBytes;
            wall += Stopwatch.GetTimestamp() - startWall;
            gameSeconds += host.Scene.Clock.TimeAsDouble - startTime;
            if (watch.Results[0].Won) won++;
        }
        // Stops the events before reporting; the collected sums remain readable afterwards.
        sampler?.Dispose();
        return new PassResult(stages, frames, bytes, wall, gameSeconds, won, botBytes, botTicks, quiet, sampler);
    }

    /// <summary>
    /// Nearest-rank percentile: with 150 values and p = 0.99, 148.5 rounds up to 149, so index 148
    /// is returned. The clamp keeps p = 0 at the first value, and an empty list gives 0.
    /// </summary>
    private static double Percentile(List<long> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];
    }

    /// <summary>The runtime's allocation samples (one about every 100 KB), counted by type.</summary>
    private sealed class AllocationSampler : EventListener
    {
        /// <summary>
        /// Locked on each access, since runtime events can arrive on other threads than the one
        /// that reports.
        /// </summary>
        private readonly Dictionary<string, long> _bytes = new();

        /// <summary>
        /// The base constructor can call this for sources that already exist. C# runs field
        /// initializers before it, so _bytes is ready by the time events follow.
        /// </summary>
        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1 /* GC */);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            // The prefix match accepts versioned event names, which carry a suffix after
            // GCAllocationTick.
            if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
            var type = e.PayloadNames!.IndexOf("TypeName") is var t and >= 0 ? e.Payload[t] as string ?? "?" : "?";
            // Without the amount in the payload, a sample counts as 100,000 bytes, about the
            // sampling interval.
            var amount = e.PayloadNames.IndexOf("AllocationAmount64") is var a and >= 0 ? Convert.ToInt64(e.Payload[a]) : 100_000;
            lock (_bytes) _bytes[type] = _bytes.GetValueOrDefault(type) + amount;
        }

        public void Report()
        {
            lock (_bytes)
            {
                // Whole kilobytes by integer division, so a type with less than 1024 sampled bytes
                // shows 0.
                foreach (var (type, bytes) in _bytes.OrderByDescending(kv => kv.Value).Take(15)) Console.WriteLine($"  {bytes / 1024,8} KB  {type}");
            }
        }
    }
}
