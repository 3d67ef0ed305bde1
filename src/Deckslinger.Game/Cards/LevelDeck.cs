namespace Deckslinger.Game.Cards;

/// <summary>The hand a level deals: the kinds in hand order and how many cards of each the player gets.</summary>
public sealed record LevelDeck(IReadOnlyList<CardType> Kinds, IReadOnlyDictionary<CardType, int> Counts);
