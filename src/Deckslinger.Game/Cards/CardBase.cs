using Deckslinger.Platform;

namespace Deckslinger.Game.Cards;

/// <summary>The base of every card object: its role and its kind, authored on the template.</summary>
public abstract class CardBase : Component
{
    public CardObjType cardObjType;
    public CardType cardType;
}

/// <summary>A card without flight: the card in the thrower's hand or a card stuck in a body.</summary>
public class FakeCard : CardBase
{
}

/// <summary>A selectable card of the on-screen hand.</summary>
public class FakeCardSelectable : FakeCard
{
}

/// <summary>A flying card.</summary>
public class ThrowCard : CardBase
{
}
