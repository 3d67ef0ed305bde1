using System.Collections.Immutable;
using System.Numerics;
using Deckslinger.Game.Flow;
using Deckslinger.Game.Screens;
using Deckslinger.Platform;
using Deckslinger.Platform.Animation;
using Deckslinger.Platform.Input;
using Deckslinger.Platform.Physics;
using Deckslinger.Platform.Tweens;

namespace Deckslinger.Game.Cards;

/// <summary>
/// The thrower on the rider: a tap on a card of the hand selects its kind, any other tap throws a card of
/// the selected kind at the point tapped (or into the sky). The throw clip's release event launches the
/// card; 0.3 s of real time later the hand selects again and a new card is put into the rider's hand.
/// A throw always ends: also when its clip is cut off before the release (a card chosen meanwhile, the
/// rider's death), and at the latest <see cref="ThrowTimeout"/> real seconds after it started.
/// </summary>
public sealed class CardGun : Component
{
    /// <summary>Real seconds from a card's release to the next throw.</summary>
    public const float ThrowCooldown = 0.3f;

    /// <summary>Real seconds after which a throw whose release never came is given up.</summary>
    public const float ThrowTimeout = 2f;

    /// <summary>How far along the tap ray the target lies when the ray hits nothing.</summary>
    public const float SkyDistance = 10f;

    /// <summary>What a throw aims at: everything a raycast sees by default but the hand and the rider itself.</summary>
    public const int AimLayers = PhysicsWorld.DefaultRaycastLayers & ~(1 << Layers.HandCards) & ~(1 << Layers.Rider);

    private static readonly ImmutableArray<Key> SlotKeys = [Key.Num1, Key.Num2, Key.Num3, Key.Num4, Key.Num5, Key.Num6];

    // authored
    public CardSelector cardSelector = null!;
    public HandCardHelper? handCardHelper;
    public Transform? cardHolder;
    public Transform? aimPoint;
    public Animator? anim;
    public float force = 18f;
    public List<string> animStates = new();
    /// <summary>The screen's answer to taps that throw nothing.</summary>
    public TapFeedback? tapFeedback;

    // run time
    public CardType selectedCarType;
    public ThrowCard? curCard;
    public FakeCard? curFake;
    public bool isListening;
    public bool isThrowing;
    public bool isTutorial;
    public Vector3 hitTarget;
    public RaycastHit hit;
    public GunData? gunData;
    public CardCallbacks? cardCallbacks;
    public FirstTutorialCallbacks? firstTUtorCallback;
    public Action<VibrationType>? vibrate;

    private bool _released;
    private long _startFrame = -1;
    private bool _stopped;
    private readonly ReusableTween _endThrow;
    private readonly ReusableTween _giveUp;

    public CardGun()
    {
        _endThrow = new ReusableTween(EndOfThrow);
        _giveUp = new ReusableTween(CancelThrow);
    }

    public void Init(GunData gunData, FirstTutorialCallbacks firstTUtorCallback, Action<VibrationType> vibrate)
    {
        this.vibrate = vibrate;
        this.gunData = gunData;
        cardSelector.Init(gunData.cardCallbacks, OnCardSelected);
        this.firstTUtorCallback = firstTUtorCallback;
        if (handCardHelper != null) handCardHelper.cardGun = this;
        cardCallbacks = new CardCallbacks(OnCardHit, gunData.getEnemy, gunData.turnOnSlowMo);
        anim?.Play("Idle");
    }

    /// <summary>A level was loaded: no throw running, nothing held; outside the tutorial the default kind is selected.</summary>
    public void OnLevelInit(bool isTutorial)
    {
        CancelThrow();
        _stopped = false;
        // the reset before the load took the held card back already; a second return is ignored
        if (curFake != null) gunData?.cardCallbacks.setCard(curFake);
        curFake = null;
        this.isTutorial = isTutorial;
        // cleared in both cases, so that on a replay of the tutorial the first choice counts again
        cardSelector.ClearSelection();
        if (!isTutorial) cardSelector.SelectCard(cardSelector.defaultCard);
    }

    public void StartListening(bool val)
    {
        isListening = val;
        _stopped = !val;
        if (val && !cardSelector.SelectCardRay()) StartThrow();
    }

    protected override void Update()
    {
        if (isThrowing && !_released && ThrowClipCut()) CancelThrow();
        if (!isListening) return;
        var input = Scene.Input;
        // a tap in the frame its throw started (the tap that started the match) has had its answer
        if (input.PointerPressed && !cardSelector.SelectCardRay() && !TryStartThrow() && _startFrame != Scene.Clock.FrameCount) AnswerRefusedTap();
        for (var i = 0; i < SlotKeys.Length; i++)
        {
            if (input.IsKeyPressed(SlotKeys[i])) cardSelector.SelectVisibleSlot(i);
        }
    }

    /// <summary>True when the rider's animation is no longer in a throw clip, so its release will not come.</summary>
    private bool ThrowClipCut()
    {
        if (anim == null) return false;
        var state = anim.CurrentState;
        for (var i = 0; i < animStates.Count; i++)
        {
            if (state == animStates[i]) return false;
        }
        return true;
    }

