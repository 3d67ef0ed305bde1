using System.Numerics;
using Deckslinger.Platform;
using Deckslinger.Platform.Animation;
using Deckslinger.Platform.Physics;
using Deckslinger.Platform.Tweens;

namespace Deckslinger.Game.Enemies;

/// <summary>
/// The shark of the shark death: grows out of its pool jaws first, bites, and sinks back (game time). Its
/// base stays on the water line, so nothing of it is ever under the ground.
/// </summary>
public sealed class SharkLeap : Component
{
    public Transform? upperJaw;
    public Transform? lowerJaw;
    /// <summary>The shark's looks, switched off while it is all under the water.</summary>
    public GameObject? model;
    public float riseTime = 0.26f;
    public float holdTime = 0.3f;
    public float diveTime = 0.4f;

    private float _t;

    protected override void OnEnable()
    {
        _t = 0f;
        Place();
    }

    protected override void Update()
    {
        _t += Time.DeltaTime;
        Place();
    }

    private void Place()
    {
        float h, open;
        if (_t < riseTime)
        {
            h = Eases.Evaluate(Ease.OutBack, _t / riseTime);
            open = 1f;
        }
        else if (_t < riseTime + holdTime)
        {
            h = 1f;
            // chomp, chomp
            open = 0.5f + 0.5f * MathF.Cos((_t - riseTime) * 28f);
        }
        else
        {
            h = 1f - Eases.Evaluate(Ease.InCubic, MathUtil.Clamp01((_t - riseTime - holdTime) / diveTime));
            open = 0f;
        }
        Transform.LocalScale = new Vector3(MathUtil.Lerp(0.6f, 1f, MathUtil.Clamp01(h)), MathF.Max(0.01f, h), MathUtil.Lerp(0.6f, 1f, MathUtil.Clamp01(h)));
        model?.SetActive(h > 0.03f);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.35f * MathF.Sin(_t * 10f) * (1f - open));
        if (upperJaw != null) upperJaw.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathUtil.Deg2Rad * MathUtil.Lerp(4f, 38f, open));
        if (lowerJaw != null) lowerJaw.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathUtil.Deg2Rad * MathUtil.Lerp(6f, 42f, open));
    }
}

/// <summary>The foot of the foot card: drops out of the sky onto the ground, stands, and lifts away again (game time).</summary>
public sealed class FootStomp : Component
{
    /// <summary>The sole: solid while the foot comes down, so what it lands on is struck; off once it stands and as it lifts.</summary>
    public Collider? sole;
    public float dropHeight = 7f;
    public float dropTime = 0.22f;
    public float liftAt = 0.95f;
    public float liftTime = 0.35f;

    private float _t;
    private float _groundY;

    protected override void OnEnable()
    {
        _t = 0f;
        _groundY = Transform.Parent?.Position.Y ?? 0f;
        Place();
    }

    protected override void Update()
    {
        _t += Time.DeltaTime;
        Place();
    }

    private void Place()
    {
        float h;
        if (_t < dropTime) h = dropHeight * (1f - Eases.Evaluate(Ease.InQuad, _t / dropTime));
        else if (_t < liftAt) h = 0f;
        else h = dropHeight * Eases.Evaluate(Ease.InCubic, MathUtil.Clamp01((_t - liftAt) / liftTime));
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, _groundY + h, p.Z);
        if (sole != null) sole.Enabled = _t < dropTime;
    }
}

/// <summary>An animal of the animal death: pops up where the body stood, on the ground, and hops on the spot (game time).</summary>
public sealed class AnimalPop : Component
{
    /// <summary>The ground the animal stands on: the enemy it replaces.</summary>
    public Transform? groundFrom;
    public float hopHeight = 0.12f;
    public float hopRate = 2.2f;

    private float _t;
    private Vector3 _size = Vector3.One;
    private bool _sized;

    protected override void OnEnable()
    {
        if (!_sized)
        {
            _size = Transform.LocalScale;
            _sized = true;
        }
        _t = 0f;
        Place();
    }

    protected override void Update()
    {
        _t += Time.DeltaTime;
        Place();
    }

    private void Place()
    {
        var grow = Eases.Evaluate(Ease.OutBack, MathUtil.Clamp01(_t / 0.3f));
        Transform.LocalScale = _size * MathF.Max(0.01f, grow);
        var hop = _t < 0.3f ? 0f : hopHeight * MathF.Abs(MathF.Sin((_t - 0.3f) * hopRate * MathF.PI));
        var ground = groundFrom != null ? groundFrom.Position.Y : Transform.Position.Y;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, ground + hop, p.Z);
    }
}
