/*
 * Runs the card gun in a whole CardScene and steers it as a player would, with taps and number
 * keys. A tap starts a throw animation whose release event lets the card go, so the tests run
 * frames until the expected state appears and only then look at the pools, the hand and the gun.
 * The scene records hits, vibrations and tutorial steps in lists, which the tests read back. A
 * fake card in the rider's hand shares its pool with the stuck ones, so counts of fake cards must
 * allow for it.
 */
using System.Numerics;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Content;
using Deckslinger.Game.Flow;
using Deckslinger.Platform.Input;

namespace Deckslinger.Game.Tests.Cards;

public class CardGunTests
{
    [Fact]
    public void A_tap_on_the_wall_throws_a_card_that_sticks_where_it_struck()
    {
        var s = new CardScene();
        // The wall is 0.3 deep around z = 8, so an offset of -0.15 puts the target on its near
        // face at z = 7.85, where the card should stop.
        var target = CardScene.WallCentre + new Vector3(0.5f, 0.2f, -0.15f);

        s.TapWorld(target);
        // The card leaves the hand only at the release event, 0.15 s into the throw clip, so a
        // check right after the tap would come too early.
        Assert.True(s.Host.RunUntil(() => s.Flying().Count == 1, 1f), "a card should be in the air");
        Assert.True(s.Host.RunUntil(() => s.Flying().Count == 0, 2f), "the card should strike the wall");

        // The held card is out of the fake-card pool too and must be left out; Single then also
        // proves that one throw left one stuck card.
        var stuck = s.Out(CardObjType.FakeCard).Single(c => c != s.Gun.curFake);
        // the long wall's uneven scale does not stretch the card
        Assert.Equal(System.Numerics.Vector3.One, stuck.Transform.LossyScale);
        Assert.True(Vector3.Distance(stuck.Transform.Position, target) < 0.15f, $"stuck at {stuck.Transform.Position}, tapped {target}");
        var at = stuck.Transform.Position;
        s.Wall.Transform.Position += new Vector3(0f, 0.5f, 0f);
        s.Host.Frame();
        Assert.True(Vector3.Distance(at + new Vector3(0f, 0.5f, 0f), stuck.Transform.Position) < 1e-4f, "the card moves with what it is stuck in");
        // The scene's hit callback records a hit only when the collider has a living owner, which
        // the wall has not.
        Assert.Empty(s.Hits);
        Assert.Empty(s.Vibrations);
        Assert.Contains(SoundCue.Throw, s.Audio.Played);
        Assert.Contains(SoundCue.Stick, s.Audio.Played);
    }

    [Fact]
    public void A_hit_on_the_head_is_routed_to_its_owner_and_the_card_sits_a_fifth_of_the_way_in()
    {
        var s = new CardScene();
        s.TapWorld(CardScene.HeadCentre + new Vector3(0f, 0f, -0.2f));
        Assert.True(s.Host.RunUntil(() => s.Hits.Count > 0, 2f), "the head should be struck");

        Assert.Equal((CardType.Default, s.Head), s.Hits.Single());
        Assert.Equal([VibrationType.min], s.Vibrations);
        var stuck = s.Out(CardObjType.FakeCard).OfType<FakeCard>().Single(c => c.Transform.Parent == s.Head.Transform);
        // a fifth of the way from the surface (0.2 from the centre) toward the centre
        var depth = Vector3.Distance(stuck.Transform.Position, CardScene.HeadCentre);
        // The head's radius is 0.2, so a fifth of the way in leaves 0.2 - 0.04 = 0.16 to the
        // centre; the range allows for small differences in where the flight ends.
        Assert.InRange(depth, 0.14f, 0.175f);
        Assert.True(stuck.hitPs!.IsRunning, "the hit effect plays on an enemy");

        // the stuck card moves with the bone
        var before = stuck.Transform.Position;
        s.Head.Transform.Position += new Vector3(0f, 0.5f, 0f);
        // No frame runs between the move and this check, so the card must follow through its
        // parent transform and not through a later update.
        Assert.Equal(before + new Vector3(0f, 0.5f, 0f), stuck.Transform.Position);
    }

    [Fact]
    public void A_tap_on_the_sky_throws_ten_units_along_the_ray_from_the_aim_point_and_the_card_comes_back_after_its_lifetime()
    {
        var s = new CardScene();
        s.TapScreen(new Vector2(270f, 60f));
        // The camera stands still, so the same screen point gives the same ray the gun used for
        // the tap.
        var ray = s.Scene.MainCamera!.ScreenPointToRay(new Vector2(270f, 60f));
        Assert.Equal(s.Gun.aimPoint!.Position + ray.Direction * 10f, s.Gun.hitTarget);
        Assert.True(s.Host.RunUntil(() => s.Flying().Count == 1, 1f));
        var card = s.Flying().Single();
        var launched = s.Scene.Clock.Time;

        Assert.True(s.Host.RunUntil(() => !card.GameObject.ActiveInHierarchy, 5f));
        var flown = s.Scene.Clock.Time - launched;
        // The lifetime is about 3 s of scene time; the 0.05 s either way covers the whole frames
        // in which launch and return are noticed.
        Assert.InRange(flown, 2.95f, 3.05f);
        Assert.Null(s.Gun.hit.Collider);
    }

