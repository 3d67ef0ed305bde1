using Deckslinger.Platform;
using Deckslinger.Platform.Physics;

namespace Deckslinger.Game.Cards;

/// <summary>The child of a flying card whose local position carries the card's sideways swing.</summary>
public class CardDynamic : Component
{
    // authored
    public Collider? col;
    public Rigidbody? rb;

    public Action<CardDynamic, Collision>? OnCollisionHit;

    public void Init(Action<CardDynamic, Collision> onCollisionHit) => OnCollisionHit = onCollisionHit;

    public void EnableCol(bool val)
    {
        if (col != null) col.Enabled = val;
    }

    public virtual void OnCollision(Collision collision) => OnCollisionHit?.Invoke(this, collision);
}
