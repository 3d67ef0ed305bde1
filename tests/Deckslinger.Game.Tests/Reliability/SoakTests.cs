using Deckslinger.Game.Autoplay;

namespace Deckslinger.Game.Tests.Reliability;

/// <summary>Level after level, the game keeps no more than it needs: the heap, the scene and the pools stay flat.</summary>
[Trait("Category", "Long")]
public sealed class SoakTests
{
    private const int WarmUp = 10;
    private const int Levels = 50;

    [Fact]
    public void Fifty_levels_keep_the_heap_the_scene_and_the_pools_flat()
    {
        // the authored levels, so that the random pool past the tenth brings levels back within the fifty
        var catalog = ShippedLevels.Catalog;
        var options = new Content.GameSceneOptions
        {
            Levels = [.. catalog.Levels.Where(t => !ShippedLevels.IsMade(catalog.FileOf[t]))],
            RandomLevels = [.. catalog.RandomLevels.Where(t => !ShippedLevels.IsMade(catalog.FileOf[t]))],
            Decks = catalog.Decks,
        };
        var run = new ReliabilityRun(seed: 3, options: options, checkInvariants: false);
        var bot = new AutoPlayer(run.Scene, AutoPlayer.SeedFrom(3));
        var soak = new Soak(run, bot.Next, played => played >= WarmUp);
        soak.Play(Levels);

        Assert.Equal(0, run.ExceptionCount);
        Assert.True(run.LevelsPlayed >= Levels);
        // levels differ in size, so the heap at the last load is held against the first load of the same
        // level after the warm-up
        var last = soak.Censuses[^1];
        var warm = soak.Censuses.First(c => c.Played >= WarmUp && c.Level == last.Level);
        Assert.True(warm.Played < last.Played, $"{last.Level} should have been loaded before, after the warm-up");
        var allowed = Math.Max(warm.Census.HeapBytes / 10, 1L << 20);
        Assert.True(last.Census.HeapBytes - warm.Census.HeapBytes <= allowed,
            $"the heap at the load of {last.Level} grew from {warm.Census.HeapBytes} bytes after {warm.Played} levels to {last.Census.HeapBytes} after {last.Played} (at most {allowed} more allowed)");

        // every later load of a level finds the scene as its first load after the warm-up did
        var first = new Dictionary<string, LevelCensus>();
        foreach (var c in soak.Censuses.Where(c => c.Played >= WarmUp))
        {
            if (!first.TryAdd(c.Level, c))
            {
                var f = first[c.Level];
                Assert.True((c.Census.Objects, c.Census.Components) == (f.Census.Objects, f.Census.Components),
                    $"{c.Level} loaded after {c.Played} levels: {c.Census}; after {f.Played}: {f.Census}");
            }
        }
        Assert.True(first.Count < soak.Censuses.Count(c => c.Played >= WarmUp), "some level should have been loaded twice after the warm-up");
        var pooled = soak.Censuses.Where(c => c.Played >= WarmUp).Select(c => c.Census.PooledCards).Distinct().ToList();
        Assert.True(pooled.Count == 1, $"the pools held {string.Join(", ", pooled)} card objects at the loads after the warm-up");
    }
}
