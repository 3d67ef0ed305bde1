using System.Collections.Concurrent;
using System.Globalization;
using Deckslinger.Game.Autoplay;
using Deckslinger.Game.Content;
using Deckslinger.Game.Content.LevelFiles;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Services;
using Deckslinger.Platform.Storage;

namespace Deckslinger.Bench;

/// <summary>
/// How hard each authored level is: played from its start by the newcomer bot and by the expert bot over
/// the same seeds, one fresh game per run (several at once, one per core that is free). One line per
/// level, "level n: novice w/20, expert w/20, median s s" (the median is the game seconds of the
/// newcomer's runs), then the newcomer's total. With "--seeds N" after the suite name, N seeds a level.
/// </summary>
internal static class DifficultyBench
{
    public const int DefaultSeeds = 20;

    public static void Run(string[] args)
    {
        var seeds = DefaultSeeds;
        var at = Array.IndexOf(args, "--seeds");
        if (at >= 0 && at + 1 < args.Length) seeds = int.Parse(args[at + 1], CultureInfo.InvariantCulture);
        var catalog = LevelCatalog.Default;
        var levels = catalog.Levels.Count;
        var runs = new List<(int Level, BotKind Bot, int Seed)>();
        for (var level = 0; level < levels; level++)
        foreach (var bot in new[] { BotKind.Novice, BotKind.Expert })
        for (var seed = 1; seed <= seeds; seed++) runs.Add((level, bot, seed));

        var results = new ConcurrentDictionary<(int, BotKind, int), LevelResult>();
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) };
        // the long levels first, so that no core is left with the slowest runs at the end
        Parallel.ForEach(runs.OrderByDescending(r => r.Level), parallel, r => results[r] = Play(catalog, r.Level, r.Bot, r.Seed));

        var noviceTotal = 0;
        for (var level = 0; level < levels; level++)
        {
            int Wins(BotKind bot) => Enumerable.Range(1, seeds).Count(s => results[(level, bot, s)].Won);
            var times = Enumerable.Range(1, seeds).Select(s => (double)results[(level, BotKind.Novice, s)].GameSeconds).OrderBy(t => t).ToList();
            var median = times.Count % 2 == 1 ? times[times.Count / 2] : (times[times.Count / 2 - 1] + times[times.Count / 2]) / 2;
            var novice = Wins(BotKind.Novice);
            noviceTotal += novice;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {level + 1}: novice {novice}/{seeds}, expert {Wins(BotKind.Expert)}/{seeds}, median {median:0.0} s"));
        }
        Console.WriteLine($"difficulty: novice {noviceTotal}/{levels * seeds}");
    }

    /// <summary>One run: a fresh game saved at <paramref name="level"/>, played by <paramref name="bot"/> until that level ends.</summary>
    private static LevelResult Play(LevelCatalog catalog, int level, BotKind bot, int seed)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("lvl", level);
        var host = new HeadlessHost(s => GameScene.Assemble(s, new GameSceneOptions { Catalog = catalog }),
            new HeadlessOptions { Seed = seed, Services = GameServices.Recording(prefs) });
        return AutoplayRun.Play(host, levels: 1, seed, kind: bot)[0];
    }
}
