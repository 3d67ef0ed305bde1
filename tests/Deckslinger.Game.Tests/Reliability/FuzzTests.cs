/*
 * Plays 5000 frames of seeded random input through a checked run and judges the totals at the end.
 * One case uses noise alone, the other lets a bot fill the quiet frames.
 */
using Deckslinger.Game.Autoplay;

namespace Deckslinger.Game.Tests.Reliability;

/// <summary>Random taps, drags, presses and keys over the whole game break nothing.</summary>
[Trait("Category", "Long")]
public sealed class FuzzTests
{
    [Theory]
    [InlineData(1, false)]
    [InlineData(7, true)]
    public void Five_thousand_frames_of_random_input_throw_nothing_and_keep_the_pools_and_the_living_list(int seed, bool withBot)
    {
        var run = new ReliabilityRun(seed);
        var fuzzer = new InputFuzzer(run.Scene, seed, withBot ? new AutoPlayer(run.Scene, AutoPlayer.SeedFrom(seed)).Next : null);
        var handedOut = 0;
        for (var i = 0; i < 5000; i++)
        {
            run.Frame(fuzzer.Next);
            // The dictionary lists only the cards out at this moment, so the peak is kept as the
            // frames pass.
            handedOut = Math.Max(handedOut, run.Game!.cardCollection.throwCardPool.activeBulletsDic.Count);
        }

        // Frame catches what a frame throws and plays on, so a failure shows only in these counts;
        // the lists keep just the first 20.
        Assert.True(run.ExceptionCount == 0, $"{run.ExceptionCount} exceptions, the first: {string.Join("\n", run.Exceptions.Take(3))}");
        Assert.True(run.ViolationCount == 0, $"{run.ViolationCount} violations, the first: {string.Join("\n", run.Violations.Take(10))}");
        // the input reached the game: cards flew and levels came and went
        Assert.True(handedOut > 0, "no card was ever thrown");
        Assert.True(run.LevelsPlayed >= 2, $"only {run.LevelsPlayed} levels were played");
    }
}
