using System.Numerics;
using Deckslinger.Platform;
using Deckslinger.Platform.Tweens;

namespace Deckslinger.Game.Enemies;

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
