using System.Diagnostics;
using System.Globalization;
using Deckslinger.Game.Autoplay;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Content;
using Deckslinger.Game.Tests;
using Deckslinger.Game.Tests.Reliability;
using Deckslinger.Platform;

namespace Deckslinger.Bench;

/// <summary>
/// Plays a session as a player does (the bot, through the pointer): one process and one scene, the levels
/// in a row in the game's own order, the authored ones first and then random ones, and an error that
/// escapes a frame ends the session, as it ends the game (the bench then exits with 1). Every 100 levels it
/// prints the managed heap after a full collection, the scene's objects and components and the pools'
/// card objects, counted each time just after a level is loaded. After the warm-up all of them must stay
/// flat: the heap within a tenth (or 1 MB), the scene's counts the same at every load of the same level.
/// Arguments: levels (1000), seed (1), and the file name of one shipped level to play that one only
/// (so every reading is taken at the same level; not a player's session).
/// </summary>
internal static class SoakBench
{
    public const int DefaultLevels = 1000;
    public const int Every = 100;
    public const int WarmUp = 10;

    public static void Run(string[] args)
    {
        var levels = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : DefaultLevels;
        var seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        var only = args.Length > 2 ? OnlyLevel(args[2]) : null;
        var run = new ReliabilityRun(seed, options: only, checkInvariants: false);
        var bot = new AutoPlayer(run.Scene, AutoPlayer.SeedFrom(seed));
        var soak = new Soak(run, bot.Next, played => played >= WarmUp || played % Every == 0);
        var start = Stopwatch.GetTimestamp();
        soak.Counted += c =>
        {
            if (c.Played != WarmUp && c.Played % Every != 0 && c.Played != levels) return;
            Console.WriteLine($"level {c.Played,5} ({c.Level}): {c.Census}; {run.LevelsWon} won, {run.LevelsLost} lost, {run.Frames} frames, {Stopwatch.GetElapsedTime(start).TotalSeconds:0} s");
        };
        soak.Play(levels);
        if (only == null) Console.WriteLine(PlayOrder(soak.Censuses));
        if (soak.EndedOnError is { } error)
        {
            Console.WriteLine($"soak, seed {seed}: the session ended on an error {error}");
            Console.WriteLine($"soak, seed {seed}: {run.LevelsPlayed} of {levels} levels played ({run.LevelsWon} won, {run.LevelsLost} lost), {run.Frames} frames, {Stopwatch.GetElapsedTime(start).TotalSeconds:0} s: FAILED");
            Environment.ExitCode = 1;
            return;
        }

        // levels differ in size: the heap at the last load is held against a load of the same level after the warm-up
        var last = soak.Censuses[^1];
        var warmLoad = soak.Censuses.First(c => c.Played >= WarmUp && c.Level == last.Level && c.Census.HeapBytes > 0);
        var end = last.Census;
        var heapGrowth = end.HeapBytes - warmLoad.Census.HeapBytes;
        var heapFlat = heapGrowth <= Math.Max(warmLoad.Census.HeapBytes / 10, 1 << 20);
        Console.WriteLine($"heap at the load of {last.Level}: {warmLoad.Census.HeapBytes / 1048576.0:0.00} MB after {warmLoad.Played} levels, {end.HeapBytes / 1048576.0:0.00} MB after {last.Played} ({heapGrowth / 1024.0:+0;-0} KB): {(heapFlat ? "flat" : "GROWS")}");

        foreach (var g in soak.Censuses.Where(c => c.Played >= WarmUp && c.Census.HeapBytes > 0).GroupBy(c => c.Level))
        {
            Console.WriteLine($"  heap at the loads of {g.Key}: {g.Min(c => c.Census.HeapBytes) / 1048576.0:0.00} to {g.Max(c => c.Census.HeapBytes) / 1048576.0:0.00} MB over {g.Count()} loads");
        }

        // the same level, loaded again later, must find the scene as it was the first time after the warm-up
        var first = new Dictionary<string, LevelCensus>();
        var differ = new List<string>();
        foreach (var c in soak.Censuses.Where(c => c.Played >= WarmUp))
        {
            if (!first.TryGetValue(c.Level, out var f)) { first[c.Level] = c; continue; }
            if (c.Census.Objects != f.Census.Objects || c.Census.Components != f.Census.Components)
            {
                differ.Add($"{c.Level} after {c.Played} levels: {c.Census.Objects}/{c.Census.Components}, first {f.Census.Objects}/{f.Census.Components} after {f.Played}");
            }
        }
        var loads = soak.Censuses.Count(c => c.Played >= WarmUp);
        Console.WriteLine($"scene objects/components at level load: {loads - differ.Count} of {loads} loads equal to that level's first load after the warm-up ({first.Count} levels)");
        foreach (var d in differ.Take(20)) Console.WriteLine("  differs: " + d);
        var pooledWarm = soak.Censuses.First(c => c.Played == WarmUp).Census.PooledCards;
        var pooledMax = soak.Censuses.Where(c => c.Played >= WarmUp).Max(c => c.Census.PooledCards);
        Console.WriteLine($"pooled card objects: {pooledWarm} after {WarmUp} levels, {end.PooledCards} after {levels}, at most {pooledMax}");
        Console.WriteLine($"soak, seed {seed}: {run.LevelsPlayed} levels played ({run.LevelsWon} won, {run.LevelsLost} lost), {run.Frames} frames, {run.ExceptionCount} exceptions, {Stopwatch.GetElapsedTime(start).TotalSeconds:0} s");
        foreach (var e in run.Exceptions) Console.WriteLine("exception: " + e);
    }

    /// <summary>Whether the session played the shipped levels as a player meets them: the authored ones in order, then random ones.</summary>
    private static string PlayOrder(IReadOnlyList<LevelCensus> censuses)
    {
        var catalog = ShippedLevels.Catalog;
        var authored = catalog.Levels.Select(l => l.Name).ToList();
        var random = catalog.RandomLevels.Select(l => l.Name).ToHashSet();
        var loaded = censuses.Select(c => c.Level).ToList();
        var first = loaded.Take(authored.Count).ToList();
        var inOrder = first.SequenceEqual(authored.Take(first.Count));
        var later = loaded.Skip(authored.Count).ToList();
        var drawn = later.All(random.Contains);
        return $"levels loaded: the {first.Count} authored ones {(inOrder ? "in order" : "OUT OF ORDER")}, then {later.Count} "
            + $"{(drawn ? "drawn from" : "NOT ALL FROM")} the {random.Count} random ones ({later.Distinct().Count()} different)";
    }

    /// <summary>The game with one shipped level only, found by the name of its file.</summary>
    private static GameSceneOptions OnlyLevel(string file)
    {
        var catalog = ShippedLevels.Catalog;
        var level = catalog.FileOf.FirstOrDefault(f => string.Equals(Path.GetFileNameWithoutExtension(f.Value), Path.GetFileNameWithoutExtension(file), StringComparison.OrdinalIgnoreCase)).Key
            ?? throw new ArgumentException($"no shipped level file '{file}' (there are: {string.Join(", ", catalog.FileOf.Values)})");
        var decks = catalog.Decks.TryGetValue(level, out var deck) ? new Dictionary<Template, LevelDeck> { [level] = deck } : null;
        return new GameSceneOptions { Levels = [], RandomLevels = [level], Decks = decks };
    }
}
