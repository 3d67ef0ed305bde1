using Deckslinger.Game.Cards;
using Deckslinger.Game.Enemies;

namespace Deckslinger.Game.Tests.Enemies;

/// <summary>The level thrown away (as a reload does) while an enemy's blow or death is still on its way.</summary>
public class LevelResetTests
{
    [Fact]
    public void A_blow_pending_when_the_level_is_destroyed_never_lands()
    {
        var arena = new EnemyArena();
        var e = arena.SpawnInReach();
        e.StartMove();
        arena.Host.Frame();
        Assert.True(e.isAttacking);
        arena.Seconds(0.2f);

        arena.Scene.DestroyImmediate(arena.LevelRoot);
        arena.Seconds(1f);
        Assert.Empty(arena.Actions);
    }

    [Theory]
    [InlineData(CardType.Default)]
    [InlineData(CardType.Fire)]
    [InlineData(CardType.Shark)]
    [InlineData(CardType.Foot)]
    public void A_death_pending_when_the_level_is_destroyed_does_nothing_more(CardType kind)
    {
        var arena = new EnemyArena();
        var e = arena.Spawn(tune: x => x.ignoreWalk = true);
        arena.Seconds(0.1f);
        arena.Hit(e, kind);
        arena.Seconds(0.1f);
        var actions = arena.Actions.Count;
        var coins = arena.CoinsReceived;

        arena.Scene.DestroyImmediate(arena.LevelRoot);
        arena.Seconds(3f);
        Assert.Equal(actions, arena.Actions.Count);
        Assert.Equal(coins, arena.CoinsReceived);
        // nothing of the enemy is left in the scene: not its foot, not its coins
        Assert.Null(arena.Scene.Find("Foot sole"));
        Assert.Empty(arena.Scene.FindAll<Coin>(includeInactive: true));
    }
}
