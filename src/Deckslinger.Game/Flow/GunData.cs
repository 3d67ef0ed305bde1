using Deckslinger.Game.Cards;
using Deckslinger.Game.Enemies;
using Deckslinger.Platform.Physics;

namespace Deckslinger.Game.Flow;

/// <summary>What the card gun needs from the field and the card collection.</summary>
public sealed class GunData
{
    public readonly Func<Collider, Enemy?> getEnemy;
    public readonly Func<ThrowCard, Collider, Enemy?> hitCard;
    public readonly Action<float, float> turnOnSlowMo;
    public readonly CardCollectionCallbacks cardCallbacks;

    /// <summary>Told of every card that leaves the hand; set by the field, which counts them and lets waiting enemies come on.</summary>
    public Action<ThrowCard>? onCardThrown;

    public GunData(Func<Collider, Enemy?> getEnemy, Func<ThrowCard, Collider, Enemy?> hitCard,
        CardCollectionCallbacks cardCallbacks, Action<float, float> turnOnSlowMo)
    {
        this.getEnemy = getEnemy;
        this.hitCard = hitCard;
        this.cardCallbacks = cardCallbacks;
        this.turnOnSlowMo = turnOnSlowMo;
    }
}