    public void OnCardSelected(CardType cardType)
    {
        if (isTutorial)
        {
            Scene.Log.Debug("GFG");
            isTutorial = false;
            firstTUtorCallback?.NextStepTutor(0);
        }
        selectedCarType = cardType;
        SetFakeCard(true);
    }

    public void SetFakeCard(bool add)
    {
        var calls = gunData!.cardCallbacks;
        if (add)
        {
            if (curFake != null) calls.setCard(curFake);
            anim?.Play("SelectCard");
            curFake = calls.getCard(selectedCarType, CardObjType.FakeCard) as FakeCard
                ?? throw new InvalidOperationException($"the held form of {selectedCarType} cards is no FakeCard");
            PutInHand(curFake.Transform);
            return;
        }
        if (curFake == null) return;
        Scene.Log.Debug("held card handed back at the release");
        calls.setCard(curFake);
        curFake = null;
    }

    public void StartThrow() => TryStartThrow();

    /// <summary>Starts a throw at the pointer; false when it is refused (not listening, the tutorial wants a card first, a throw runs).</summary>
    private bool TryStartThrow()
    {
        if (!isListening || isTutorial || isThrowing) return false;
        firstTUtorCallback?.NextStepTutor(1);
        var camera = Scene.MainCamera;
        var pointer = Scene.Input.PointerPosition;
        var ray = camera != null ? camera.ScreenPointToRay(pointer) : new Ray(Transform.Position, Transform.Forward);
        isThrowing = true;
        _released = false;
        _startFrame = Scene.Clock.FrameCount;
        anim?.SetBool("isThrowing", true);
        if (animStates.Count > 0)
        {
            var state = animStates[Scene.Random.Range(0, animStates.Count)];
            anim?.Play(state);
        }
        if (PhysicsWorld.Of(Scene).Raycast(ray, float.PositiveInfinity, AimLayers, out hit))
        {
            hitTarget = hit.Point;
        }
        else
        {
            hit = default;
            hitTarget = (aimPoint?.Position ?? ray.Origin) + ray.Direction * SkyDistance;
        }
        _giveUp.Start(Scene.Tweens, ThrowTimeout);
        return true;
    }

    /// <summary>
    /// A tap that threw nothing is still answered: in the tutorial the hand's cards bounce and glow to
    /// show what to tap; during a throw the tap shows a "not yet".
    /// </summary>
    private void AnswerRefusedTap()
    {
        if (isTutorial) cardSelector.Beckon();
        tapFeedback?.Refused(isTutorial);
    }

    /// <summary>The release of the throw clip: the card flies.</summary>
    public void Throw()
    {
        if (!isThrowing || _released) return;
        _released = true;
        _giveUp.Kill();
        SetCardRightHand();
        var from = cardHolder?.Position ?? Transform.Position;
        var toTarget = hitTarget - from;
        var distance = toTarget.Length();
        var dir = distance > 1e-4f ? toTarget / distance : (Scene.MainCamera?.Transform.Forward ?? Vector3.UnitZ);
        var launch = dir * force;
        var enemy = hit.Collider != null ? gunData!.getEnemy(hit.Collider) : null;
        curCard!.Throw(launch, hitTarget, distance, enemy);
        gunData!.onCardThrown?.Invoke(curCard);
        anim?.SetBool("isThrowing", false);
        SetFakeCard(false);
        gunData!.cardCallbacks.onCardSelect(curCard.cardType, false);
        Scene.Services.Audio.Play(SoundCue.Throw, 1f, Scene.CosmeticRandom.Range(0.9f, 1.1f));
        _endThrow.Start(Scene.Tweens, ThrowCooldown);
    }

    public void SetCardRightHand()
    {
        if (!isThrowing) return;
        curCard = gunData!.cardCallbacks.getCard(selectedCarType, CardObjType.ThrowCard) as ThrowCard
            ?? throw new InvalidOperationException($"the flying form of {selectedCarType} cards is no ThrowCard");
        PutInHand(curCard.Transform);
        curCard.Init(cardCallbacks!);
    }

    /// <summary>Public for animation events; does nothing.</summary>
    public void EndThrow()
    {
    }

    /// <summary>The hit test of the flying cards: true when the card may stick where it touched.</summary>
    public bool OnCardHit(Collision col)
    {
        // the card that touched, which need not be the latest one thrown when two are in the air
        var card = col.ThisCollider.GetComponentInParent<ThrowCard>() ?? curCard;
        var enemy = card != null ? gunData!.hitCard(card, col.Collider) : null;
        var layer = col.Layer;
        if (enemy != null || layer == Layers.Breaking) vibrate?.Invoke(VibrationType.min);
        return enemy != null || layer == Layers.Default;
    }

    private void EndOfThrow()
    {
        isThrowing = false;
        // a dead rider takes no new card; the next level deals again
        if (_stopped) return;
        cardSelector.RefreshDeck();
    }

    /// <summary>Ends the throw in progress, if any, without a card: its clip was cut off or its release never came.</summary>
    private void CancelThrow()
    {
        _endThrow.Kill();
        _giveUp.Kill();
        if (isThrowing && !_released) anim?.SetBool("isThrowing", false);
        isThrowing = false;
        _released = false;
    }

    private void PutInHand(Transform card)
    {
        card.SetParent(cardHolder ?? Transform, true);
        card.LocalPosition = Vector3.Zero;
        card.LocalRotation = Quaternion.Identity;
    }
}
