using Deckslinger.Game.Flow;
using Deckslinger.Platform;

namespace Deckslinger.Game.Cards;

/// <summary>
/// The player's cards: the counts left in the level, the on-screen hand built from <see cref="playerDeck"/>,
/// and the one place card objects are obtained and handed back (fresh hand cards, or the two pools).
/// </summary>
public sealed class CardCollection : Component
{
    /// <summary>The most kinds a hand shows.</summary>
    public const int MaxDeckKinds = 6;

    // authored
    public Dictionary<CardType, Template> selectablePref = new();
    public Dictionary<CardType, int> cardsCount = new();
    public CardPool fakeCardPool = null!;
    public CardPool throwCardPool = null!;
    public List<CardType> playerDeck = new();

    // run time
    public Dictionary<CardType, int> curCardsCount = new();
    public CardCollectionCallbacks? cardCollectionCallbacks;

    /// <summary>The look the held, flying and stuck cards wear (the equipped weapon's); none keeps the templates' own.</summary>
    public Weapons.WeaponLook? look;

    private List<CardType>? _authoredDeck;
    private Dictionary<CardType, int>? _authoredCounts;

    public CardCollectionCallbacks Init()
    {
        cardCollectionCallbacks = new CardCollectionCallbacks(GetCard, SetCard, OnCardSelect, GetCardsCount);
        fakeCardPool.Init(cardCollectionCallbacks);
        throwCardPool.Init(cardCollectionCallbacks);
        return cardCollectionCallbacks;
    }

    /// <summary>
    /// The hand of the next level: its kinds in hand order and their counts; null goes back to the hand
    /// authored on the collection. Takes effect at the next reset (every level selection resets).
    /// </summary>
    public void UseDeck(LevelDeck? deck)
    {
        _authoredDeck ??= new List<CardType>(playerDeck);
        _authoredCounts ??= new Dictionary<CardType, int>(cardsCount);
        if (deck == null)
        {
            playerDeck = new List<CardType>(_authoredDeck);
            cardsCount = new Dictionary<CardType, int>(_authoredCounts);
            return;
        }
        Check(deck);
        playerDeck = new List<CardType>(deck.Kinds);
        // every kind gets a count, so a kind the level leaves out reads as none left
        cardsCount = new Dictionary<CardType, int>();
        foreach (var kind in Enum.GetValues<CardType>()) cardsCount[kind] = deck.Counts.TryGetValue(kind, out var n) && deck.Kinds.Contains(kind) ? n : 0;
    }

    private static void Check(LevelDeck deck)
    {
        if (deck.Kinds.Count == 0) throw new ArgumentException("a deck needs at least one kind", nameof(deck));
        if (deck.Kinds.Count > MaxDeckKinds) throw new ArgumentException($"a deck holds at most {MaxDeckKinds} kinds, not {deck.Kinds.Count}", nameof(deck));
        for (var i = 0; i < deck.Kinds.Count; i++)
        {
            var kind = deck.Kinds[i];
            if (!Enum.IsDefined(kind)) throw new ArgumentException($"unknown card kind {(int)kind}", nameof(deck));
            for (var j = 0; j < i; j++)
            {
                if (deck.Kinds[j] == kind) throw new ArgumentException($"the deck names {kind} twice", nameof(deck));
            }
            if (!deck.Counts.TryGetValue(kind, out var count)) throw new ArgumentException($"the deck gives no count for {kind}", nameof(deck));
            if (count < 0) throw new ArgumentException($"the count of {kind} is negative", nameof(deck));
        }
        if (!deck.Kinds.Contains(CardType.Default) || deck.Counts[CardType.Default] < 1)
        {
            throw new ArgumentException("a deck needs the Default kind with at least one card: the hand falls back to it", nameof(deck));
        }
    }

    public void CreateDeck()
    {
        ResetCardsCount();
        var deck = new List<FakeCardSelectable>(playerDeck.Count);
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
        fakeCardPool.OnReset();
        throwCardPool.OnReset();
    }

    public CardBase? GetCard(CardType cardType, CardObjType objType) => objType switch
    {
        CardObjType.HandCard => Scene.Instantiate(selectablePref[cardType]).GetComponent<FakeCardSelectable>(),
        CardObjType.FakeCard => Dressed(fakeCardPool.GetFromPool(cardType)),
        CardObjType.ThrowCard => Dressed(throwCardPool.GetFromPool(cardType)),
        _ => null,
    };

    /// <summary>
    /// Cards from now on wear <paramref name="weaponLook"/>, and so do the cards out now (the one in the
    /// rider's hand, those stuck or flying). Only what is drawn changes.
    /// </summary>
    public void DressCards(Weapons.WeaponLook weaponLook)
    {
        look = weaponLook;
        foreach (var card in fakeCardPool.activeBulletsDic.Values) card.skin?.Dress(weaponLook);
        foreach (var card in throwCardPool.activeBulletsDic.Values) card.skin?.Dress(weaponLook);
    }

    private CardBase Dressed(CardBase card)
    {
        if (look != null) card.skin?.Dress(look);
        return card;
    }

    public void SetCard(CardBase card)
    {
        switch (card.cardObjType)
        {
            case CardObjType.ThrowCard: throwCardPool.SetToPool(card); break;
            case CardObjType.FakeCard: fakeCardPool.SetToPool(card); break;
        }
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
