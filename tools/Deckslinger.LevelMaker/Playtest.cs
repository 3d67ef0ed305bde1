using System.Collections.Concurrent;
using Deckslinger.Game.Autoplay;
using Deckslinger.Game.Content;
using Deckslinger.Game.LevelFiles;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Services;
using Deckslinger.Platform.Storage;

namespace Deckslinger.LevelMaker;

/// <summary>
/// Plays a level with bots over many seeds, side by side on every core, as the game plays a level file tried on its own
/// (past the tutorial), so a seed's run here is that seed's run of the game's own level flag. A run is played once:
/// a seed asked for again of the same level and bot (the search's seeds, when a try is verified) is remembered.
/// </summary>
internal sealed class Playtest
{
    private readonly Dictionary<(string Text, BotKind Bot, int Seed), bool> _won = new();

    /// <summary>How many of seeds 1 to <paramref name="seeds"/> <paramref name="bot"/> wins the level in <paramref name="text"/>.</summary>
    public int Wins(string text, BotKind bot, int seeds) => Wins(text, (bot, seeds))[0];

    /// <summary>The wins of each asked bot over its seeds, every run not played yet played at once, so no core idles between bots.</summary>
    public int[] Wins(string text, params (BotKind Bot, int Seeds)[] asked)
    {
        var runs = asked.SelectMany(a => Enumerable.Range(1, a.Seeds).Select(seed => (a.Bot, Seed: seed)))
            .Where(r => !_won.ContainsKey((text, r.Bot, r.Seed))).Distinct().ToList();
        if (runs.Count > 0)
        {
            var file = LevelFileReader.Read("made.json", text);
            var won = new ConcurrentDictionary<(BotKind, int), bool>();
            Parallel.ForEach(Partitioner.Create(runs, loadBalance: true), r => won[r] = Play(file, r.Bot, r.Seed));
            foreach (var ((bot, seed), w) in won) _won[(text, bot, seed)] = w;
        }
        return asked.Select(a => Enumerable.Range(1, a.Seeds).Count(seed => _won[(text, a.Bot, seed)])).ToArray();
    }

    private static bool Play(LevelFile file, BotKind bot, int seed)
    {
        // each run builds its own level: a template is not shared between scenes played side by side
        var options = GameSceneOptions.Tried(LevelBuilder.Create(file), file.Deck, "made");
        var host = new HeadlessHost(s => GameScene.Assemble(s, options),
            new HeadlessOptions { Seed = seed, Services = QuietServices.Create(new MemoryPreferences()) });
        try
        {
            return AutoplayRun.Play(host, levels: 1, seed, kind: bot)[0].Won;
        }
        catch (InvalidOperationException)
        {
            // a level that never ends is lost
            return false;
        }
    }
}
