using System.Globalization;
using System.Numerics;
using Deckslinger.Platform;
using Deckslinger.Platform.Physics;
using Deckslinger.Platform.Rendering;

namespace Deckslinger.Game.Cards;

/// <summary>
/// The saw card: part of the way to its target it splits into spinning blades, each flying on its own
/// line to its own target (a point on the target enemy, or the tapped point). An enemy it touches is cut
/// and the game slows down for a moment; the card keeps cutting until its lifetime ends or it sticks in
/// something that is no enemy, where it leaves its loose blades.
/// </summary>
public class SawCard : ThrowCard
{
    // authored
    public List<Saw> saws = new();

    /// <summary>The split comes once the way left is below this fraction of the whole way.</summary>
    public float splitDistanceProcent = 0.35f;
    public ParticleSystem? splitPs;

    // run time
    public bool isSplited;
    public Vector3 startPose;
    public List<Vector3> targets = new();
    public List<Vector3> offsetsDir = new();

    private object[]? _stickArgs;

    public override void OnDynamicCardHit(CardDynamic card, Collision col)
    {
    }

    public override void ThrowCalculation(Vector3 force)
    {
        startPose = Transform.Position;
        targets.Clear();
        offsetsDir.Clear();
        var points = enemyTarget?.throwPoints;
        if (points != null && points.Count < saws.Count)
        {
            Scene.Log.Error($"enemy '{enemyTarget!.GameObject.Name}' has {points.Count} throw points for {saws.Count} saw blades: the rest fly to the tapped point");
        }
        for (var i = 0; i < saws.Count; i++)
        {
            saws[i].Init(OnDynamicHitAction);
            var target = points != null && i < points.Count && points[i] != null ? points[i].Position : targetPoint;
            targets.Add(target);
            offsetsDir.Add(GenerateOffsetDir(force));
        }
    }

    private Action<CardDynamic, Collision>? _dynamicHit;
    private Action<CardDynamic, Collision> OnDynamicHitAction => _dynamicHit ??= OnDynamicCardHit;

    public override void UpdateOffset()
    {
        if (!isThrowing) return;
        var d = Vector3.Distance(BodyPosition, targetPoint);
        var left = maxDistance > 1e-4f ? d / maxDistance : 0f;
        if (!isSplited)
        {
            if (left < splitDistanceProcent) Split();
            return;
        }
        var p = MathUtil.Clamp01(1f - left);
        for (var i = 0; i < saws.Count; i++)
        {
            var saw = saws[i];
            saw.Transform.Position = Vector3.Lerp(startPose, targets[i], p);
            if (saw.childSaw != null) CurveObject(saw.childSaw, offsetsDir[i]);
        }
    }

    public void Split()
    {
        isSplited = true;
        splitPs?.Play(false);
        childVisual?.GameObject.SetActive(false);
        foreach (var saw in saws)
        {
            saw.GameObject.SetActive(true);
            // the roll of a blade is only its look
            var z = Scene.CosmeticRandom.Range(-90, 90);
            saw.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(90f, 0f, z));
        }
        Scene.Services.Audio.Play(SoundCue.Saw);
    }

    public override void RotateUpdate()
    {
        if (!isThrowing) return;
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rotateSpeed * Time.DeltaTime * MathUtil.Deg2Rad);
        foreach (var saw in saws)
        {
            if (saw.childSaw != null) saw.childSaw.LocalRotation *= spin;
        }
    }

    public override void OnCollision(Collision collision)
    {
        if (!isActive) return;
        isThrowing = false;
        enemyTarget = cardCallbacks?.getEnemy(collision.Collider);
        var accepted = cardCallbacks?.onCardHit(collision) ?? false;
        Scene.Log.Debug(enemyTarget == null ? "True" : "False");
        if (enemyTarget != null)
        {
            cardCallbacks?.slowMo(0.5f, 0.5f);
            foreach (var saw in saws) saw.psHit?.Play(false);
        }
        else if (accepted)
        {
            StickAtBone(collision);
        }
    }

    public override void StickAtBone(Collision collision)
    {
        isThrowing = false;
        Scene.Log.Debug(collision.Layer.ToString(CultureInfo.InvariantCulture));
        if (cardCol?.getCard(cardType, CardObjType.FakeCard) is not FakeCard stuck)
        {
            throw new InvalidOperationException($"the stuck form of {cardType} cards is no FakeCard");
        }
        stuck.Transform.Rotation = Transform.Rotation;
        stuck.Transform.Position = StruckPoint(collision);
        _stickArgs ??= new object[] { saws };
        stuck.OnStick(collision, _stickArgs);
        stuck.PlayImpact();
        Scene.Services.Audio.Play(SoundCue.Stick);
        isActive = false;
        HandBack();
    }

    public override void OnReset()
    {
        base.OnReset();
        isSplited = false;
        childVisual?.GameObject.SetActive(true);
        foreach (var saw in saws)
        {
            saw.GameObject.SetActive(false);
            saw.Transform.LocalPosition = Vector3.Zero;
            if (saw.childSaw != null) saw.childSaw.LocalPosition = Vector3.Zero;
        }
    }
}
