using Deckslinger.Game.Flow;
using Deckslinger.Platform;

namespace Deckslinger.Game.Cards;

/// <summary>
/// The base of every card object: its role and its kind, authored on the template, and the two hooks
/// its pool calls: <see cref="Init(Action{CardBase}, CardCollectionCallbacks)"/> once when the object is
/// made, <see cref="OnReset"/> every time it comes back.
/// </summary>
public abstract class CardBase : Component
{
    // authored
    public CardObjType cardObjType;
    public CardType cardType;

    /// <summary>What a weapon restyles on this card; none on the cards of the on-screen hand, which keep their kinds' looks.</summary>
    public Weapons.CardSkin? skin;

    // set by the pool
    /// <summary>The return operation of the pool that made this object.</summary>
    public Action<CardBase>? setToPool;

    /// <summary>The card collection: cards draw other card objects from it and hand themselves back to it.</summary>
    public CardCollectionCallbacks? cardCol;

    public virtual void Init(Action<CardBase> sentToPool, CardCollectionCallbacks cardCol)
    {
        setToPool = sentToPool;
        this.cardCol = cardCol;
    }

    /// <summary>Back to the idle state; the pool calls it at every hand-back.</summary>
    public virtual void OnReset()
    {
    }
}
