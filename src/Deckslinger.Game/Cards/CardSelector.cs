using Deckslinger.Game.Flow;
using Deckslinger.Platform;
using Deckslinger.Platform.Physics;

namespace Deckslinger.Game.Cards;

/// <summary>
/// The on-screen hand: a row of slots, each holding one card of a kind with the count left printed on it.
/// A tap on a card selects its kind (the card lifts and glows); a kind that runs out drops out of the row
/// and the others close up; when the selected kind runs out the hand falls back to <see cref="defaultCard"/>.
/// </summary>
public sealed class CardSelector : Component
{
    // authored
    public List<CardHolder> cardHolders = new();

    /// <summary>presets[n - 1] holds the n placements of the slots when n are visible.</summary>
    public List<List<Transform>> presets = new();
    public CardType defaultCard = CardType.Default;

    /// <summary>The layers the selection ray looks at.</summary>
    public int cardSelectorLayer = 1 << Flow.Layers.HandCards;

    // run time
    public Dictionary<CardType, CardHolder> deck = new();
    public Dictionary<Collider, FakeCardSelectable> deckCols = new();
    public List<CardHolder> curCardHolder = new();
    public CardHolder? curCard;
    public Action<CardType>? selectCard;
    public CardCollectionCallbacks? cardCalls;

    public void Init(CardCollectionCallbacks cardCalls, Action<CardType> selectCard)
    {
        this.cardCalls = cardCalls;
        cardCalls.SubscribeOnCardCountChange(UpdateCardCount);
        cardCalls.SubscribeOnDeckChange(SetListOfCards);
        this.selectCard = selectCard;
        foreach (var holder in cardHolders) holder.IsActive = false;
    }

    public void SetListOfCards(List<FakeCardSelectable> cards)
    {
        if (cards.Count > cardHolders.Count) throw new InvalidOperationException($"a hand of {cards.Count} kinds needs as many slots, the hand has {cardHolders.Count}");
        foreach (var card in deckCols.Values) Scene.Destroy(card.GameObject);
        deckCols.Clear();
        deck.Clear();
        // the old selection refers to cards that are gone
        curCard = null;
        for (var i = 0; i < cards.Count; i++)
        {
            var slot = cardHolders[i];
            var card = cards[i];
            slot.SetCard(card);
            slot.IsActive = false;
            slot.UpdateCard(cardCalls!.getCardsCount(card.cardType));
            if (card.col != null) deckCols[card.col] = card;
            deck[card.cardType] = slot;
        }
        // slots past this deck keep nothing of a bigger one before
        for (var i = cards.Count; i < cardHolders.Count; i++) cardHolders[i].Clear();
        UpdateListOfCards();
    }

    public void UpdateListOfCards()
    {
        curCardHolder.Clear();
        foreach (var slot in cardHolders)
        {
            if (slot.count != 0 && slot.fakeCrd != null) curCardHolder.Add(slot);
        }
        var n = curCardHolder.Count;
        if (n == 0) return;
        var placements = presets[n - 1];
        for (var i = 0; i < n; i++)
        {
            var t = curCardHolder[i].Transform;
            t.LocalPosition = placements[i].LocalPosition;
            t.LocalRotation = placements[i].LocalRotation;
        }
    }

    public void UpdateCardCount(CardType c, int count)
    {
        Scene.Log.Debug("CARD CHANGE " + c + "  " + count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        deck[c].UpdateCard(count);
        UpdateListOfCards();
    }

    /// <summary>A tap at the pointer: selects the hand card under it and answers true, or answers false when it hits none.</summary>
    public bool SelectCardRay()
    {
        var camera = Scene.MainCamera;
        if (camera == null) return false;
        var ray = camera.ScreenPointToRay(Scene.Input.PointerPosition);
        if (!PhysicsWorld.Of(Scene).Raycast(ray, float.PositiveInfinity, cardSelectorLayer, out var hit) || hit.Collider == null) return false;
        if (!deckCols.TryGetValue(hit.Collider, out var card)) return false;
        SelectCard(card.cardType);
        return true;
    }

    /// <summary>Selects the kind of the <paramref name="index"/>-th visible slot (0 is the first); false when there is none.</summary>
    public bool SelectVisibleSlot(int index)
    {
        if (index < 0 || index >= curCardHolder.Count) return false;
        var card = curCardHolder[index].fakeCrd;
        if (card == null) return false;
        SelectCard(card.cardType);
        return true;
    }

    public void SelectCard(CardType cardType)
    {
        var slot = deck.TryGetValue(cardType, out var s) ? s : throw new KeyNotFoundException($"the hand has no slot for {cardType}");
        if (curCard == slot) return;
        if (curCard != null) curCard.IsActive = false;
        curCard = slot;
        slot.IsActive = true;
        selectCard?.Invoke(cardType);
    }

    /// <summary>Every visible card of the hand bounces and lights up, to show where a tap is wanted.</summary>
    public void Beckon()
    {
        for (var i = 0; i < curCardHolder.Count; i++) curCardHolder[i].fakeCrd?.Beckon();
    }

    /// <summary>No kind selected, no card lifted.</summary>
    public void ClearSelection()
    {
        if (curCard != null) curCard.IsActive = false;
        curCard = null;
    }

    /// <summary>After a throw: the same kind again, or the default kind when the selected one has run out.</summary>
    public void RefreshDeck()
    {
        var kind = curCard == null || curCard.count <= 0 || curCard.fakeCrd == null ? defaultCard : curCard.fakeCrd.cardType;
        curCard = null;
        SelectCard(kind);
    }
}
