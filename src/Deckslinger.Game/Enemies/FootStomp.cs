using System.Numerics;
using Deckslinger.Platform;
using Deckslinger.Platform.Physics;
using Deckslinger.Platform.Tweens;

namespace Deckslinger.Game.Enemies;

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
