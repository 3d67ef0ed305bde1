/*
 * Checks which level the game starts for a saved index, and what it saves and starts after a win
 * or a loss. GameRun builds the runs with a number of authored levels, named L0 upwards, and of
 * random ones, named R0 upwards; an index past the authored list leads to a draw. The tests
 * predict a draw with a second GameRandom of the same seed, so they depend on the order in which
 * the game uses its random source.
 */
using Deckslinger.Platform;
using Deckslinger.Platform.Services;

namespace Deckslinger.Game.Tests;

public class LevelSelectionTests
{
    [Theory]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void A_saved_index_below_zero_still_starts_the_game_at_the_first_level(int lvl)
    {
        var run = GameRun.Saved(lvl, GameRun.Levels(3, 2)).Start();

        Assert.Equal("L0", run.LevelName);
        // The fallback of -1 makes a missing entry fail too, so the index must really be stored as
        // 0.
        Assert.Equal(0, run.Prefs.GetInt("lvl", -1));
    }

    [Fact]
    public void A_win_at_the_largest_index_keeps_it_instead_of_wrapping_round()
    {
        var run = GameRun.Saved(int.MaxValue, GameRun.Levels(2, 3)).Start();
        Assert.StartsWith("R", run.LevelName);

        run.Game.WinLevelDebug();
        // a saved index past the largest is mended down to it, and a win there keeps it
        Assert.Equal(Deckslinger.Game.Flow.DataManager.MaxLvl, run.Prefs.GetInt("lvl", 0));
        run.ContinueAfterResult();
        Assert.StartsWith("R", run.LevelName);
    }

    [Theory]
    [InlineData(0, "L0")]
    [InlineData(1, "L1")]
    [InlineData(2, "L2")]
    public void A_saved_index_inside_the_authored_list_plays_that_level(int lvl, string expected)
    {
        var run = GameRun.Saved(lvl, GameRun.Levels(3, 2)).Start();
        Assert.Equal(expected, run.LevelName);
    }

    /// <summary>
    /// With two authored levels, index 2 is the first one past the list and 40 lies far beyond it.
    /// </summary>
    [Theory]
    [InlineData(2, 5)]
    [InlineData(40, 9)]
    public void An_index_past_the_authored_list_draws_a_random_level(int lvl, int seed)
    {
        var run = GameRun.Saved(lvl, GameRun.Levels(2, 4), seed: seed).Start();
        Assert.Equal($"R{new GameRandom(seed).Range(0, 4)}", run.LevelName);
    }

    [Fact]
    public void A_lost_random_level_is_replayed_and_a_won_one_is_followed_by_a_new_draw()
    {
        var run = GameRun.Saved(2, GameRun.Levels(2, 4)).Start();
        var first = run.LevelName;
        var firstInstance = run.Level;

        run.Field.KillPlayer();
        // The seed is chosen so that a fresh draw would give another level; the same name then
        // proves a replay, not a lucky draw.
        ReseedSoTheNextDrawDiffersFrom(run, first);
        run.ContinueAfterResult();
        Assert.Equal(first, run.LevelName);
        Assert.NotSame(firstInstance, run.Level);
        Assert.True(firstInstance.GameObject.IsDestroyed);

        run.ReachFinish();
        // Reseeds before Continue, because that is the step that draws the next level.
        var expected = ReseedSoTheNextDrawDiffersFrom(run, first);
        run.ContinueAfterResult();
        Assert.Equal(expected, run.LevelName);
        Assert.Single(run.Scene.FindAll<Game.Levels.Level>());
    }

    [Fact]
    public void Winning_the_last_authored_level_leads_to_a_random_one()
    {
        // Index 1 is the last of two authored levels; the win stores 2, which is past them.
        var run = GameRun.Saved(1, GameRun.Levels(2, 3)).Start();
        Assert.Equal("L1", run.LevelName);

        run.ReachFinish();
        run.ContinueAfterResult();

        Assert.Equal(2, run.Prefs.GetInt("lvl"));
        Assert.StartsWith("R", run.LevelName);
        Assert.Equal((ProgressionStatus.Start, "2"), run.Analytics.Events[^1]);
    }

    /// <summary>Reseeds the game's random source so that its next draw of a random level is not <paramref name="current"/>; returns the level it will draw.</summary>
    private static string ReseedSoTheNextDrawDiffersFrom(GameRun run, string current)
    {
        var count = run.Game.randomLevels.Count;
        // The probe generator leaves the game's source alone until a seed fits. At least two
        // random levels are needed: with one, the name is R0 for every seed and the loop does not
        // end.
        for (var seed = 1; ; seed++)
        {
            var name = $"R{new GameRandom(seed).Range(0, count)}";
            if (name == current) continue;
            run.Scene.Random.Reseed(seed);
            return name;
        }
    }
}
