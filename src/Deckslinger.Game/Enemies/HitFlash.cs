using System.Numerics;
using Deckslinger.Platform;
using Deckslinger.Platform.Physics;
using Deckslinger.Platform.Ragdoll;
using Deckslinger.Platform.Rendering;
using Deckslinger.Platform.Tweens;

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
    /// <summary>Speed the blow that kills gives the upper body, away from the thrower: the limp body goes over backwards.</summary>
    public float killPush = 2.6f;

    private readonly List<(Material Material, Vector4 Emission)> _lit = new();
    private readonly ReusableTween _off;

    public HitFlash() => _off = new ReusableTween(Restore);

    public void Flash(Collider struck, Vector3 from, bool lethal = false)
    {
        Restore();
        // no white glow for a player who asked for less motion; the jerk and the sparks stay
        if (!Scene.ReduceMotion)
        {
            foreach (var r in renderers)
            {
                var m = r.material;
                _lit.Add((m, m.GetVector(Material.EmissionProperty)));
                m.SetVector(Material.EmissionProperty, new Vector4(0.75f, 0.75f, 0.75f, 0f));
            }
            _off.Start(Scene.Tweens, flashTime).SetLink(this);
        }

        var bone = struck.attachedRigidbody;
        var away = struck.Transform.Position - from;
        away.Y = 0f;
        if (bone != null && away.LengthSquared() > 1e-6f)
        {
            var back = Vector3.Normalize(away);
            if (!lethal) bone.AddImpulse(back * push);
            else if (struck.GetComponent<Muscle>() is { } hit)
            {
                // the upper body is thrown back while the legs keep their step: it topples
                foreach (var m in hit.body.muscles)
                {
                    if (m.boneName.Contains("Leg", StringComparison.Ordinal)) continue;
                    var along = Vector3.Dot(m.rigidbody.velocity, back);
                    m.rigidbody.AddForce(back * MathF.Max(0f, killPush - along), ForceMode.VelocityChange);
                }
            }
        }
        if (sparks != null)
        {
            sparks.Transform.Position = struck.Transform.TransformPoint(struck.center);
            sparks.Emit(14);
        }
    }

    private void Restore()
    {
        _off.Kill();
        foreach (var (m, e) in _lit) m.SetVector(Material.EmissionProperty, e);
        _lit.Clear();
    }
}
