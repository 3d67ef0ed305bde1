/*
 * Plays level 1 in the assembled scene with simulated taps, once attacking the lone enemy and once
 * leaving it alone. Both tests take the single living enemy from the field, then advance the host
 * by seconds or until a condition holds, so the outcome comes from the running game and not from
 * calls on the enemy.
 */
using System.Numerics;
using Deckslinger.Game.Enemies;
using Deckslinger.Game.Screens;
using Deckslinger.Game.Tests.Levels;

namespace Deckslinger.Game.Tests.Enemies;

/// <summary>The enemies in the assembled game, played with taps.</summary>
public class PlayedEnemyTests
{
    [Fact]
    public void A_card_thrown_at_an_enemys_head_kills_it_its_coin_is_saved_and_flies_to_the_counter()
    {
        var run = Ride.OnLevel(1).TapToStart();
        var enemy = run.Field.AliveEnemy.Single();
        var coins = run.Prefs.GetInt("coins");
        var counter = run.Scene.FindFirst<CoinCounter>()!;
        var pulsing = false;

        // At most six throws. The head is read afresh for each, since the enemy moves between
        // them, and the wait after a tap ends early once it is dead.
        for (var throws = 0; throws < 6 && !enemy.isDead; throws++)
        {
            run.Host.RunSeconds(0.6f);
            // aim a little ahead of the walking head
            var head = enemy.headCollider!.Transform.Position + new Vector3(0f, 0.12f, -0.3f);
            Assert.True(run.Host.TapWorld(head));
            run.Host.RunUntil(() => enemy.isDead, 1.5f);
        }
        Assert.True(enemy.isDead, "a card in the head (or two in the body) kills the Grunt");
        Assert.True(run.Prefs.GetInt("coins") > coins, "the coin is saved as soon as it is given");
        Assert.True(run.Host.RunUntil(() =>
        {
            // A pulse may be over before the last coin is gone, so it is gathered with |= on the
            // way.
            pulsing |= counter.pulseTarget.LocalScale.X > 1.05f;
            return !run.Field.AliveEnemy.Contains(enemy) && run.Scene.FindAll<Coin>().Count == 0;
        }, 6f), "the death completes and every coin reaches the counter");
        Assert.True(pulsing, "the counter pulses as the coins arrive");
        Assert.False(run.Player().isDead);
    }

    [Fact]
    public void An_enemy_left_alone_walks_up_and_its_blow_ends_the_level()
    {
        var run = Ride.OnLevel(1).TapToStart();
        var enemy = run.Field.AliveEnemy.Single();
        Assert.True(run.Host.RunUntil(() => enemy.isAttacking, 30f), "it reaches the rider");
        Assert.Equal("Attack", enemy.anim!.CurrentState);
        run.Host.RunSeconds(0.6f);
        Assert.True(run.Player().isDead);
    }
}
