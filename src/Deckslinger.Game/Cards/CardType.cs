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
