/*
 * Plays the saw card through a CardScene, from the tap on its hand card to the split in flight and
 * the return to its pool. SawInHand builds the scene and chooses the saw, a tap in the world then
 * starts the throw, and InFlight steps the host until the saw is in the air and hands it to the
 * test. InFlight only waits, so the tap has to come first. Changed card values must reach the
 * pooled objects before the throw, because the throw takes one of those.
 */
using System.Numerics;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Content;

namespace Deckslinger.Game.Tests.Cards;

public class SawCardTests
{
    /// <summary>
    /// Runs author on each pooled saw before the card is chosen, so whichever object the throw
    /// takes carries the changed values. The 0.4 seconds give the choice time to finish before a
    /// test taps the world.
    /// </summary>
    private static CardScene SawInHand(Action<SawCard>? author = null)
    {
        var s = new CardScene();
        if (author != null) foreach (SawCard c in s.Collection.throwCardPool.pool![CardType.Saw]) author(c);
        s.TapHandCard(CardType.Saw);
        s.Host.RunSeconds(0.4f);
        return s;
    }

    /// <summary>
    /// Single also demands that no second saw is out of the pool, and a throw that fails to start
    /// within a second stops the test here with a clear message.
    /// </summary>
    private static SawCard InFlight(CardScene s) =>
        s.Host.RunUntil(() => s.Out(CardObjType.ThrowCard).OfType<SawCard>().Any(c => c.isThrowing), 1f)
            ? s.Out(CardObjType.ThrowCard).OfType<SawCard>().Single()
            : throw new Xunit.Sdk.XunitException("no saw card in the air");

    [Fact]
    public void Without_a_target_enemy_every_blade_flies_to_the_tapped_point_with_its_own_swing()
    {
        var s = SawInHand();
        s.TapWorld(CardScene.WallCentre);
        var saw = InFlight(s);

        // With no enemy aimed at, the blades share one target point; as many distinct offsets as
        // blades is what keeps their paths apart.
        Assert.All(saw.targets, t => Assert.Equal(saw.targetPoint, t));
        Assert.Equal(CardTemplates.SawBlades, saw.offsetsDir.Distinct().Count());
        Assert.True(s.Host.RunUntil(() => saw.isSplited, 1f), "the saw splits on the way");
        Assert.False(saw.childVisual!.GameObject.ActiveSelf);
        Assert.All(saw.saws, b => Assert.True(b.GameObject.ActiveSelf));
    }

    [Fact]
    public void Blades_aimed_at_an_enemy_fly_to_its_throw_points()
    {
        var s = SawInHand();
        s.TapWorld(CardScene.HeadCentre + new Vector3(0f, 0f, -0.2f));
        var saw = InFlight(s);

        Assert.Same(s.Enemy, saw.enemyTarget);
        // Equal compares in order, so blade i has to aim at throw point i.
        Assert.Equal(s.Enemy.throwPoints.Select(p => p.Position), saw.targets);
    }

    [Fact]
    public void A_saw_that_never_splits_flies_whole()
    {
        var s = SawInHand(c => c.splitDistanceProcent = 0f);
        s.TapWorld(CardScene.WallCentre);
        var saw = InFlight(s);
        // The flight is run to its end before isSplited is read; an earlier check would pass on a
        // saw that was still going to split.
        s.Host.RunUntil(() => !saw.isThrowing, 2f);
        Assert.False(saw.isSplited);
    }

    [Fact]
    public void Cutting_an_enemy_slows_the_game_and_the_saw_cuts_on_then_sticks_with_loose_blades()
    {
        var s = SawInHand();
        s.TapWorld(CardScene.HeadCentre + new Vector3(0f, 0f, -0.2f));
        var saw = InFlight(s);
        Assert.True(s.Host.RunUntil(() => s.SlowMos.Count > 0, 2f), "the head is cut");

        Assert.Equal((0.5f, 0.5f), s.SlowMos[0]);
        Assert.Equal(CardType.Saw, s.Hits[0].Kind);
        Assert.True(saw.GameObject.ActiveInHierarchy, "the saw stays in play after an enemy");
        Assert.True(saw.isActive);
        Assert.All(saw.saws, b => Assert.True(b.psHit!.IsRunning));

        // the head's owner is dead now: what it touches next is no enemy; the wall behind takes the saw
        s.EnemyAlive = false;
        // Placing the saw past the head with a speed of 12 along Z makes the wall its next
        // contact, wherever the cut left it.
        saw.Transform.Position = new Vector3(-0.5f, 1.1f, 6.5f);
        saw.rb!.velocity = new Vector3(0f, 0f, 12f);
        Assert.True(s.Host.RunUntil(() => !saw.GameObject.ActiveInHierarchy, 3f), "the saw sticks and goes back to its pool");
        // The card in the gun's hand is a fake card too, so it is left out of the search for the
        // stuck one.
        var stuck = s.Out(CardObjType.FakeCard).OfType<FakeSawCard>().Single(c => c != s.Gun.curFake);
        Assert.False(stuck.cardContainer!.ActiveSelf);
        Assert.True(stuck.sawContainer!.ActiveSelf);
        Assert.Equal(CardTemplates.SawBlades, stuck.Fsaws.Count);
    }

    [Fact]
    public void A_saw_card_used_again_flies_whole_and_splits_again()
    {
        var s = new CardScene(deck: new LevelDeck([CardType.Default, CardType.Saw], new Dictionary<CardType, int> { [CardType.Default] = 1, [CardType.Saw] = 3 }));
        foreach (SawCard c in s.Collection.throwCardPool.pool![CardType.Saw]) c.splitDistanceProcent = 0.6f;
        s.TapHandCard(CardType.Saw);
        s.Host.RunSeconds(0.4f);
        var seen = new HashSet<SawCard>();
        // more throws than the pool holds saw cards: some object flies again
        var throws = s.Collection.throwCardPool.pool![CardType.Saw].Count + 2;
        for (var i = 0; i < throws; i++)
        {
            // Six offsets from -0.8 to 0.7 in steps of 0.3 spread the throws along the wall; the
            // seventh starts at -0.8 again.
            s.TapWorld(CardScene.WallCentre + new Vector3((i % 6) * 0.3f - 0.8f, 0f, 0f));
            var saw = InFlight(s);
            // A reused object must have dropped the state of its last flight: not split, whole
            // card shown, blades hidden.
            Assert.False(saw.isSplited);
            Assert.True(saw.childVisual!.GameObject.ActiveSelf);
            Assert.All(saw.saws, b => Assert.False(b.GameObject.ActiveSelf));
            Assert.True(s.Host.RunUntil(() => saw.isSplited, 1f));
            seen.Add(saw);
            s.Host.RunUntil(() => !saw.GameObject.ActiveInHierarchy, 3f);
            s.Host.RunSeconds(0.35f);
            s.Collection.OnCardSelect(CardType.Saw, true);
        }
        Assert.True(seen.Count < throws, "a saw card object flew more than once");
    }
}
