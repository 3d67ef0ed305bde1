using System.Numerics;
using Deckslinger.Platform;
using Deckslinger.Platform.Physics;
using Deckslinger.Platform.Rendering;

namespace Deckslinger.Game.Enemies;

/// <summary>
/// How a body shows a blow it survives (looks only): it glows white for a moment, the struck part jerks
/// back and a few sparks fly from it.
/// </summary>
public sealed class HitFlash : Component
{
    public List<MeshRenderer> renderers = new();
    public ParticleSystem? sparks;
    /// <summary>Real seconds the glow lasts.</summary>
    public float flashTime = 0.12f;
    /// <summary>Size of the jerk given to the struck part, away from where the blow came from.</summary>
    public float push = 14f;

    private readonly List<(Material Material, Vector4 Emission)> _lit = new();
    private Platform.Tweens.Tween? _off;

    public void Flash(Collider struck, Vector3 from)
    {
        Restore();
        foreach (var r in renderers)
        {
            var m = r.material;
            _lit.Add((m, m.GetVector(Material.EmissionProperty)));
            m.SetVector(Material.EmissionProperty, new Vector4(0.75f, 0.75f, 0.75f, 0f));
        }
        _off = Scene.Tweens.DelayedCall(flashTime, Restore).SetLink(this);

        var bone = struck.attachedRigidbody;
        var away = struck.Transform.Position - from;
        away.Y = 0f;
        if (bone != null && away.LengthSquared() > 1e-6f) bone.AddImpulse(Vector3.Normalize(away) * push);
        if (sparks != null)
        {
            sparks.Transform.Position = struck.Transform.TransformPoint(struck.center);
            sparks.Emit(14);
        }
    }

    private void Restore()
    {
        _off?.Kill();
        _off = null;
        foreach (var (m, e) in _lit) m.SetVector(Material.EmissionProperty, e);
        _lit.Clear();
    }
}
