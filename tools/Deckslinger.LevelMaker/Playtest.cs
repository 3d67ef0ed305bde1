using System.Collections.Concurrent;
using Deckslinger.Game.Autoplay;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Content;
using Deckslinger.Game.Content.LevelFiles;
using Deckslinger.Platform;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Services;
using Deckslinger.Platform.Storage;

namespace Deckslinger.LevelMaker;

/// <summary>Plays a level with a bot over many seeds, side by side on every core, as a player past the tutorial would meet it.</summary>
internal static class Playtest
{
    /// <summary>The progress the level is played at: past the ordered levels, where a level file is met at random.</summary>
    private const int PlayedAt = 100;

    /// <summary>How many of <paramref name="seeds"/> runs of <paramref name="bot"/> win the level in <paramref name="text"/>.</summary>
    public static int Wins(string text, BotKind bot, int seeds)
    {
        var file = LevelFileReader.Read("made.json", text);
        var won = new ConcurrentBag<int>();
        Parallel.For(1, seeds + 1, seed =>
        {
            if (Play(file, bot, seed)) won.Add(seed);
        });
        return won.Count;
    }

    private static bool Play(LevelFile file, BotKind bot, int seed)
    {
        // each run builds its own level: a template is not shared between scenes played side by side
        var level = LevelBuilder.Create(file);
        var decks = new Dictionary<Template, LevelDeck>();
        if (file.Deck != null) decks[level] = file.Deck;
        var prefs = new MemoryPreferences();
        prefs.SetInt("lvl", PlayedAt);
        var host = new HeadlessHost(s => GameScene.Assemble(s, new GameSceneOptions { Levels = [level], RandomLevels = [level], Decks = decks }),
            new HeadlessOptions { Seed = seed, Services = QuietServices.Create(prefs) });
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
