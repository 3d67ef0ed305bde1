using System.Numerics;
using Deckslinger.Game.Content;
using Deckslinger.Game.Enemies;
using Deckslinger.Game.LevelFiles;
using Deckslinger.Game.Tests.LevelFiles;
using Deckslinger.Game.Tests.Levels;
using Deckslinger.Platform;

namespace Deckslinger.Game.Tests.Enemies;

/// <summary>The coins of the assembled game come from a pool made with the scene and go back to it.</summary>
public class CoinPoolTests
{
    private static HashSet<Coin> AllCoins(GameRun run) => run.Scene.FindAll<Coin>(includeInactive: true).ToHashSet();

    private static int Flying(GameRun run) => run.Scene.FindAll<Coin>().Count;

    /// <summary>Throws at the enemy's head until it dies.</summary>
    private static void Kill(GameRun run, Enemy enemy)
    {
        for (var throws = 0; throws < 8 && !enemy.isDead; throws++)
        {
            run.Host.RunSeconds(0.6f);
            var head = enemy.headCollider!.Transform.Position + new Vector3(0f, 0.12f, -0.3f);
            Assert.True(run.Host.TapWorld(head));
            run.Host.RunUntil(() => enemy.isDead, 1.5f);
        }
        Assert.True(enemy.isDead);
    }

    [Fact]
    public void The_scene_is_assembled_with_idle_coins_and_none_in_the_air()
    {
        var run = new GameRun();
        Assert.Equal(CoinTemplates.PoolSize, AllCoins(run).Count);
        Assert.Equal(0, Flying(run));
    }

    [Fact]
    public void Coins_that_reach_the_counter_are_counted_once_and_the_same_coins_serve_the_next_kill()
    {
        var run = Ride.OnLevel(2).TapToStart();
        var made = AllCoins(run);
        var saved = run.Prefs.GetInt("coins");

        var first = run.Field.AliveEnemy[0];
        Kill(run, first);
        var given = run.Prefs.GetInt("coins") - saved;
        Assert.InRange(given, 1, 4);
        Assert.True(run.Host.RunUntil(() => Flying(run) == 0, 6f));
        // nothing more is counted on arrival, and nothing was made or destroyed
        Assert.Equal(given, run.Prefs.GetInt("coins") - saved);
        Assert.True(made.SetEquals(AllCoins(run)));
        Assert.All(made, c => Assert.True(GameObject.IsAlive(c.GameObject)));

        var second = run.Field.AliveEnemy.First(e => e != first);
        Kill(run, second);
        Assert.True(Flying(run) > 0, "the second kill's coins pop");
        Assert.True(run.Host.RunUntil(() => Flying(run) == 0, 6f), "and reach the counter");
        Assert.True(made.SetEquals(AllCoins(run)));
        Assert.Equal(run.Field.coinsCollected, run.Prefs.GetInt("coins") - saved);
    }

    [Fact]
    public void Coins_in_the_air_when_the_level_is_thrown_away_come_back_idle_and_are_not_counted_again()
    {
        var run = Ride.OnLevel(1).TapToStart();
        var made = AllCoins(run);
        var enemy = run.Field.AliveEnemy.Single();
        Kill(run, enemy);
        run.Host.RunSeconds(0.1f);
        var flying = run.Scene.FindAll<Coin>();
        Assert.NotEmpty(flying);
        Assert.All(flying, c => Assert.True(c.Transform.IsChildOf(run.Level.Transform), "a coin pops out of its enemy and rides with it"));
        var saved = run.Prefs.GetInt("coins");

        // the player retries the level: the old one is thrown away with the coins still in the air
        run.Game.OnContinuePress(false);
        Assert.Equal(0, Flying(run));
        Assert.True(made.SetEquals(AllCoins(run)), "the coins came back instead of going down with their enemy");
        Assert.All(made, c => Assert.True(GameObject.IsAlive(c.GameObject)));
        Assert.All(made, c => Assert.False(c.IsMoving));

        // the half-second pop of a coin taken back does not start a flight later on
        run.Host.RunSeconds(1.5f);
        Assert.Equal(0, Flying(run));
        Assert.Equal(saved, run.Prefs.GetInt("coins"));

        // the new level's kill is paid and shown with the same coins
        run.TapScreen(new Vector2(270f, 480f));
        run.Host.RunSeconds(0.5f);
        var next = run.Field.AliveEnemy.Single();
        Kill(run, next);
        Assert.True(Flying(run) > 0);
        Assert.True(run.Host.RunUntil(() => Flying(run) == 0, 6f));
        Assert.True(made.SetEquals(AllCoins(run)));
        Assert.Equal(run.Field.coinsCollected, run.Prefs.GetInt("coins") - saved);
    }

    [Fact]
    public void A_coin_given_again_and_again_by_a_small_enemy_keeps_the_size_it_was_made_with()
    {
        // the fixture's first stage holds a Runt, an enemy drawn smaller than its template
        var run = GameRun.Saved(1, new GameSceneOptions
        {
            Levels = [PlaceholderLevels.Create("First", 1), LevelBuilder.Create(LevelFileReader.Read("fixture.json", LevelFixture.Text))],
        }).Start();
        var runt = run.Level.GetComponentsInChildren<Enemy>(includeInactive: true).Single(e => e.GameObject.Name.StartsWith("Runt", StringComparison.Ordinal));
        Assert.True(runt.Transform.LossyScale.X < 0.9f, "the Runt is drawn smaller");
        var counter = run.Field.enemyData!.uiIconPoint;
        var made = AllCoins(run).First().Transform.LossyScale;

        // the pool hands out the coin that came back last: one coin pops out of the Runt every time
        Coin? first = null;
        for (var i = 0; i < 30; i++)
        {
            var coin = CoinPool.Spawn(run.Scene, runt.coinPref!, Vector3.Zero, Quaternion.Identity)!;
            first ??= coin;
            Assert.Same(first, coin);
            coin.Init(runt.Transform, counter);
            Assert.True(Vector3.Distance(made, coin.Transform.LossyScale) < 1e-4f, $"pop {i}: the coin's size is {coin.Transform.LossyScale}, made {made}");
            Assert.True(run.Host.RunUntil(() => !coin.GameObject.ActiveInHierarchy, 6f), $"pop {i}: the coin reaches the counter");
            Assert.True(Vector3.Distance(made, coin.Transform.LossyScale) < 1e-4f, $"after pop {i}: the idle coin's size is {coin.Transform.LossyScale}, made {made}");
        }
        Assert.DoesNotContain(run.Log.Lines, l => l.Text.StartsWith("physics:", StringComparison.Ordinal));
    }
}
