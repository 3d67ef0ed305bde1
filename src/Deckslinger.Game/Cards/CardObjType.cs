namespace Deckslinger.Game.Cards;

/// <summary>The role a card object plays: a card of the hand, a card without flight, or a flying card.</summary>
public enum CardObjType
{
    HandCard = 0,
    FakeCard = 1,
    ThrowCard = 2,
}
