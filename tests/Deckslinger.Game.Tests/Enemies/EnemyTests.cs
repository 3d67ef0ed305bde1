using System.Numerics;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Enemies;

namespace Deckslinger.Game.Tests.Enemies;

public class EnemyTests
{
    [Theory]
    [InlineData(3f, 3)]
    [InlineData(2.5f, 3)]
    [InlineData(1f, 1)]
    [InlineData(0.5f, 1)]
    public void Plain_body_hits_cost_one_health_each_and_the_last_one_kills(float health, int hitsToKill)
    {
        var arena = new EnemyArena();
        var e = arena.Spawn(tune: x => x.health = health);
        arena.Seconds(0.1f);
        for (var i = 1; i < hitsToKill; i++)
        {
            arena.Hit(e, CardType.Default);
            Assert.False(e.isDead);
            Assert.Equal(health - i, e.CurHealth);
        }
        arena.Hit(e, CardType.Default);
        Assert.True(e.isDead);
        Assert.Equal(1, arena.Count(e, EnemyActionType.StartDie));
    }

    [Fact]
    public void A_plain_card_on_the_head_kills_at_once_and_leaves_health_alone()
    {
        var arena = new EnemyArena();
        var e = arena.Spawn("Brute");
        arena.Seconds(0.1f);
        arena.Hit(e, CardType.Default, e.headCollider);
        Assert.True(e.isDead);
        Assert.Equal(e.health, e.CurHealth);
        Assert.Contains(Platform.Services.SoundCue.HeadHit, arena.Audio.Played);
    }

    [Theory]
    [InlineData(CardType.Fire)]
    [InlineData(CardType.Saw)]
    [InlineData(CardType.Animal)]
    [InlineData(CardType.Shark)]
    public void Other_kinds_kill_on_their_first_contact_anywhere(CardType kind)
    {
        var arena = new EnemyArena();
        var e = arena.Spawn("Brute");
        arena.Seconds(0.1f);
        arena.Hit(e, kind);
        Assert.True(e.isDead);
        Assert.Equal(e.health, e.CurHealth);
        Assert.Equal(EnemyActionType.StartDie, arena.Actions[0].Action);
        Assert.Equal(1, arena.Count(e, EnemyActionType.StartDie));
    }
}
