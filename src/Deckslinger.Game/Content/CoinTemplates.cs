using System.Numerics;
using Deckslinger.Game.Enemies;
using Deckslinger.Game.Flow;
using Deckslinger.Platform;
using Deckslinger.Platform.Physics;
using Deckslinger.Platform.Rendering;

namespace Deckslinger.Game.Content;

/// <summary>The flying coin given by killed enemies and broken objects.</summary>
public static class CoinTemplates
{
    /// <summary>The disc's radius: a small coin, a glint rather than a plate as it flies at the camera.</summary>
    public const float Radius = 0.09f;
    private const float Thickness = 0.025f;

    /// <summary>Coins in the air at once at most in the authored levels, with some to spare: the pool grows only past it.</summary>
    public const int PoolSize = 24;

    /// <summary>Authors the scene's coin pool and fills it, under an inactive container, before the first frame.</summary>
    public static void AuthorPool(CoinPool pool)
    {
        var idle = pool.Scene.CreateObject("Idle", pool.Transform);
        idle.SetActive(false);
        pool.coinPref = Coin;
        pool.poolCount = PoolSize;
        pool.parent = idle.Transform;
        pool.Fill();
    }

    /// <summary>A gold coin on the coins-and-effects layer: a disc standing on its edge, with a rigid body and a sparkle trail.</summary>
    public static readonly Template Coin = new("Coin", root =>
    {
        var scene = root.Scene;
        root.Layer = Layers.IgnoreRaycast;
        var rb = root.AddComponent<Rigidbody>(r =>
        {
            r.mass = 1f;
            r.interpolation = RigidbodyInterpolation.Interpolate;
            r.angularDrag = 0.5f;
            r.angularVelocity = new Vector3(0f, 9f, 0f);
        });
        // the disc faces along the coin's forward axis, so spinning about up flips it like a tossed coin
        var face = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var disc = scene.CreateObject("Disc", root.Transform);
        disc.Layer = Layers.IgnoreRaycast;
        disc.Transform.LocalRotation = face;
        disc.AddComponent<BoxCollider>(c => c.size = new Vector3(2f * Radius * 0.9f, Thickness, 2f * Radius * 0.9f));
        var gold = new Material(new Vector4(1f, 0.8f, 0.2f, 1f)) { name = "gold" };
        gold.SetVector(Material.EmissionProperty, new Vector4(0.35f, 0.24f, 0.02f, 0f));
        disc.AddComponent<MeshRenderer>(m =>
        {
            m.mesh = PrimitiveMesh.Cylinder;
            m.meshScale = new Vector3(2f * Radius, Thickness / 2f, 2f * Radius);
            m.material = gold;
        });
        var rim = new Material(new Vector4(0.85f, 0.55f, 0.1f, 1f)) { name = "gold rim" };
        var inner = scene.CreateObject("Face", disc.Transform);
        inner.AddComponent<MeshRenderer>(m =>
        {
            m.mesh = PrimitiveMesh.Cylinder;
            m.meshScale = new Vector3(1.3f * Radius, Thickness / 2f + 0.004f, 1.3f * Radius);
            m.material = rim;
        });
        var sparkle = scene.CreateObject("Sparkle", root.Transform).AddComponent<ParticleSystem>(p =>
        {
            p.playOnAwake = false;
            p.rateOverTime = 35f;
            p.startLifetime = new FloatRange(0.2f, 0.45f);
            p.startSpeed = new FloatRange(0.1f, 0.6f);
            p.startSize = 0.05f;
            p.endSize = 0f;
            p.startColor = new Vector4(1f, 0.95f, 0.6f, 1f);
            p.endColor = new Vector4(1f, 0.75f, 0.2f, 0f);
            p.shapeRadius = Radius;
            p.additive = true;
        });
        root.AddComponent<Coin>(c =>
        {
            c.rb = rb;
            c.moveSpeed = 14f;
            c.sparkle = sparkle;
        });
    });
}
