using System.Numerics;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Enemies;
using Deckslinger.Game.Levels;
using Deckslinger.Platform;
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

/// <summary>What the player rig needs from the field.</summary>
public sealed class PlayerData
{
    public readonly GunData gunData;
    public readonly FirstTutorialCallbacks tutorCallbacks;
    public readonly Action<WaypointInfo> OnWaypointCome;
    public readonly Action<VibrationType> vibrate;

    public PlayerData(GunData gunData, Action<WaypointInfo> onWaypointCome, Action<VibrationType> vibrate, FirstTutorialCallbacks tutorCallbacks)
    {
        this.gunData = gunData;
        OnWaypointCome = onWaypointCome;
        this.vibrate = vibrate;
        this.tutorCallbacks = tutorCallbacks;
    }
}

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

/// <summary>The result of a won level, shown by the win panel.</summary>
public sealed class LevelProgressData
{
    public readonly int reward;
    public readonly int prevProgress;
    public readonly int progress;

    public LevelProgressData(int reward, int prevProgress, int progress)
    {
        this.reward = reward;
        this.prevProgress = prevProgress;
        this.progress = progress;
    }
}
