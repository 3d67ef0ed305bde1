using System.Numerics;
using Deckslinger.Game.Enemies;
using Deckslinger.Game.Flow;
using Deckslinger.Platform;
using Deckslinger.Platform.Physics;
using Deckslinger.Platform.Rendering;
using Deckslinger.Platform.Tweens;

namespace Deckslinger.Game.Cards;

/// <summary>
/// The flying card. Launched by an impulse, its body flies straight at the tapped point while its visual
/// swings out sideways along <see cref="curve"/> and spins, with a trail behind it. At its first contact it
/// asks the gun whether it may stick: if so it leaves a stuck card under the struck bone, hides and goes
/// back to its pool a second later (real time); if not it goes back at once. Untouched, it goes back
/// when its lifetime of 3 s (game time) runs out.
/// </summary>
public class ThrowCard : CardBase, ICollisionHandler
{
    /// <summary>Real seconds between a hit and the hand-back of the hidden card.</summary>
    public const float HandBackDelay = 1f;

    // authored
    public Rigidbody? rb;
    public Transform? childVisual;
    public MeshRenderer? mr;
    public TrailRenderer? trail;
    public CardDynamic? cardDinamic;
    public Transform? testOffset;
    public CardCurve curve = CardCurve.Swing();
    public float minR, maxR;
    public float minH, maxH;

    /// <summary>Spin of the visual, degrees per second.</summary>
    public float rotateSpeed = 900f;

    // run time
    public readonly float lifeTIme = 3f;
    public float curLifeTIme;
    public bool isActive;
    public bool isThrowing;
    public CardCallbacks? cardCallbacks;
    public Vector3 targetPoint;
    public float maxDistance;
    public Vector3 offsetDir;
    public Enemy? enemyTarget;

    private Quaternion _visualRest = Quaternion.Identity;
    private bool _visualRestKnown;
    private readonly ReusableTween _handBack;
    private Action<CardDynamic, Collision>? _onDynamicHit;

    public ThrowCard() => _handBack = new ReusableTween(HandBack);

    public override void Init(Action<CardBase> sentToPool, CardCollectionCallbacks cardCol)
    {
        base.Init(sentToPool, cardCol);
        _onDynamicHit ??= OnDynamicCardHit;
        cardDinamic?.Init(_onDynamicHit);
        if (_visualRestKnown) return;
        _visualRestKnown = true;
        if (childVisual != null) _visualRest = childVisual.LocalRotation;
    }

    /// <summary>The card is drawn into the thrower's hand: still, no trail, no countdown.</summary>
    public void Init(CardCallbacks cardCallbacks)
    {
        this.cardCallbacks ??= cardCallbacks;
        isActive = false;
        curLifeTIme = lifeTIme;
        if (rb != null) rb.isKinematic = true;
        if (trail != null) trail.emitting = false;
    }

