using System.Collections.Concurrent;
using System.Globalization;
using Deckslinger.Game.Autoplay;
using Deckslinger.Game.Content;
using Deckslinger.Game.LevelFiles;
using Deckslinger.Game.Tests;
using Deckslinger.Platform;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Services;
using Deckslinger.Platform.Storage;

namespace Deckslinger.Bench;

/// <summary>
/// How hard each shipped level is: played from its start by the newcomer, the casual and the expert bot
/// over the same seeds, one fresh game per run, spread over the machine's cores. One line per ordered
/// level, "level n: novice w/N, casual w/N, expert w/N, median s s" (the median is the game seconds of
/// the casual player's runs), then one per level of the random pool, "random file: ...", then the totals,
/// "difficulty: novice w/total, casual w/total". "--seeds N" plays N seeds a level (40 unless told);
/// "--only a,b" plays only those ordered levels (1-based) or random files, to tune one at a time.
/// </summary>
internal static class DifficultyBench
{
    public const int DefaultSeeds = 40;

    private static readonly BotKind[] Players = [BotKind.Novice, BotKind.Casual, BotKind.Expert];

    public static void Run(string[] args)
    {
        var seeds = DefaultSeeds;
        var at = Array.IndexOf(args, "--seeds");
        if (at >= 0 && at + 1 < args.Length) seeds = int.Parse(args[at + 1], CultureInfo.InvariantCulture);
        var onlyAt = Array.IndexOf(args, "--only");
        var only = onlyAt >= 0 && onlyAt + 1 < args.Length ? args[onlyAt + 1].Split(',', StringSplitOptions.RemoveEmptyEntries) : null;
        var catalog = ShippedLevels.Catalog;

        // the ordered levels by their index, then the random pool's by their file's name
        var played = new List<(string Label, Func<GameSceneOptions> Options, int Saved)>();
        for (var i = 0; i < catalog.Levels.Count; i++)
        {
            var level = i;
            if (only != null && !only.Contains((i + 1).ToString(CultureInfo.InvariantCulture))) continue;
            played.Add(($"level {i + 1}", () => new GameSceneOptions { Catalog = catalog }, level));
        }
        foreach (var template in catalog.RandomLevels)
        {
            var file = catalog.FileOf[template];
            if (only != null && !only.Contains(file) && !only.Contains(Path.GetFileNameWithoutExtension(file))) continue;
            played.Add(($"random {file}", () => OnlyRandom(catalog, template), catalog.Levels.Count));
        }

        var runs = new List<(int Level, BotKind Bot, int Seed)>();
        for (var level = 0; level < played.Count; level++)
            foreach (var bot in Players)
                for (var seed = 1; seed <= seeds; seed++) runs.Add((level, bot, seed));

        var results = new ConcurrentDictionary<(int, BotKind, int), LevelResult>();
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount) };
        // the long levels first, so that no core is left with the slowest runs at the end
        Parallel.ForEach(runs.OrderByDescending(r => played[r.Level].Saved).ThenByDescending(r => r.Level), parallel,
            r => results[r] = Play(played[r.Level].Options(), played[r.Level].Saved, r.Bot, r.Seed));

        var noviceTotal = 0;
        var casualTotal = 0;
        for (var level = 0; level < played.Count; level++)
        {
            int Wins(BotKind bot) => Enumerable.Range(1, seeds).Count(s => results[(level, bot, s)].Won);
            var times = Enumerable.Range(1, seeds).Select(s => (double)results[(level, BotKind.Casual, s)].GameSeconds).OrderBy(t => t).ToList();
            var median = times.Count % 2 == 1 ? times[times.Count / 2] : (times[times.Count / 2 - 1] + times[times.Count / 2]) / 2;
            var novice = Wins(BotKind.Novice);
            var casual = Wins(BotKind.Casual);
            noviceTotal += novice;
            casualTotal += casual;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{played[level].Label}: novice {novice}/{seeds}, casual {casual}/{seeds}, expert {Wins(BotKind.Expert)}/{seeds}, median {median:0.0} s"));
        }
        var total = played.Count * seeds;
        Console.WriteLine($"difficulty: novice {noviceTotal}/{total}, casual {casualTotal}/{total}");
    }

    /// <summary>The game whose random pool is <paramref name="level"/> alone, and no ordered level.</summary>
    private static GameSceneOptions OnlyRandom(LevelCatalog catalog, Template level)
    {
        var decks = catalog.Decks.TryGetValue(level, out var deck) ? new Dictionary<Template, Game.Cards.LevelDeck> { [level] = deck } : null;
        return new GameSceneOptions { Levels = [], RandomLevels = [level], Decks = decks };
    }

    /// <summary>One run: a fresh game saved at <paramref name="saved"/>, played by <paramref name="bot"/> until that level ends.</summary>
    private static LevelResult Play(GameSceneOptions options, int saved, BotKind bot, int seed)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("lvl", saved);
        var host = new HeadlessHost(s => GameScene.Assemble(s, options), new HeadlessOptions { Seed = seed, Services = QuietServices.Create(prefs) });
        return AutoplayRun.Play(host, levels: 1, seed, kind: bot)[0];
    }
}
