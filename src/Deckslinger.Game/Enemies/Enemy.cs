using System.Numerics;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Flow;
using Deckslinger.Platform;
using Deckslinger.Platform.Animation;
using Deckslinger.Platform.Physics;
using Deckslinger.Platform.Ragdoll;

namespace Deckslinger.Game.Enemies;

/// <summary>An enemy of a level stage: waits, walks at the rider, attacks, and takes card hits.</summary>
public class Enemy : Component
{
    /// <summary>Real seconds between the start of an attack and the blow landing.</summary>
    public const float AttackDelay = 0.5f;

    /// <summary>The layer whose touch kills the body (the foot).</summary>
    public const int KillingLayer = Layers.Killing;

    // authored
    public Animator? anim;
    /// <summary>Percent of the initial horizontal gap to the rider crossed per second of game time.</summary>
    public float speed = 10f;
    public float attackDistance = 1.2f;
    public bool ignoreWalk;
    public float health = 1f;
    /// <summary>
    /// Until the level's first card has been thrown, the enemy stops this far from the rider (metres, on the
    /// ground) and waits; then it walks on as authored. 0: it never waits. A newcomer who has not yet found
    /// the hand is not run down.
    /// </summary>
    public float waitAt;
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
    /// <summary>Standing at <see cref="waitAt"/> for the first card.</summary>
    public bool isWaiting;
    private float curHealth;
    protected Action<Enemy, EnemyActionType>? OnEnemyAction;
    protected Transform? target;
    protected EnemyData? enemyData;
    protected Vector3 dir;
    private EnemyEyeContainer? eyes;
    private HitFlash? hitFlash;

    public float CurHealth
    {
        get => curHealth;
        set => curHealth = value;
    }

    public virtual void Init(EnemyData enemyData)
    {
        curHealth = health;
        dieInfo.SubScribeOnAddCoin(AddCoin);
        enemyDieController?.Init(this, dieInfo);
        if (dieInfo.behPuppet != null) dieInfo.behPuppet.onMuscleCollision = OnMuscleCollision;
        this.enemyData = enemyData;
        target = enemyData.target;
        OnEnemyAction = enemyData.onEnemyAction;
        anim?.SetBool("Move", false);
        eyes = GetComponentInChildren<EnemyEyeContainer>(true);
        hitFlash = GetComponent<HitFlash>();
    }

    public void StartMove()
    {
        // a body that already lies dead must not be turned with its root: the limp bones would be dragged round
        if (isDead) return;
        isListening = true;
        if (target != null)
        {
            dir = target.Position - Transform.Position;
            dir.Y = 0f;
            if (dir.LengthSquared() > 1e-8f) Transform.Rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
        }
        if (ignoreWalk) speed = 0f;
        else anim?.SetBool("Move", true);
    }

    public void StopListening()
    {
        anim?.SetBool("Move", false);
        isListening = false;
    }

    public bool IsEnemyCol(Collider col) => colliders.Contains(col);

    /// <summary>Metres per game second the enemy walks, once it sets off <paramref name="startGap"/> metres (on the ground) from the rider.</summary>
    public float WalkSpeed(float startGap) => WalkShare * startGap;

    /// <summary>The share of its first gap to the rider the enemy crosses each game second.</summary>
    private float WalkShare => speed / 100f;

    /// <summary>The centre of the head, in the world; the enemy's root when it has no head.</summary>
    public Vector3 HeadCentre => headCollider is { } c ? c.Transform.TransformPoint(c.center) : Transform.Position;

    /// <summary>The pieces a death of this enemy throws off on their own (a saw's cut), none for most deaths.</summary>
    public IReadOnlyList<Rigidbody> ThrownParts => GetComponent<EnemySawDeath>() is { } cut ? cut.throwParts : [];

    protected override void Update()
    {
        if (isListening && !isDead) NormalBehaviour();
    }

    /// <summary>Walks straight at the rider by moving the root, then attacks when close enough.</summary>
    public virtual void NormalBehaviour()
    {
        if (isAttacking || WaitsForFirstCard()) return;
        Transform.Position += dir * WalkShare * Time.DeltaTime;
        if (target != null && Vector3.Distance(Transform.Position, target.Position) <= attackDistance) Attack();
    }

