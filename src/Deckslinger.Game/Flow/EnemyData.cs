using System.Numerics;
using Deckslinger.Game.Enemies;
using Deckslinger.Game.Levels;
using Deckslinger.Platform;
using Deckslinger.Platform.Physics;

namespace Deckslinger.Game.Flow;

/// <summary>What every enemy and level object of a level is given at load.</summary>
public sealed class EnemyData
{
    public readonly FirstTutorialCallbacks tutorCallbacks;

    /// <summary>The coin label's transform: where collected coins fly.</summary>
    public readonly Transform uiIconPoint;
    public readonly Action<Enemy, EnemyActionType> onEnemyAction;

    /// <summary>The player rig's transform.</summary>
    public readonly Transform target;
    public readonly bool tutorial;
    public Action<bool>? OnTutorialComplete;
    public Func<Vector3, LevelObject>? getLevelObject;

    /// <summary>Whether a card of this level has been thrown yet (enemies that wait for it walk on after it); unset: as if one had.</summary>
    public Func<bool>? cardThrown;
    public Func<Collider, Enemy>? getEnemy;
    public Action<Collider, Component>? onEnemyBulletHit;

    /// <summary>Gives a weapon back, by the weapon kind's name.</summary>
    public Action<string>? reestablishWeapon;
    public readonly Func<Transform, Enemy?> getClosestEnemy;
    public readonly Action onCoinReceive;

    public EnemyData(Action<Enemy, EnemyActionType> onEnemyAction, Transform target, bool tutorial, FirstTutorialCallbacks tutorCallbacks,
        Func<Transform, Enemy?> getClosestEnemy, Transform uiIconPoint, Action onCoinReceive)
    {
        this.onEnemyAction = onEnemyAction;
        this.target = target;
        this.tutorial = tutorial;
        this.tutorCallbacks = tutorCallbacks;
        this.getClosestEnemy = getClosestEnemy;
        this.uiIconPoint = uiIconPoint;
        this.onCoinReceive = onCoinReceive;
    }
}
