/*
 * Drives a coin through its life in the headless arena: a random pop out of its spawner, a wait of
 * half a real second, then a flight in game time to the counter on the canvas. Most tests start
 * with Pop, which makes a spawner and calls Init on a fresh coin, and then step the host and look
 * at the coin's body, position and parent. Goal turns the counter's screen position into a world
 * point, so that the end of the flight can be measured. The last test reaches the coin through a
 * real kill, which ties payment to the visible flight.
 */
using System.Numerics;
using Deckslinger.Game.Content;
using Deckslinger.Game.Enemies;
using Deckslinger.Game.Flow;
using Deckslinger.Platform;
using Deckslinger.Platform.Physics;
using Deckslinger.Platform.UI;

namespace Deckslinger.Game.Tests.Enemies;

public class CoinTests
{
    /// <summary>
    /// Stands in for an enemy paying out. The spawner hangs under the level root, so destroying the
    /// level takes the coin along, and it is placed before Init, which puts the coin at the
    /// spawner's position.
    /// </summary>
    private static (Coin Coin, Transform Spawner) Pop(EnemyArena arena, Vector3 at)
    {
        var spawner = arena.Scene.CreateObject("spawner", arena.LevelRoot.Transform).Transform;
        spawner.Position = at;
        var coin = arena.Scene.Instantiate(CoinTemplates.Coin).GetComponent<Coin>()!;
        coin.Init(spawner, arena.Counter.Transform);
        return (coin, spawner);
    }

    /// <summary>Where the coin counter is on the screen, worked out through its canvas: top right.</summary>
    private static Vector3 Goal(EnemyArena arena) =>
        arena.Camera.ScreenToWorldPoint(arena.Counter.GetComponent<RectTransform>()!.GetScreenRect().Center, 3f);

    [Fact]
    public void The_coin_is_a_gold_disc_with_a_body_on_the_effects_layer()
    {
        var arena = new EnemyArena();
        var go = arena.Scene.Instantiate(CoinTemplates.Coin);
        Assert.Equal(Layers.IgnoreRaycast, go.Layer);
        var coin = go.GetComponent<Coin>()!;
        Assert.NotNull(coin.rb);
        Assert.False(coin.rb!.isKinematic);
        Assert.NotEmpty(go.GetComponentsInChildren<Collider>());
        Assert.All(go.GetComponentsInChildren<Collider>(), c => Assert.Equal(Layers.IgnoreRaycast, c.GameObject.Layer));
    }

    [Fact]
    public void The_pop_goes_up_by_three_and_sideways_by_at_most_one_point_eight_from_the_looks_stream()
    {
        var arena = new EnemyArena();
        // Both arenas use the same default seed and run the same number of frames, but coins pop
        // only in the first. If a pop drew from Scene.Random, the two next draws compared at the
        // end would differ.
        var twin = new EnemyArena();
        for (var i = 0; i < 20; i++)
        {
            var (coin, _) = Pop(arena, new Vector3(3f * i, 2f, 8f));
            arena.Scene.Clock.TimeScale = 1f;
            arena.Host.Frame();
            // One step of gravity takes 9.81 / 60, about 0.16, off the upward 3, so a Y speed of
            // roughly 2.83 to 3.01 passes.
            var v = coin.rb!.velocity;
            // one physics step of gravity has passed since the impulse (mass 1: impulse = velocity)
            Assert.InRange(v.Y, 3f - 9.81f / 60f - 0.01f, 3f + 0.01f);
            Assert.InRange(MathF.Abs(v.X), 0f, 1.8f + 1e-3f);
            Assert.InRange(MathF.Abs(v.Z), 0f, 1.8f + 1e-3f);
            Assert.Same(coin.GameObject.Transform.Parent, coin.Transform.Parent);
            twin.Host.Frame();
        }
        // the pops drew nothing from the game's stream
        Assert.Equal(twin.Scene.Random.Range(0, 1_000_000), arena.Scene.Random.Range(0, 1_000_000));
    }

    [Fact]
    public void The_coin_pops_from_its_spawner_and_rides_with_it()
    {
        var arena = new EnemyArena();
        var (coin, spawner) = Pop(arena, new Vector3(1f, 0.5f, 8f));
        Assert.Same(spawner, coin.Transform.Parent);
        Assert.Equal(spawner.Position, coin.Transform.Position);
        // The spawner is a child of the level root and the coin a child of the spawner, so the
        // coin must go with them.
        arena.Scene.DestroyImmediate(arena.LevelRoot);
        Assert.False(GameObject.IsAlive(coin.GameObject));
    }

