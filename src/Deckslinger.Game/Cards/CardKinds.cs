namespace Deckslinger.Game.Cards;

/// <summary>The kind of a card.</summary>
public enum CardType
{
    Default = 0,
    Fire = 1,
    Saw = 2,
    Animal = 3,
    Shark = 4,
    Foot = 5,
}

/// <summary>The role a card object plays: a card of the hand, a card without flight, or a flying card.</summary>
public enum CardObjType
{
    HandCard = 0,
    FakeCard = 1,
    ThrowCard = 2,
}
