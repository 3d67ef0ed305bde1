using System.Numerics;
using Deckslinger.Platform;
using Deckslinger.Platform.Rendering;

namespace Deckslinger.Game.Content;

/// <summary>
/// The pieces every template is built of: primitive parts with a plain material, empty points to hang
/// things on, and particle emitters (a one-shot burst or a steady stream).
/// </summary>
internal static class Parts
{
    /// <summary>A renderer of a primitive on a new child object.</summary>
    public static MeshRenderer Part(Transform parent, string name, PrimitiveMesh mesh, Vector3 position, Vector3 size, Vector4 color, Quaternion? rotation = null)
    {
        var go = parent.GameObject.Scene.CreateObject(name, parent);
        go.Transform.LocalPosition = position;
        if (rotation is { } r) go.Transform.LocalRotation = r;
        return go.AddComponent<MeshRenderer>(m =>
        {
            m.mesh = mesh;
            m.meshScale = size;
            m.material = new Material(color) { name = name };
        });
    }

    /// <summary>An empty child object at <paramref name="local"/>.</summary>
    public static Transform Point(Transform parent, string name, Vector3 local)
    {
        var go = parent.GameObject.Scene.CreateObject(name, parent);
        go.Transform.LocalPosition = local;
        return go.Transform;
    }

    public static Quaternion Rot(float x, float y, float z) => MathUtil.FromEulerDegrees(new Vector3(x, y, z));

    public static Vector4 Shade(Vector4 c, float f) => new(c.X * f, c.Y * f, c.Z * f, c.W);

    /// <summary>A one-shot burst of particles looking as <paramref name="look"/> says, played when asked.</summary>
    public static ParticleSystem Burst(Transform parent, string name, BurstLook look)
    {
        return parent.GameObject.Scene.CreateObject(name, parent).AddComponent<ParticleSystem>(p =>
        {
            p.playOnAwake = false;
            p.loop = false;
            p.duration = look.Duration;
            p.rateOverTime = 0f;
            p.bursts = [new ParticleBurst(0f, look.Count)];
            p.startLifetime = look.Lifetime;
            p.startSpeed = look.Speed;
            p.startSize = look.Size;
            p.endSize = look.EndSize;
            p.startColor = look.From;
            p.endColor = look.To;
            p.gravity = look.Gravity;
            p.shapeRadius = look.Radius;
            p.additive = look.Additive;
            if (look.MaxParticles is { } most) p.maxParticles = most;
        });
    }

    /// <summary>A steady stream of <paramref name="rate"/> particles a second, played when asked.</summary>
    public static ParticleSystem Stream(Transform parent, string name, float rate, FloatRange lifetime, FloatRange speed, float size, float endSize, Vector4 from, Vector4 to, Vector3 gravity, float radius, bool additive = false)
    {
        return parent.GameObject.Scene.CreateObject(name, parent).AddComponent<ParticleSystem>(p =>
        {
            p.playOnAwake = false;
            p.rateOverTime = rate;
            p.startLifetime = lifetime;
            p.startSpeed = speed;
            p.startSize = size;
            p.endSize = endSize;
            p.startColor = from;
            p.endColor = to;
            p.gravity = gravity;
            p.shapeRadius = radius;
            p.additive = additive;
        });
    }
}