    [Fact]
    public void A_breakable_refuses_the_card_with_a_vibration_and_no_stuck_card()
    {
        var s = new CardScene();
        s.TapWorld(CardScene.BreakableCentre + new Vector3(0f, 0f, -0.3f));
        Assert.True(s.Host.RunUntil(() => s.Vibrations.Count > 0, 2f));
        // The vibration comes on impact, so the struck card needs this time to leave play before
        // the pools are counted.
        s.Host.RunSeconds(CardGun.ThrowCooldown);

        Assert.Equal([VibrationType.min], s.Vibrations);
        Assert.Empty(s.Out(CardObjType.ThrowCard));
        // only the card in the rider's hand is out of the fake-card pool
        Assert.Single(s.Out(CardObjType.FakeCard));
    }

    [Fact]
    public void Two_taps_within_one_throw_give_one_card()
    {
        var s = new CardScene();
        s.TapHandCard(CardType.Fire);
        // Half a second outlasts the 0.25 s selection clip, so the first tap on the wall meets a
        // gun that is ready.
        s.Host.RunSeconds(0.5f);
        s.TapWorld(CardScene.WallCentre);
        s.TapWorld(CardScene.WallCentre + Vector3.UnitX);
        // This passes the release at 0.15 s but stays inside the 0.4 s clip, so a second card
        // could only come from the second tap.
        s.Host.RunSeconds(0.25f);

        Assert.Equal(CardTemplates.DefaultCount(CardType.Fire) - 1, s.Count(CardType.Fire));
        Assert.Single(s.Out(CardObjType.ThrowCard));
        Assert.Equal(1, s.TutorialSteps.Count(step => step == 1));
    }

    [Fact]
    public void A_tap_on_a_hand_card_selects_without_throwing()
    {
        var s = new CardScene();
        s.TapHandCard(CardType.Shark);
        // Selection clip and release together take 0.25 + 0.15 = 0.4 s, so a throw started by
        // mistake would show by now.
        s.Host.RunSeconds(0.6f);

        Assert.Equal(CardType.Shark, s.Gun.selectedCarType);
        Assert.Equal(CardType.Shark, s.Gun.curFake!.cardType);
        Assert.Empty(s.Out(CardObjType.ThrowCard));
        Assert.DoesNotContain(1, s.TutorialSteps);
        Assert.True(s.Hand.deck[CardType.Shark].fakeCrd!.activateObj!.ActiveSelf, "the selected card glows");
    }

    [Fact]
    public void The_last_card_of_a_kind_falls_back_to_the_default_kind()
    {
        var s = new CardScene(deck: new LevelDeck([CardType.Default, CardType.Fire, CardType.Saw],
            new Dictionary<CardType, int> { [CardType.Default] = 1, [CardType.Fire] = 1, [CardType.Saw] = 2 }));
        s.TapHandCard(CardType.Fire);
        s.Host.RunSeconds(0.5f);
        s.TapWorld(CardScene.WallCentre);
        // RunUntil stops in the frame the count reaches zero, which lets the next checks see the
        // hand before the gun falls back.
        Assert.True(s.Host.RunUntil(() => s.Count(CardType.Fire) == 0, 1f));

        // the slot hides at once and the other two close up into the two-card arrangement, in order
        Assert.False(s.Hand.deck[CardType.Fire].GameObject.ActiveSelf);
        Assert.Equal([s.Hand.deck[CardType.Default], s.Hand.deck[CardType.Saw]], s.Hand.curCardHolder);
        // Both indexes count from zero: presets[1] is the arrangement for two cards and its second
        // entry is the place of the saw.
        Assert.Equal(s.Hand.presets[1][1].LocalPosition, s.Hand.deck[CardType.Saw].Transform.LocalPosition);
        // The spent kind stays selected until the throw is over; only after the cooldown does the
        // gun change to the default kind and take a new held card.
        Assert.Equal(CardType.Fire, s.Gun.selectedCarType);

        s.Host.RunSeconds(CardGun.ThrowCooldown + 0.05f);
        Assert.Equal(CardType.Default, s.Gun.selectedCarType);
        Assert.Equal(CardType.Default, s.Gun.curFake!.cardType);
        Assert.Same(s.Gun.cardHolder, s.Gun.curFake.Transform.Parent);
    }

    [Fact]
    public void Number_keys_select_the_visible_slots_in_order()
    {
        var s = new CardScene(deck: new LevelDeck([CardType.Default, CardType.Fire, CardType.Saw],
            new Dictionary<CardType, int> { [CardType.Default] = 1, [CardType.Fire] = 0, [CardType.Saw] = 2 }));

        s.Host.PressKey(Key.Num2);
        s.Host.RunFrames(2);
        Assert.Equal(CardType.Saw, s.Gun.selectedCarType); // the fire slot shows no card: saw is the second one seen

        s.Host.PressKey(Key.Num1);
        s.Host.RunFrames(2);
        Assert.Equal(CardType.Default, s.Gun.selectedCarType);

        // Two slots are visible, so the third key has no card to select and the choice stays as it
        // was.
        s.Host.PressKey(Key.Num3);
        s.Host.RunFrames(2);
        Assert.Equal(CardType.Default, s.Gun.selectedCarType);
        Assert.Empty(s.Out(CardObjType.ThrowCard));
    }

    [Fact]
    public void Keys_and_taps_do_nothing_while_the_gun_is_not_listening()
    {
        var s = new CardScene();
        s.Gun.isListening = false;
        s.Host.PressKey(Key.Num2);
        s.TapHandCard(CardType.Fire);
        s.TapWorld(CardScene.WallCentre);
        // Long enough for a throw to reach its release at 0.15 s, had one of the inputs been
        // taken.
        s.Host.RunSeconds(0.5f);

        Assert.Equal(CardType.Default, s.Gun.selectedCarType);
        Assert.Empty(s.Out(CardObjType.ThrowCard));
    }
}
