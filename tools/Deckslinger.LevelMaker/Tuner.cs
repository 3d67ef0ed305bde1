using System.Text.Json.Nodes;
using Deckslinger.Game.Autoplay;
using Deckslinger.Game.LevelFiles;

namespace Deckslinger.LevelMaker;

/// <summary>What the tuner made: the level file and what the bots did with it.</summary>
internal sealed record Made(string Text, int Casual, int Novice, int Expert, int Seeds, int Tries);

/// <summary>
/// Finds the difficulty at which the casual player wins a level as often as asked: plays the level laid out from the
/// seed at a difficulty, moves the difficulty towards the target by halving the interval it must lie in, and tries
/// another layout of the same seed when one cannot get there. The search plays a few seeds a try; a difficulty that
/// looks right is played over every seed, by the casual player and the expert, who must win every run.
/// </summary>
internal static class Tuner
{
    /// <summary>How close the casual player's win rate must come to the target.</summary>
    public const double Tolerance = 0.07;

    /// <summary>The player the levels are tuned for.</summary>
    public const BotKind TunedFor = BotKind.Casual;

    /// <summary>Seeds a try of the search plays: enough to tell a level far off the target from one near it.</summary>
    private const int SearchSeeds = 12;

    /// <summary>How far off the target a search try may be and still be played over every seed.</summary>
    private const double SearchTolerance = 0.12;

    private const int TriesPerLayout = 6;

    /// <summary>
    /// Layouts tried per seed. A layout's win rate falls in steps (one enemy more is a step), and a low target often
    /// lies inside a step of one layout but not of another: with two, half the seeds found no level at 0.3.
    /// </summary>
    private const int Layouts = 4;

    public static Made? Make(Biome biome, int seed, double target, int seeds)
    {
        var tries = 0;
        var playtest = new Playtest();
        var search = Math.Min(SearchSeeds, seeds);
        for (var layout = 0; layout < Layouts; layout++)
        {
            var layoutSeed = unchecked(seed * 7919 + layout);
            var (lo, hi) = (0.0, 1.0);
            var d = 1.0 - target;
            for (var t = 0; t < TriesPerLayout; t++)
            {
                var level = LevelDesign.Make(biome, layoutSeed, d);
                var text = LevelDesign.Write(level);
                // a layout the rules refuse (scenery on a walk, a crate in the way) is not played: the next one is
                if (!LevelFileReader.TryRead("made.json", text, out _, out _)) break;
                tries++;
                var rate = (double)playtest.Wins(text, TunedFor, search) / search;
                if (Math.Abs(rate - target) <= SearchTolerance)
                {
                    var casual = playtest.Wins(text, TunedFor, seeds);
                    rate = (double)casual / seeds;
                    if (Math.Abs(rate - target) <= Tolerance)
                    {
                        // the newcomer is played beside the expert: a level the expert loses is rare
                        var played = playtest.Wins(text, (BotKind.Expert, seeds), (BotKind.Novice, seeds));
                        var (expert, novice) = (played[0], played[1]);
                        if (expert < seeds)
                        {
                            // too hard for the expert: easier, whatever the casual player says
                            hi = d;
                            d = (lo + hi) / 2;
                            continue;
                        }
                        level["made"] = new JsonObject
                        {
                            ["biome"] = biome.Name,
                            ["seed"] = seed,
                            ["target"] = target,
                            ["seeds"] = seeds,
                            ["casual"] = casual,
                            ["novice"] = novice,
                            ["expert"] = expert,
                        };
                        return new Made(LevelDesign.Write(level), casual, novice, expert, seeds, tries);
                    }
                }
                if (rate > target) lo = d;
                else hi = d;
                d = (lo + hi) / 2;
            }
        }
        return null;
    }
}
