using Deckslinger.Game.Enemies;
using Deckslinger.Platform.Physics;

namespace Deckslinger.Game.Flow;

/// <summary>What a thrown card needs: the gun's hit test, enemy lookup and slow motion.</summary>
public sealed class CardCallbacks
{
    public readonly Func<Collision, bool> onCardHit;
    public readonly Func<Collider, Enemy?> getEnemy;
    public readonly Action<float, float> slowMo;

    public CardCallbacks(Func<Collision, bool> onCardHIt, Func<Collider, Enemy?> getEnemy, Action<float, float> slowMo)
    {
        onCardHit = onCardHIt;
        this.getEnemy = getEnemy;
        this.slowMo = slowMo;
    }
}