    /// <summary>True while the enemy stands at <see cref="waitAt"/> because no card of the level has been thrown yet.</summary>
    private bool WaitsForFirstCard()
    {
        var wait = waitAt > 0f && target != null && enemyData?.cardThrown is { } thrown && !thrown();
        if (wait)
        {
            var gap = target!.Position - Transform.Position;
            gap.Y = 0f;
            wait = gap.Length() <= waitAt;
        }
        if (wait != isWaiting)
        {
            isWaiting = wait;
            anim?.SetBool("Move", !wait);
        }
        return wait;
    }

    /// <summary>Swings at the rider; the blow lands half a real second later unless this enemy dies first.</summary>
    public virtual void Attack()
    {
        isAttacking = true;
        anim?.Play("Attack", 0.1f);
        // tied to this enemy: a level thrown away meanwhile takes the pending blow with it
        Scene.Tweens.DelayedCall(AttackDelay, () =>
        {
            if (!isDead) OnEnemyAction?.Invoke(this, EnemyActionType.Attack);
        }).SetLink(this);
    }

    /// <summary>True when <paramref name="col"/> is this enemy's head.</summary>
    public bool IsHead(Collider col) => headCollider != null && col == headCollider;

    public void OnCardHit(ThrowCard throwCard, Collider col)
    {
        if (isDead) return;
        var kind = throwCard.cardType;
        var head = IsHead(col);
        var from = target != null ? target.Position : throwCard.Transform.Position;
        if (kind == CardType.Default && !head)
        {
            curHealth -= 1f;
            Scene.Services.Audio.Play(SoundCue.Hit);
            if (curHealth > 0f)
            {
                hitFlash?.Flash(col, from);
                return;
            }
        }
        else
        {
            Scene.Services.Audio.Play(kind == CardType.Default ? SoundCue.HeadHit : SoundCue.Hit);
        }
        OnHitDie(throwCard);
        // a plain card knocks the body it kills over, away from the thrower
        if (kind == CardType.Default) hitFlash?.Flash(col, from, lethal: true);
    }

    private void OnHitDie(ThrowCard throwCard)
    {
        if (throwCard.cardType != CardType.Foot) MarkDead();
        enemyDieController?.StartDie(throwCard.cardType);
    }

    // the contact lines by layer, made once: a walking body touches the ground at every step
    private static readonly System.Collections.Immutable.ImmutableArray<string> ContactLines = [.. Enumerable.Range(0, 32).Select(l => "Col1" + l)];

    // the pairs (a collider of the body, what it touched) already noted: a walking body touches the ground at every
    // step, and a body leaning on a prop begins its contact again and again, so each pair is written once; an
    // enemy lives in one stage of one level, so that is once per pair and stage; room is made up front for the pairs
    // of a long fight (every bone against the ground, props and the many cards flying and stuck), so that noting
    // them does not grow the set as the fight goes
    private readonly HashSet<(Collider Own, Collider Other)> _notedContacts = new(NotedContactsRoom);

    private const int NotedContactsRoom = 256;

    /// <summary>A muscle of the body touched something: the foot's layer kills.</summary>
    public void OnMuscleCollision(MuscleCollision m)
    {
        if (isDead) return;
        var layer = m.Layer;
        if (_notedContacts.Add((m.Collision.ThisCollider, m.Collision.Collider)))
        {
            Scene.Log.Debug((uint)layer < ContactLines.Length ? ContactLines[layer] : "Col1" + layer);
        }
        if (layer != KillingLayer) return;
        Scene.Log.Debug("Col2");
        MarkDead();
        enemyDieController?.StartDie(CardType.Default);
    }

    private void MarkDead()
    {
        isDead = true;
        anim?.SetBool("Move", false);
        eyes?.EnableEye(false);
        OnEnemyAction?.Invoke(this, EnemyActionType.StartDie);
    }

    private void AddCoin()
    {
        if (enemyData == null) return;
        if (coinPref != null) CoinPool.Spawn(Scene, coinPref, Vector3.Zero, Quaternion.Identity)?.Init(Transform, enemyData.uiIconPoint);
        else Scene.Log.Error($"enemy '{GameObject.Name}' has no coin template");
        // the coin is counted now; its flight is only for the eye
        enemyData.onCoinReceive();
    }

    public virtual void OnDieComplete() => OnEnemyAction?.Invoke(this, EnemyActionType.Die);
}
