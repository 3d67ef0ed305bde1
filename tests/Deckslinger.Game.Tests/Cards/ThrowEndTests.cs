/*
 * Checks the ways in which the gun leaves its throwing state. A tap sets isThrowing at once, but
 * the card leaves the hand later, on a release event, so several tests break in between these two
 * points by choosing a card, playing the death clip or leaving the event out. They then read
 * isThrowing and the thrown cards that are out of the pool. Where the gun should still work, a
 * further tap proves it.
 */
using System.Numerics;
using Deckslinger.Game.Cards;

namespace Deckslinger.Game.Tests.Cards;

/// <summary>A started throw always ends, so the gun never locks up.</summary>
public class ThrowEndTests
{
    [Fact]
    public void A_throw_cut_off_by_choosing_a_card_ends_and_the_next_tap_throws()
    {
        var s = new CardScene();
        // The var pattern matches whatever the call returns, so it only names the point, whose Z
        // the tap has no use for. Two frames later the throw has begun but its release has not
        // come.
        s.Host.Tap(s.Scene.MainCamera!.WorldToScreenPoint(CardScene.WallCentre) is var p ? new Vector2(p.X, p.Y) : default);
        s.Host.RunFrames(2);
        Assert.True(s.Gun.isThrowing);

        // a card of the hand chosen before the release: the throw clip gives way to the choosing clip
        s.TapHandCard(CardType.Animal);
        s.Host.RunSeconds(0.1f);
        Assert.False(s.Gun.isThrowing);
        Assert.Empty(s.Out(CardObjType.ThrowCard));

        s.Host.RunSeconds(0.3f);
        s.TapWorld(CardScene.WallCentre);
        Assert.True(s.Host.RunUntil(() => s.Out(CardObjType.ThrowCard).Count == 1, 1f), "the next tap throws");
        // The new card is the animal, so the choice that cut the throw off was itself carried out.
        Assert.Equal(CardType.Animal, s.Out(CardObjType.ThrowCard).Single().cardType);
    }

    [Fact]
    public void A_throw_cut_off_by_the_riders_death_ends_and_the_gun_throws_again_in_the_next_level()
    {
        var s = new CardScene();
        s.TapWorld(CardScene.WallCentre);
        Assert.True(s.Gun.isThrowing);

        s.Gun.StartListening(false);
        s.Anim.Play("DieAnim");
        // With the throw clip replaced before its release, the wait has to outlast ThrowTimeout
        // for the throw to be given up.
        s.Host.RunSeconds(CardGun.ThrowTimeout + 0.5f);
        Assert.False(s.Gun.isThrowing);
        Assert.Empty(s.Out(CardObjType.ThrowCard));
        // Ending the throw must not start another clip over the death.
        Assert.Equal("DieAnim", s.Anim.CurrentState);

        s.NewLevel();
        s.Host.RunSeconds(0.5f);
        s.TapWorld(CardScene.WallCentre);
        Assert.True(s.Host.RunUntil(() => s.Out(CardObjType.ThrowCard).Count == 1, 1f));
    }

    [Fact]
    public void A_dead_rider_takes_no_new_card_after_its_last_release()
    {
        var s = new CardScene();
        s.TapWorld(CardScene.WallCentre);
        Assert.True(s.Host.RunUntil(() => s.Out(CardObjType.ThrowCard).Count == 1, 1f));

        s.Gun.StartListening(false);
        s.Anim.Play("DieAnim");
        // Waiting past ThrowCooldown gives the gun time to take a new card, so a null curFake
        // means that it took none.
        s.Host.RunSeconds(CardGun.ThrowCooldown + 0.2f);

        Assert.False(s.Gun.isThrowing);
        Assert.Null(s.Gun.curFake);
        Assert.Equal("DieAnim", s.Anim.CurrentState);
    }

    [Fact]
    public void A_throw_whose_release_never_comes_is_given_up()
    {
        var s = new CardScene(releaseEvents: false);
        s.TapWorld(CardScene.WallCentre);
        Assert.True(s.Gun.isThrowing);

        s.Host.RunSeconds(CardGun.ThrowTimeout + 0.1f);
        Assert.False(s.Gun.isThrowing);

        s.TapWorld(CardScene.WallCentre);
        Assert.True(s.Gun.isThrowing, "a new throw starts");
    }

    [Fact]
    public void A_release_event_firing_twice_in_one_throw_launches_one_card()
    {
        var s = new CardScene();
        s.TapWorld(CardScene.WallCentre);
        s.Host.RunSeconds(CardScene.ReleaseAt + 0.05f);
        Assert.Single(s.Out(CardObjType.ThrowCard));

        // The clip's own event has already launched the card, so this call by hand is the second
        // release of the same throw.
        s.Gun.handCardHelper!.THrowCard();
        Assert.Single(s.Out(CardObjType.ThrowCard));
    }
}
