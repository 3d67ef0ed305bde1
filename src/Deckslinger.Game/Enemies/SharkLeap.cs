using System.Numerics;
using Deckslinger.Platform;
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
