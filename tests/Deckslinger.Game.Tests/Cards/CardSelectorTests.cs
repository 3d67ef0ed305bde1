/*
 * Checks the hand of cards through CardScene, which turns a card kind into a tap and exposes the
 * gun, the hand and the cards handed out. The tests cover selection by tap, the preset slot
 * layouts, the lift of the selected card and the hand's tie to the camera. Each test builds its
 * own scene, so no selection carries over.
 */
using Deckslinger.Game.Cards;

namespace Deckslinger.Game.Tests.Cards;

public class CardSelectorTests
{
    [Fact]
    public void Tapping_the_selected_card_is_consumed_without_a_new_selection()
    {
        var s = new CardScene();
        var held = s.Gun.curFake;
        s.TapHandCard(CardType.Default);
        // Half a second gives a throw wrongly started by this tap time to appear among the cards
        // handed out.
        s.Host.RunSeconds(0.5f);

        Assert.Same(held, s.Gun.curFake);
        Assert.Empty(s.Out(CardObjType.ThrowCard));
    }

    [Fact]
    public void Every_number_of_visible_slots_has_a_fan_of_its_own_inside_the_screen()
    {
        var s = new CardScene();
        var camera = s.Scene.MainCamera!;
        for (var n = 1; n <= CardCollection.MaxDeckKinds; n++)
        {
            // The layout for n visible slots sits at index n - 1, so a single slot reads
            // presets[0].
            var places = s.Hand.presets[n - 1];
            Assert.Equal(n, places.Count);
            for (var i = 0; i < n; i++)
            {
                var p = camera.WorldToScreenPoint(places[i].Position);
                Assert.InRange(p.X, 30f, 510f);
                Assert.InRange(p.Y, 780f, 930f);
                // left to right in slot order
                if (i > 0) Assert.True(p.X > camera.WorldToScreenPoint(places[i - 1].Position).X);
            }
        }
    }

    [Fact]
    public void The_selected_card_is_lifted_and_the_others_are_not()
    {
        var s = new CardScene();
        s.TapHandCard(CardType.Animal);
        var lifted = s.Hand.deck[CardType.Animal].fakeCrd!;
        Assert.Equal(FakeCardSelectable.SelectedLift, lifted.Transform.LocalPosition);
        Assert.True(lifted.activateObj!.ActiveSelf);
        var other = s.Hand.deck[CardType.Default].fakeCrd!;
        Assert.Equal(System.Numerics.Vector3.Zero, other.Transform.LocalPosition);
        Assert.False(other.activateObj!.ActiveSelf);
    }

    [Fact]
    public void The_hand_stays_on_screen_when_the_camera_moves()
    {
        var s = new CardScene();
        var before = s.HandCardOnScreen(CardType.Saw);
        s.Scene.MainCamera!.Transform.Position += new System.Numerics.Vector3(2f, 0.5f, 6f);
        // Measured before another frame runs, so the hand has to follow the camera at once, to
        // within half a pixel.
        Assert.True(System.Numerics.Vector2.Distance(before, s.HandCardOnScreen(CardType.Saw)) < 0.5f);
        s.Host.Frame();
        s.TapHandCard(CardType.Saw);
        Assert.Equal(CardType.Saw, s.Gun.selectedCarType);
    }
}
