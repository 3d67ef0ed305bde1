using Deckslinger.Game.Flow;
using Deckslinger.Platform;

namespace Deckslinger.Game.Cards;

/// <summary>
/// The player's cards: the counts left in the level, the on-screen hand built from <see cref="playerDeck"/>,
/// and the one place card objects are obtained and handed back.
/// </summary>
public sealed class CardCollection : Component
{
    // authored
    public Dictionary<CardType, Template> selectablePref = new();
    public Dictionary<CardType, int> cardsCount = new();
    public List<CardType> playerDeck = new();

    // run time
    public Dictionary<CardType, int> curCardsCount = new();
    public CardCollectionCallbacks? cardCollectionCallbacks;

    public CardCollectionCallbacks Init()
    {
        cardCollectionCallbacks = new CardCollectionCallbacks(GetCard, SetCard, OnCardSelect, GetCardsCount);
        return cardCollectionCallbacks;
    }

    public void CreateDeck()
    {
        ResetCardsCount();
        var deck = new List<FakeCardSelectable>();
        foreach (var kind in playerDeck)
        {
            if (GetCard(kind, CardObjType.HandCard) is FakeCardSelectable card) deck.Add(card);
        }
        cardCollectionCallbacks?.onDeckChange?.Invoke(deck);
    }

    public void OnReset()
    {
        CreateDeck();
        ResetCardsCount();
    }

    public CardBase? GetCard(CardType cardType, CardObjType objType) => objType switch
    {
        CardObjType.HandCard => Scene.Instantiate(selectablePref[cardType]).GetComponent<FakeCardSelectable>(),
        _ => null,
    };

    public void SetCard(CardBase card)
    {
    }

    public void OnCardSelect(CardType c, bool val)
    {
        if (c == CardType.Default) return;
        var count = curCardsCount[c] + (val ? 1 : -1);
        curCardsCount[c] = count;
        cardCollectionCallbacks?.onCardCountChange?.Invoke(c, count);
    }

    public int GetCardsCount(CardType c) => curCardsCount[c];

    public void ResetCardsCount() => curCardsCount = new Dictionary<CardType, int>(cardsCount);
}