    [Fact]
    public void After_half_a_real_second_the_coin_flies_to_the_counter_and_tells_it_on_arrival()
    {
        var arena = new EnemyArena();
        var (coin, _) = Pop(arena, new Vector3(0f, 0.5f, 8f));
        // The checks at 0.45 and 0.55 seconds bracket the half second. Before it physics moves the
        // coin; after it the body is kinematic, so gravity no longer pulls on the flight.
        arena.Seconds(0.45f);
        Assert.False(coin.IsMoving);
        Assert.False(coin.rb!.isKinematic);
        arena.Seconds(0.1f);
        Assert.True(coin.IsMoving);
        Assert.True(coin.rb.isKinematic);

        var goal = Goal(arena);
        var last = coin.Transform.Position;
        // The coin is destroyed on arrival, so its position is noted on each frame while it still
        // lives. RunUntil gives up after 3 seconds and returns false.
        var flew = arena.Host.RunUntil(() =>
        {
            if (!GameObject.IsAlive(coin.GameObject)) return true;
            last = coin.Transform.Position;
            return false;
        }, 3f);
        Assert.True(flew);
        Assert.Equal(1, arena.Counter.arrived);
        Assert.Contains(SoundCue.Coin, arena.Audio.Played);
        // it vanished right under the counter, three units in front of the camera
        Assert.True(Vector3.Distance(last, goal) < coin.moveSpeed / 60f + 0.1f, $"last seen {Vector3.Distance(last, goal):F2} from the goal");
        var onScreen = arena.Camera.WorldToScreenPoint(goal);
        // the middle of the label, laid out by its canvas at the top right of the 540 x 960 screen
        var counter = arena.Counter.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.True(Vector2.Distance(counter.Center, new Vector2(onScreen.X, onScreen.Y)) < 1f);
        // The label's offsets, 150 and 120, and its half size, 100 by 45, come out halved on this
        // screen: x is 540 - 75 - 50 = 415 and y is 60 + 22.5 = 82.5.
        Assert.Equal(new Vector2(540f - 75f - 50f, 60f + 22.5f), counter.Center, new Vec2Tolerance(0.5f));
        Assert.Equal(3f, onScreen.Z, 3);
    }

    [Fact]
    public void Under_slow_motion_the_flight_slows_but_the_pop_still_lasts_half_a_real_second()
    {
        var arena = new EnemyArena();
        var (coin, _) = Pop(arena, new Vector3(0f, 0.5f, 8f));
        arena.Scene.Clock.TimeScale = 0.25f;
        // Only about 0.14 seconds of game time have passed here, so a pop timed by the game clock
        // would still be going on.
        arena.Seconds(0.55f);
        Assert.True(coin.IsMoving);
        var from = coin.Transform.Position;
        arena.Seconds(0.5f);
        var moved = Vector3.Distance(from, coin.Transform.Position);
        // Half a real second at a quarter of the speed covers an eighth of moveSpeed, give or take
        // 0.1.
        Assert.InRange(moved, coin.moveSpeed * 0.25f * 0.5f - 0.1f, coin.moveSpeed * 0.25f * 0.5f + 0.1f);
    }

    [Fact]
    public void An_enemy_pays_each_coin_at_once_and_shows_it_flying()
    {
        var arena = new EnemyArena();
        var e = arena.Spawn();
        arena.Seconds(0.1f);
        // A plain card on the head kills at once, and the payment is checked before another frame
        // runs, so it can't depend on the coin's flight.
        arena.Hit(e, Game.Cards.CardType.Default, e.headCollider);
        Assert.Equal(1, arena.CoinsReceived);
        var coin = Assert.Single(arena.Scene.FindAll<Coin>());
        Assert.Same(e.Transform, coin.Transform.Parent);
        Assert.True(arena.Host.RunUntil(() => arena.Counter.arrived == 1, 4f));
    }
}

internal sealed class Vec2Tolerance(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    /// <summary>
    /// Equality within a tolerance can't be matched by a real hash, since near values would hash
    /// apart. One constant keeps equal vectors on equal hashes.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
