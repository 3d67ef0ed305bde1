using Deckslinger.Game.Cards;

namespace Deckslinger.Game.Flow;

/// <summary>
/// The card collection's bundle. <see cref="onDeckChange"/> and <see cref="onCardCountChange"/> take any
/// number of subscribers, called in subscription order; the other callbacks hold one target each.
/// </summary>
public sealed class CardCollectionCallbacks
{
    public Action<List<FakeCardSelectable>>? onDeckChange { get; private set; }
    public readonly Action<CardBase> setCard;
    public readonly Action<CardType, bool> onCardSelect;
    public Action<CardType, int>? onCardCountChange { get; private set; }
    public readonly Func<CardType, CardObjType, CardBase?> getCard;
    public readonly Func<CardType, int> getCardsCount;

    public CardCollectionCallbacks(Func<CardType, CardObjType, CardBase?> getCard, Action<CardBase> setCard,
        Action<CardType, bool> onCardSelect, Func<CardType, int> getCardsCount)
    {
        this.getCard = getCard;
        this.setCard = setCard;
        this.onCardSelect = onCardSelect;
        this.getCardsCount = getCardsCount;
    }

    public void SubscribeOnCardCountChange(Action<CardType, int> a) => onCardCountChange += a;

    public void SubscribeOnDeckChange(Action<List<FakeCardSelectable>> onDeckChange) => this.onDeckChange += onDeckChange;
}
