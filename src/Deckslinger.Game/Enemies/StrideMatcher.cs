using System.Numerics;
using Deckslinger.Platform;
using Deckslinger.Platform.Animation;

namespace Deckslinger.Game.Enemies;

/// <summary>Plays the walk cycle at the pace the enemy actually walks, so the feet do not slide (looks only).</summary>
public sealed class StrideMatcher : Component
{
    public Animator? anim;
    public string walkState = "walk";
    /// <summary>Ground covered by one walk cycle at scale 1, in world units.</summary>
    public float strideLength = 1.7f;

    private Vector3 _last;
    private bool _seen;
    private float _pace;

    protected override void Update()
    {
        var p = Transform.Position;
        var dt = Time.DeltaTime;
        if (_seen && dt > 0f && anim?.GetState(walkState) is { } state)
        {
            var d = p - _last;
            d.Y = 0f;
            var v = d.Length() / dt;
            _pace = MathUtil.Lerp(_pace, v, MathUtil.Clamp01(dt * 6f));
            if (_pace > 0.05f) state.speed = Math.Clamp(_pace / (strideLength * MathF.Max(0.1f, Transform.LossyScale.X)), 0.45f, 2.6f);
        }
        _last = p;
        _seen = true;
    }
}
