using Deckslinger.Platform;
using Deckslinger.Platform.Physics;

namespace Deckslinger.Game.Enemies;

/// <summary>What an enemy reports to the field.</summary>
public enum EnemyActionType
{
    Capture = 0,
    StartDie = 1,
    Die = 2,
    Revive = 3,
    Attack = 4,
    DieDefault = 5,
}

/// <summary>An enemy of a level stage.</summary>
public class Enemy : Component
{
    /// <summary>Every collider of the enemy's body.</summary>
    public List<Collider> colliders = new();
}
