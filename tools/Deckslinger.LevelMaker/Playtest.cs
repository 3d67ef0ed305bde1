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

/// <summary>
/// Plays a level with a bot over many seeds, side by side on every core, as the game plays a level file tried on its own
/// (past the tutorial), so a seed's run here is that seed's run of the game's own level flag.
/// </summary>
internal static class Playtest
{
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
        var options = GameSceneOptions.Tried(LevelBuilder.Create(file), file.Deck, "made");
        var host = new HeadlessHost(s => GameScene.Assemble(s, options),
            new HeadlessOptions { Seed = seed, Services = GameServices.Recording(new MemoryPreferences()) });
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
