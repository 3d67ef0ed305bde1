/*
 * Checks how a card collection keeps its counts, hand and decks, using a CardScene in which the
 * pools, hand, gun and a wall work together. By the time the scene's constructor returns, its
 * starter has initialised the collection and the gun, created the deck and begun a level, so a
 * test starts with a playable hand. The tests then tap or call the collection directly, advance
 * simulated time and read counts, notices and pools. A deck given to UseDeck reaches the hand only
 * at the next NewLevel.
 */
using Deckslinger.Game.Cards;
using Deckslinger.Game.Content;
using Deckslinger.Platform.Rendering;

namespace Deckslinger.Game.Tests.Cards;

public class CardCollectionTests
{
    [Fact]
    public void The_cards_of_two_scenes_share_no_material_while_the_cards_of_one_scene_do()
    {
        // Inactive renderers are included because idle pooled cards sit under an inactive parent;
        // without the flag the comparison would miss them.
        static List<Material> CardMaterials(CardScene s) =>
            s.Collection.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => r.material).ToList();
        var first = CardMaterials(new CardScene());
        var second = CardMaterials(new CardScene());

        // An empty list would let the intersection below pass without comparing anything.
        Assert.NotEmpty(first);
        Assert.Empty(first.Intersect(second, ReferenceEqualityComparer.Instance));
        // within a scene every card's white body is one material, so the cards draw together
        Assert.Single(first.Where(m => m.name == "card").Distinct(ReferenceEqualityComparer.Instance));
    }

    [Fact]
    public void Throwing_a_default_card_leaves_its_count_and_sends_no_notice()
    {
        var s = new CardScene();
        var notices = new List<(CardType, int)>();
        s.Collection.cardCollectionCallbacks!.SubscribeOnCardCountChange((k, n) => notices.Add((k, n)));
        var before = s.Count(CardType.Default);

        s.TapWorld(CardScene.WallCentre);
        // Half a second outlasts the 0.4-second throw clip and its release at 0.15, so a change of
        // count would have been noticed by now.
        s.Host.RunSeconds(0.5f);

        Assert.Equal(before, s.Count(CardType.Default));
        Assert.Empty(notices);
    }

    [Fact]
    public void The_last_card_of_a_kind_sends_its_kind_with_count_zero()
    {
        var s = new CardScene(deck: new LevelDeck([CardType.Default, CardType.Shark],
            new Dictionary<CardType, int> { [CardType.Default] = 1, [CardType.Shark] = 1 }));
        var notices = new List<(CardType, int)>();
        s.Collection.cardCollectionCallbacks!.SubscribeOnCardCountChange((k, n) => notices.Add((k, n)));
        s.TapHandCard(CardType.Shark);
        s.Host.RunSeconds(0.4f);
        s.TapWorld(CardScene.WallCentre);
        s.Host.RunSeconds(0.5f);

        Assert.Equal([(CardType.Shark, 0)], notices);
        Assert.True(s.Log.Contains("CARD CHANGE Shark  0"));
    }

    [Fact]
    public void A_reset_in_the_middle_of_a_level_brings_back_counts_a_fresh_hand_and_every_card()
    {
        var s = new CardScene();
        var oldHand = s.Hand.deck[CardType.Fire].fakeCrd!;
        s.TapHandCard(CardType.Fire);
        s.Host.RunSeconds(0.4f);
        s.TapWorld(CardScene.WallCentre);
        s.Host.RunSeconds(0.25f);
        Assert.NotEmpty(s.Out(CardObjType.ThrowCard));

        // Only the collection is reset here, not the gun as NewLevel would do, so no new card is
        // drawn into the rider's hand and both pools can be expected to have nothing out.
        s.Collection.OnReset();
        s.Host.Frame();

        Assert.Equal(CardTemplates.DefaultCount(CardType.Fire), s.Count(CardType.Fire));
        Assert.True(oldHand.IsDestroyed || oldHand.GameObject.IsDestroyed);
        Assert.NotSame(oldHand, s.Hand.deck[CardType.Fire].fakeCrd);
        Assert.Empty(s.Out(CardObjType.ThrowCard));
        Assert.Empty(s.Out(CardObjType.FakeCard));
        PoolInvariant.Check(s.Scene, s.Collection, "after the reset");
    }

    [Fact]
    public void Hand_cards_are_new_objects_and_never_pooled()
    {
        var s = new CardScene();
        var a = s.Collection.GetCard(CardType.Foot, CardObjType.HandCard)!;
        var b = s.Collection.GetCard(CardType.Foot, CardObjType.HandCard)!;
        Assert.NotSame(a, b);
        Assert.IsType<FakeCardSelectable>(a);

        // Handing back a hand card must neither hide it nor move it under a pool's parent.
        s.Collection.SetCard(a);
        Assert.True(a.GameObject.ActiveInHierarchy);
        Assert.Null(a.Transform.Parent);
        PoolInvariant.Check(s.Scene, s.Collection, "after handing back a hand card");
    }

    [Fact]
    public void A_level_deals_its_own_hand_at_the_next_reset_and_null_goes_back_to_the_authored_one()
    {
        var s = new CardScene();
        s.Collection.UseDeck(new LevelDeck([CardType.Default, CardType.Foot],
            new Dictionary<CardType, int> { [CardType.Default] = 1, [CardType.Foot] = 5 }));
        s.NewLevel();
        s.Host.Frame();

        Assert.Equal(2, s.Hand.curCardHolder.Count);
        Assert.Equal(5, s.Count(CardType.Foot));
        // Fire is absent from this deck, and asking for its count gives zero instead of failing.
        Assert.Equal(0, s.Count(CardType.Fire));
        // the slots past the smaller hand hold nothing of the bigger one before
        Assert.All(s.Hand.cardHolders.Skip(2), h => Assert.False(h.GameObject.ActiveSelf));
        Assert.Equal("5", s.Hand.deck[CardType.Foot].fakeCrd!.countText!.text);

        s.Collection.UseDeck(null);
        s.NewLevel();
        Assert.Equal(CardTemplates.DefaultDeck.Length, s.Hand.curCardHolder.Count);
        Assert.Equal(CardTemplates.DefaultCount(CardType.Fire), s.Count(CardType.Fire));
    }

    /// <summary>
    /// Each row breaks one rule: no kinds at all, no default kind, a kind listed twice, a negative
    /// count, a default count of zero, and seven entries ending in a cast number.
    /// </summary>
    public static TheoryData<CardType[], int[]> BadDecks => new()
    {
        { [], [] },
        { [CardType.Fire], [3] },
        { [CardType.Default, CardType.Default], [1, 1] },
        { [CardType.Default, CardType.Fire], [1, -1] },
        { [CardType.Default], [0] },
        { [CardType.Default, CardType.Fire, CardType.Saw, CardType.Animal, CardType.Shark, CardType.Foot, (CardType)6], [1, 1, 1, 1, 1, 1, 1] },
    };

    [Theory]
    [MemberData(nameof(BadDecks))]
    public void A_deck_the_hand_cannot_show_is_refused(CardType[] kinds, int[] counts)
    {
        var s = new CardScene();
        var dict = new Dictionary<CardType, int>();
        // The indexer overwrites where Add would throw, so the row that repeats Default gets as
        // far as the deck itself, with two listed kinds and one dictionary entry.
        for (var i = 0; i < kinds.Length; i++) dict[kinds[i]] = counts[i];
        Assert.Throws<ArgumentException>(() => s.Collection.UseDeck(new LevelDeck(kinds, dict)));
        Assert.Equal(CardTemplates.DefaultDeck, s.Collection.playerDeck);
    }
}