    /// <summary>Launches the card: <paramref name="force"/> is the impulse, <paramref name="distance"/> the way to <paramref name="targetPoint"/>.</summary>
    public void Throw(Vector3 force, Vector3 targetPoint, float distance, Enemy? enemyN)
    {
        isActive = true;
        enemyTarget = enemyN;
        this.targetPoint = targetPoint;
        maxDistance = distance - 0.1f;
        ThrowCalculation(force);
        Transform.SetParent(null, true);
        // the card flies flat, its top edge leading: left in the pose of the throwing arm it would present its
        // long side to the flight, and a card aimed at a head would strike the chest below it
        if (force.LengthSquared() > 1e-8f) Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(force), Vector3.UnitY);
        if (rb != null)
        {
            rb.isKinematic = false;
            // a pooled body remembers the speed of its last flight
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
            rb.AddForce(force, ForceMode.Impulse);
        }
        isThrowing = true;
    }

    protected override void Update()
    {
        UpdateOffset();
        RotateUpdate();
        if (!isActive) return;
        curLifeTIme -= Time.DeltaTime;
        if (curLifeTIme > 0f) return;
        isActive = false;
        HandBack();
    }

    protected override void LateUpdate()
    {
        if (trail != null && childVisual != null) trail.Transform.Position = childVisual.Position;
    }

    public void OnCollisionEnter(Collision collision) => OnCollision(collision);

    public virtual void OnDynamicCardHit(CardDynamic card, Collision col)
    {
    }

    public virtual void ThrowCalculation(Vector3 force)
    {
        if (trail != null)
        {
            trail.Clear();
            trail.emitting = true;
        }
        offsetDir = GenerateOffsetDir(force);
        if (testOffset != null) testOffset.Position = Transform.Position + offsetDir;
    }

    /// <summary>
    /// The sideways swing of a flight: R (drawn first) along the level direction across the throw, toward
    /// the thrower's left for a positive R, plus H (drawn second) across both the throw and world forward.
    /// Our right is -X, so the cross products are taken in the order that makes a positive R swing left.
    /// </summary>
    public Vector3 GenerateOffsetDir(Vector3 force)
    {
        var n = SafeNormalize(force);
        var r = Scene.Random.Range(minR, maxR);
        var a = SafeNormalize(Vector3.Cross(Vector3.UnitY, n)) * r;
        var h = Scene.Random.Range(minH, maxH);
        var b = SafeNormalize(Vector3.Cross(Vector3.UnitZ, force)) * h;
        return a + b;
    }

    /// <summary>Puts <paramref name="obj"/> off its parent's origin by <paramref name="offsetDir"/> (world axes) weighted by the curve at the flight's progress.</summary>
    public virtual void CurveObject(Transform obj, Vector3 offsetDir)
    {
        var d = Vector3.Distance(BodyPosition, targetPoint);
        var t = maxDistance > 1e-4f ? 1f - d / maxDistance : 1f;
        var w = MathUtil.Clamp01(curve.Evaluate(t));
        var parent = obj.Parent;
        obj.Position = (parent?.Position ?? Vector3.Zero) + offsetDir * w;
    }

    public virtual void UpdateOffset()
    {
        if (isThrowing && cardDinamic != null) CurveObject(cardDinamic.Transform, offsetDir);
    }

    public virtual void StickAtBone(Collision collision)
    {
        if (cardCol?.getCard(cardType, CardObjType.FakeCard) is not FakeCard stuck)
        {
            throw new InvalidOperationException($"the stuck form of {cardType} cards is no FakeCard");
        }
        var st = stuck.Transform;
        st.Rotation = Transform.Rotation;
        var point = StruckPoint(collision);
        if (collision.Layer == Layers.EnemyBody) point -= (point - collision.Transform.Position) / 5f;
        st.Position = point;
        stuck.AttachTo(collision.Transform);
        stuck.PlayImpact();
        enemyTarget = cardCallbacks?.getEnemy(collision.Collider);
        if (enemyTarget != null) stuck.PlayHitPs();
        Scene.Services.Audio.Play(SoundCue.Stick, 1f, Scene.CosmeticRandom.Range(0.92f, 1.08f));
        isActive = false;
    }

    public virtual void OnCollision(Collision collision)
    {
        if (!isThrowing) return;
        var accepted = cardCallbacks?.onCardHit(collision) ?? false;
        if (!accepted)
        {
            isActive = false;
            HandBack();
            return;
        }
        DisableCard();
        StickAtBone(collision);
    }

    public virtual void DisableCard()
    {
        isThrowing = false;
        mr?.GameObject.SetActive(false);
        trail?.GameObject.SetActive(false);
        // the hidden card flies on under physics for its last second; it reacts to no contact any more
        _handBack.Start(Scene.Tweens, HandBackDelay);
    }

    public virtual void RotateUpdate()
    {
        if (!isThrowing || childVisual == null) return;
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rotateSpeed * Time.DeltaTime * MathUtil.Deg2Rad);
        childVisual.LocalRotation *= spin;
    }

    public override void OnReset()
    {
        // a hand-back still pending would otherwise take this card from its next flight
        _handBack.Kill();
        curLifeTIme = lifeTIme;
        isActive = false;
        if (rb != null) rb.isKinematic = true;
        if (trail != null)
        {
            trail.emitting = false;
            trail.Clear();
        }
        isThrowing = false;
        mr?.GameObject.SetActive(true);
        if (childVisual != null)
        {
            childVisual.LocalPosition = Vector3.Zero;
            childVisual.LocalRotation = _visualRest;
        }
        if (cardDinamic != null) cardDinamic.Transform.LocalPosition = Vector3.Zero;
        if (trail != null)
        {
            trail.Transform.LocalPosition = Vector3.Zero;
            trail.GameObject.SetActive(true);
        }
        enemyTarget = null;
    }

    /// <summary>The point on the struck surface of the first contact (the contact's own point lies between the two shapes).</summary>
    protected Vector3 StruckPoint(Collision collision)
    {
        if (collision.Contacts.Count == 0) return Transform.Position;
        var c = collision.Contacts[0];
        return c.Point - c.Normal * (c.Separation * 0.5f);
    }

    /// <summary>The card hands itself back through the collection.</summary>
    protected void HandBack() => cardCol?.setCard(this);

    /// <summary>Where the body is in the simulation.</summary>
    protected Vector3 BodyPosition => rb != null ? rb.position : Transform.Position;

    protected static Vector3 SafeNormalize(Vector3 v)
    {
        var l = v.Length();
        return l > 1e-6f ? v / l : Vector3.Zero;
    }
}
