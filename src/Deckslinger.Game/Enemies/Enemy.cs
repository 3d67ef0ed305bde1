using Deckslinger.Game.Cards;
using Deckslinger.Game.Flow;
using Deckslinger.Platform;
using Deckslinger.Platform.Animation;
using Deckslinger.Platform.Physics;
using Deckslinger.Platform.Ragdoll;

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

/// <summary>An enemy of a level stage: waits, walks at the rider, attacks, and takes card hits.</summary>
public class Enemy : Component
{
    // authored
    public Animator? anim;
    /// <summary>Percent of the initial horizontal gap to the rider crossed per second of game time.</summary>
    public float speed = 10f;
    public float attackDistance = 1.2f;
    public bool ignoreWalk;
    public float health = 1f;
    public Collider? headCollider;
    /// <summary>Every collider of the enemy's body.</summary>
    public List<Collider> colliders = new();
    public DieInfo dieInfo = new();
    public EnemyDieController? enemyDieController;
    public Template? coinPref;
    public Transform? pelvis;
    public Transform? camPoint;
    public List<Transform> throwPoints = new();

    // run time
    public bool isListening;
    public bool isDead;
    public bool isAttacking;

    public virtual void Init(EnemyData enemyData)
    {
    }

    public void StartMove()
    {
    }

    public void StopListening()
    {
    }

    public bool IsEnemyCol(Collider col) => colliders.Contains(col);

    public void OnCardHit(ThrowCard throwCard, Collider col)
    {
    }
}

/// <summary>References the death behaviours use; one instance per enemy, shared by all its behaviours.</summary>
public sealed class DieInfo
{
    public Animator? anim;
    public Rigidbody? rbPivot;
    public RagdollBody? puppetRig;
    public RagdollBody? behPuppet;
}

/// <summary>Runs the death behaviour authored for the kind of card that killed the enemy.</summary>
public sealed class EnemyDieController : Component
{
}
