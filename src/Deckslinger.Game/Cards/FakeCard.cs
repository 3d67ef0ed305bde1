using System.Numerics;
using Deckslinger.Platform;
using Deckslinger.Platform.Physics;
using Deckslinger.Platform.Rendering;
using Deckslinger.Platform.Tweens;

namespace Deckslinger.Game.Cards;

/// <summary>A card without flight: the card in the thrower's hand, or a card stuck where a thrown card struck.</summary>
public class FakeCard : CardBase
{
    // authored
    /// <summary>Played when the card sticks in an enemy.</summary>
    public ParticleSystem? hitPs;

    /// <summary>Sparks where the card struck anything it sticks in.</summary>
    public ParticleSystem? impactPs;

    /// <summary>A short light flash where the card struck.</summary>
    public Light? flash;
    public float flashIntensity = 2.5f;
    public float flashTime = 0.18f;

    private readonly ReusableTween _flashFade;
    private Transform? _follow;
    private Vector3 _followPosition;
    private Quaternion _followRotation;

    public FakeCard() => _flashFade = new ReusableTween(v => { if (flash != null) flash.intensity = v; },
        () => flash?.GameObject.SetActive(false));

    /// <summary>
    /// Sticks the card to <paramref name="target"/> where it is now, so that it moves with it. Under an
    /// evenly scaled object it becomes a child; an unevenly scaled one (a long wall, the ground) would
    /// stretch a turned card, so the card follows that object's pose instead.
    /// </summary>
    public void AttachTo(Transform target)
    {
        if (IsEven(target.LossyScale))
        {
            _follow = null;
            Transform.SetParent(target, true);
            return;
        }
        Transform.SetParent(null, true);
        _follow = target;
        _followPosition = target.InverseTransformPoint(Transform.Position);
        _followRotation = Quaternion.Inverse(target.Rotation) * Transform.Rotation;
    }

    protected override void LateUpdate()
    {
        if (_follow == null) return;
        if (_follow.GameObject.IsDestroyed)
        {
            _follow = null;
            return;
        }
        Transform.SetPositionAndRotation(_follow.TransformPoint(_followPosition), _follow.Rotation * _followRotation);
    }

    internal static bool IsEven(Vector3 s)
    {
        var min = MathF.Min(MathF.Abs(s.X), MathF.Min(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        var max = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        return max - min <= 1e-3f * max;
    }

    /// <summary>Called when a flying card leaves this card where it struck; <paramref name="p"/> carries what the flying card hands on.</summary>
    public virtual void OnStick(Collision collision, IReadOnlyList<object> p)
    {
    }

    public void PlayHitPs() => hitPs?.Play(false);

    /// <summary>Sparks and a flash at the card: the moment it strikes.</summary>
    public void PlayImpact()
    {
        impactPs?.Play(false);
        if (flash == null || Scene.ReduceMotion) return;
        flash.GameObject.SetActive(true);
        _flashFade.Start(Scene.Tweens, flashIntensity, 0f, flashTime).SetEase(Ease.OutQuad).SetGameTime().SetLink(flash.GameObject);
    }

    public override void OnReset()
    {
        _follow = null;
        flash?.GameObject.SetActive(false);
    }
}
