using System.Numerics;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Cosmetics;
using Deckslinger.Game.Enemies;
using Deckslinger.Game.Flow;
using Deckslinger.Platform;
using Deckslinger.Platform.Animation;
using Deckslinger.Platform.Physics;
using Deckslinger.Platform.Ragdoll;
using Deckslinger.Platform.Rendering;
using static Deckslinger.Platform.Animation.HumanoidBones;

namespace Deckslinger.Game.Content;

/// <summary>
/// The enemy templates levels are made of, by name: "Grunt" (the plain one), "Brute" (big, tough and slow)
/// and "Runt" (small and quick). Each is an active ragdoll dressed in lit primitives, with eyes that follow
/// its head, a walk, an attack, and a death of its own for every card kind.
/// </summary>
public static class EnemyTemplates
{
    private enum Headgear { Cap, HornedHelmet, Ears }

    private sealed record Look(
        string Name, float Scale, float Mass, float Health, float Speed, float AttackDistance,
        Vector4 Skin, Vector4 Shirt, Vector4 Pants, Vector4 Boots, Vector4 Hat, Headgear Headgear,
        int[] ScaledMuscles, float MuscleScale);

    private static readonly Look Grunt = new("Grunt", 1f, 70f, 2f, 11f, 1.6f,
        Skin: new(0.94f, 0.74f, 0.58f, 1f), Shirt: new(0.80f, 0.20f, 0.17f, 1f), Pants: new(0.22f, 0.30f, 0.58f, 1f),
        Boots: new(0.33f, 0.20f, 0.12f, 1f), Hat: new(0.16f, 0.20f, 0.34f, 1f), Headgear.Cap, [], 1f);

    // heavy arms on a big frame
    private static readonly Look Brute = new("Brute", 1.3f, 110f, 4f, 7.5f, 2.1f,
        Skin: new(0.76f, 0.55f, 0.43f, 1f), Shirt: new(0.44f, 0.22f, 0.62f, 1f), Pants: new(0.24f, 0.24f, 0.27f, 1f),
        Boots: new(0.10f, 0.09f, 0.09f, 1f), Hat: new(0.62f, 0.64f, 0.68f, 1f), Headgear.HornedHelmet, [3, 5], 1.3f);

    // a big head on a small quick body
    private static readonly Look Runt = new("Runt", 0.72f, 40f, 1f, 16f, 1.3f,
        Skin: new(0.46f, 0.74f, 0.30f, 1f), Shirt: new(0.90f, 0.58f, 0.18f, 1f), Pants: new(0.46f, 0.30f, 0.18f, 1f),
        Boots: new(0.24f, 0.16f, 0.10f, 1f), Hat: new(0.30f, 0.20f, 0.12f, 1f), Headgear.Ears, [2], 1.4f);

    private static readonly Dictionary<string, Template> All = new(StringComparer.Ordinal)
    {
        ["Grunt"] = Create(Grunt),
        ["Brute"] = Create(Brute),
        ["Runt"] = Create(Runt),
    };

    public static IReadOnlyCollection<string> Names => All.Keys;

    public static bool TryGet(string name, out Template template) => All.TryGetValue(name, out template!);

    public static Template Get(string name) =>
        All.TryGetValue(name, out var t) ? t : throw new KeyNotFoundException($"no enemy template '{name}'");

    private static readonly Vector4 White = new(0.96f, 0.96f, 0.94f, 1f);
    private static readonly Vector4 Black = new(0.05f, 0.05f, 0.06f, 1f);
    private static readonly Vector4 Meat = new(0.72f, 0.06f, 0.08f, 1f);
    private static readonly Vector4 Gold = new(0.98f, 0.78f, 0.22f, 1f);

    private static Template Create(Look look) => new(look.Name, root => Build(root, look));

    private static void Build(GameObject root, Look look)
    {
        var scene = root.Scene;
        var body = HumanoidRagdoll.Build(root, new HumanoidRagdollOptions { layer = Layers.EnemyBody, color = look.Skin, mass = look.Mass });
        Muscle M(string bone) => body.GetMuscle(bone)!;
        var bodyRenderers = new List<MeshRenderer>();

        Dress(body, look, bodyRenderers);
        var eyes = Eyes(root, M(Head).physicalBone, look);

        // saw pieces hang on the bones they are cut from, inactive until the cut
        var pieces = SawPieces(body, look);

        var anim = root.AddComponent<Animator>(a => Clips(a));
        root.AddComponent<StrideMatcher>(s => s.anim = anim);

        if (look.Scale != 1f || look.ScaledMuscles.Length > 0)
        {
            root.AddComponent<PuppetMultiScale>(p =>
            {
                p.puppetRig = body;
                p.masterScale = look.Scale;
                p.muscleIndexes = new List<int>(look.ScaledMuscles);
                p.muscleScale = look.MuscleScale;
            });
        }

        var dieInfo = new DieInfo
        {
            anim = anim,
            rbPivot = M(Chest).rigidbody,
            puppetRig = body,
            behPuppet = body,
            r = bodyRenderers,
            EndMat = bodyRenderers.Select(r => new Material(Dead(r.material.color)) { name = r.material.name + " dead" }).ToList(),
        };

        // hidden by the deaths that take the body away: the bones (entry 0 is their origin at the feet, where a
        // sawn body bursts from), the eyes, the pelvis (entry 2: where an animal or the pieces appear)
        var ragdoll = body.Transform;
        var hidden = new List<Transform> { ragdoll, eyes, M(Pelvis).physicalBone };

        root.AddComponent<HitFlash>(h =>
        {
            h.renderers = bodyRenderers;
            h.sparks = Burst(root.Transform, "Hit sparks", 0, new Vector4(1f, 0.95f, 0.7f, 1f), new Vector4(1f, 0.6f, 0.2f, 0f), 0.1f, 0.02f, new FloatRange(1.5f, 3.5f), new Vector3(0f, -5f, 0f), additive: true);
            h.sparks.startLifetime = new FloatRange(0.15f, 0.35f);
        });

        var controller = root.AddComponent<EnemyDieController>();
        var deaths = controller.deathBehviours;
        deaths[CardType.Default] = root.AddComponent<DefaultDieBehaviour>(d =>
        {
            d.forceOnDie = 220f;
            d.dieTIme = 1.2f;
        });
        deaths[CardType.Fire] = FireDeath(root, body, bodyRenderers);
        // the blood bursts from the slices (at the pelvis when the body is cut), not from the hidden body
        var slices = scene.CreateObject("Slices", root.Transform).Transform;
        var blood = Blood(slices);
        deaths[CardType.Saw] = root.AddComponent<EnemySawDeath>(d =>
        {
            d.dieAnimName = "Die";
            d.disableParts = hidden;
            d.SlicerParent = slices;
            d.throwParts = pieces;
            d.explosionForce = 520f;
            d.explosionRadius = 3.5f;
            d.finishPs = blood;
        });
        deaths[CardType.Animal] = AnimalDeath(root, hidden);
        deaths[CardType.Shark] = SharkDeath(root, hidden, look);
        deaths[CardType.Foot] = FootDeath(root);

        root.AddComponent<Enemy>(e =>
        {
            e.anim = anim;
            e.speed = look.Speed;
            e.attackDistance = look.AttackDistance;
            e.health = look.Health;
            e.headCollider = M(Head).collider;
            e.colliders = body.muscles.Select(m => m.collider).ToList();
            e.dieInfo = dieInfo;
            e.enemyDieController = controller;
            e.coinPref = CoinTemplates.Coin;
            e.pelvis = M(Pelvis).physicalBone;
            e.camPoint = Point(M(Chest).physicalBone, "CamPoint", new Vector3(0f, 0.36f, 0f));
            e.throwPoints =
            [
                Point(M(Head).physicalBone, "ThrowPoint head", new Vector3(0f, 0.13f, 0f)),
                Point(M(Chest).physicalBone, "ThrowPoint chest", new Vector3(0f, 0.25f, 0f)),
                Point(M(Pelvis).physicalBone, "ThrowPoint pelvis", Vector3.Zero),
                Point(M(UpperLegL).physicalBone, "ThrowPoint leg.L", new Vector3(0f, -0.2f, 0f)),
                Point(M(UpperLegR).physicalBone, "ThrowPoint leg.R", new Vector3(0f, -0.2f, 0f)),
            ];
        });
    }

    private static Transform Point(Transform parent, string name, Vector3 local)
    {
        var go = parent.GameObject.Scene.CreateObject(name, parent);
        go.Transform.LocalPosition = local;
        return go.Transform;
    }

    // ---- looks ---------------------------------------------------------------------------------

    /// <summary>A renderer of a primitive on a new child object.</summary>
    private static MeshRenderer Part(Transform parent, string name, PrimitiveMesh mesh, Vector3 position, Vector3 size, Vector4 color, Quaternion? rotation = null)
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

    private static Quaternion Rot(float x, float y, float z) => MathUtil.FromEulerDegrees(new Vector3(x, y, z));

    private static Vector4 Shade(Vector4 c, float f) => new(c.X * f, c.Y * f, c.Z * f, c.W);

    /// <summary>The colour of a dead body: drained towards a cold grey.</summary>
    private static Vector4 Dead(Vector4 c)
    {
        var grey = (c.X + c.Y + c.Z) / 3f;
        var cold = new Vector4(grey * 0.9f, grey * 0.95f, grey * 1.05f, c.W);
        return Vector4.Lerp(c, cold, 0.55f) * new Vector4(0.78f, 0.78f, 0.78f, 1f);
    }

    /// <summary>The colour of a burning body: charred, with embers glowing through.</summary>
    private static Material Charred(Vector4 c)
    {
        var m = new Material(Vector4.Lerp(c, new Vector4(0.06f, 0.045f, 0.04f, 1f), 0.88f)) { name = "charred" };
        m.SetVector(Material.EmissionProperty, new Vector4(0.2f, 0.05f, 0.008f, 0f));
        return m;
    }

    private static void Dress(RagdollBody body, Look look, List<MeshRenderer> renderers)
    {
        void Colour(string bone, Vector4 color)
        {
            var r = body.GetMuscle(bone)!.GetComponent<MeshRenderer>()!;
            r.material.color = color;
            renderers.Add(r);
        }

        Colour(Pelvis, look.Pants);
        Colour(Chest, look.Shirt);
        Colour(Head, look.Skin);
        Colour(UpperArmL, look.Shirt);
        Colour(UpperArmR, look.Shirt);
        Colour(LowerArmL, look.Skin);
        Colour(LowerArmR, look.Skin);
        Colour(UpperLegL, look.Pants);
        Colour(UpperLegR, look.Pants);
        Colour(LowerLegL, look.Pants);
        Colour(LowerLegR, look.Pants);

        var head = body.GetMuscle(Head)!.physicalBone;
        var chest = body.GetMuscle(Chest)!.physicalBone;
        var pelvis = body.GetMuscle(Pelvis)!.physicalBone;
        HeadDress(head, Vector3.Zero, look, renderers);

        // shirt details
        if (look.Headgear == Headgear.HornedHelmet)
        {
            renderers.Add(Part(chest, "strap", PrimitiveMesh.Box, new Vector3(0f, 0.24f, 0.102f), new Vector3(0.07f, 0.5f, 0.012f), new Vector4(0.36f, 0.22f, 0.12f, 1f), Rot(0f, 0f, 38f)));
            renderers.Add(Part(chest, "pad.L", PrimitiveMesh.Sphere, new Vector3(0.2f, 0.4f, 0f), new Vector3(0.17f, 0.11f, 0.2f), look.Hat));
            renderers.Add(Part(chest, "pad.R", PrimitiveMesh.Sphere, new Vector3(-0.2f, 0.4f, 0f), new Vector3(0.17f, 0.11f, 0.2f), look.Hat));
        }
        else if (look.Headgear == Headgear.Ears)
        {
            renderers.Add(Part(chest, "patch", PrimitiveMesh.Box, new Vector3(0.06f, 0.14f, 0.102f), new Vector3(0.09f, 0.08f, 0.012f), Shade(look.Pants, 1.2f), Rot(0f, 0f, 12f)));
            renderers.Add(Part(chest, "rope", PrimitiveMesh.Box, new Vector3(0f, 0.03f, 0f), new Vector3(0.34f, 0.035f, 0.22f), new Vector4(0.75f, 0.62f, 0.4f, 1f)));
        }
        else
        {
            for (var i = 0; i < 3; i++)
            {
                renderers.Add(Part(chest, "button " + i, PrimitiveMesh.Sphere, new Vector3(0f, 0.3f - 0.1f * i, 0.1f), new Vector3(0.035f, 0.035f, 0.02f), White));
            }
            renderers.Add(Part(chest, "collar", PrimitiveMesh.Box, new Vector3(0f, 0.415f, 0.01f), new Vector3(0.22f, 0.04f, 0.2f), White));
        }

        renderers.Add(Part(pelvis, "belt", PrimitiveMesh.Box, new Vector3(0f, 0.08f, 0f), new Vector3(0.315f, 0.05f, 0.19f), new Vector4(0.2f, 0.13f, 0.08f, 1f)));
        renderers.Add(Part(pelvis, "buckle", PrimitiveMesh.Box, new Vector3(0f, 0.08f, 0.097f), new Vector3(0.06f, 0.045f, 0.01f), Gold));

        foreach (var arm in new[] { LowerArmL, LowerArmR })
        {
            var bone = body.GetMuscle(arm)!.physicalBone;
            var fist = look.Headgear == Headgear.HornedHelmet ? 0.13f : 0.1f;
            renderers.Add(Part(bone, "hand", PrimitiveMesh.Sphere, new Vector3(0f, -0.34f, 0.01f), new Vector3(fist), look.Skin));
        }
        foreach (var leg in new[] { LowerLegL, LowerLegR })
        {
            var bone = body.GetMuscle(leg)!.physicalBone;
            renderers.Add(Part(bone, "boot", PrimitiveMesh.Box, new Vector3(0f, -0.43f, 0.04f), new Vector3(0.14f, 0.1f, 0.24f), look.Boots));
        }
    }

    /// <summary>Nose, mouth and headgear on a head whose neck is at <paramref name="o"/> in <paramref name="head"/>'s space.</summary>
    private static void HeadDress(Transform head, Vector3 o, Look look, List<MeshRenderer>? renderers)
    {
        void Add(MeshRenderer r) => renderers?.Add(r);
        Add(Part(head, "nose", PrimitiveMesh.Sphere, o + new Vector3(0f, 0.105f, 0.11f), new Vector3(0.055f, 0.05f, 0.06f), Shade(look.Skin, 0.9f)));
        Add(Part(head, "mouth", PrimitiveMesh.Box, o + new Vector3(0f, 0.055f, 0.097f), new Vector3(0.075f, 0.016f, 0.02f), new Vector4(0.35f, 0.06f, 0.06f, 1f)));
        switch (look.Headgear)
        {
            case Headgear.Cap:
                Add(Part(head, "cap", PrimitiveMesh.Sphere, o + new Vector3(0f, 0.19f, -0.005f), new Vector3(0.24f, 0.17f, 0.245f), look.Hat));
                Add(Part(head, "brim", PrimitiveMesh.Box, o + new Vector3(0f, 0.2f, 0.12f), new Vector3(0.2f, 0.018f, 0.12f), look.Hat, Rot(-8f, 0f, 0f)));
                Add(Part(head, "badge", PrimitiveMesh.Sphere, o + new Vector3(0f, 0.245f, 0.1f), new Vector3(0.04f, 0.04f, 0.015f), Gold));
                break;
            case Headgear.HornedHelmet:
                Add(Part(head, "helmet", PrimitiveMesh.Sphere, o + new Vector3(0f, 0.18f, -0.005f), new Vector3(0.25f, 0.2f, 0.25f), look.Hat));
                Add(Part(head, "rim", PrimitiveMesh.Cylinder, o + new Vector3(0f, 0.15f, 0f), new Vector3(0.255f, 0.012f, 0.255f), Shade(look.Hat, 0.75f)));
                var horn = new Vector4(0.95f, 0.9f, 0.78f, 1f);
                Add(Part(head, "horn.L", PrimitiveMesh.Capsule, o + new Vector3(0.14f, 0.24f, 0f), new Vector3(0.05f, 0.08f, 0.05f), horn, Rot(0f, 0f, -55f)));
                Add(Part(head, "horn.R", PrimitiveMesh.Capsule, o + new Vector3(-0.14f, 0.24f, 0f), new Vector3(0.05f, 0.08f, 0.05f), horn, Rot(0f, 0f, 55f)));
                Add(Part(head, "tip.L", PrimitiveMesh.Capsule, o + new Vector3(0.2f, 0.3f, 0f), new Vector3(0.035f, 0.05f, 0.035f), horn, Rot(0f, 0f, -20f)));
                Add(Part(head, "tip.R", PrimitiveMesh.Capsule, o + new Vector3(-0.2f, 0.3f, 0f), new Vector3(0.035f, 0.05f, 0.035f), horn, Rot(0f, 0f, 20f)));
                break;
            case Headgear.Ears:
                Add(Part(head, "ear.L", PrimitiveMesh.Capsule, o + new Vector3(0.13f, 0.15f, -0.01f), new Vector3(0.04f, 0.07f, 0.025f), look.Skin, Rot(0f, 0f, -62f)));
                Add(Part(head, "ear.R", PrimitiveMesh.Capsule, o + new Vector3(-0.13f, 0.15f, -0.01f), new Vector3(0.04f, 0.07f, 0.025f), look.Skin, Rot(0f, 0f, 62f)));
                Add(Part(head, "tuft", PrimitiveMesh.Sphere, o + new Vector3(0f, 0.235f, -0.02f), new Vector3(0.12f, 0.07f, 0.12f), look.Hat));
                break;
        }
    }

    /// <summary>The eyes: an object of their own at the head's neck point that follows the head bone.</summary>
    private static Transform Eyes(GameObject root, Transform head, Look look)
    {
        var scene = root.Scene;
        var eyes = scene.CreateObject("Eyes", root.Transform);
        eyes.Transform.SetPositionAndRotation(head.Position, head.Rotation);
        // the head of a body with a scaled head muscle is bigger than the body around it
        var headScale = look.ScaledMuscles.Contains(2) ? look.MuscleScale : 1f;
        eyes.Transform.LocalScale = new Vector3(headScale);
        var alive = scene.CreateObject("Alive", eyes.Transform).Transform;
        var dead = scene.CreateObject("Dead", eyes.Transform).Transform;
        foreach (var side in new[] { 1f, -1f })
        {
            var at = new Vector3(0.045f * side, 0.145f, 0.096f);
            Part(alive, "eye", PrimitiveMesh.Sphere, at, new Vector3(0.072f, 0.08f, 0.05f), White);
            Part(alive, "pupil", PrimitiveMesh.Sphere, at + new Vector3(-0.004f * side, -0.004f, 0.024f), new Vector3(0.036f, 0.04f, 0.012f), Black);
            Part(dead, "cross a", PrimitiveMesh.Box, at + new Vector3(0f, 0f, 0.012f), new Vector3(0.075f, 0.016f, 0.012f), Black, Rot(0f, 0f, 45f));
            Part(dead, "cross b", PrimitiveMesh.Box, at + new Vector3(0f, 0f, 0.012f), new Vector3(0.075f, 0.016f, 0.012f), Black, Rot(0f, 0f, -45f));
        }
        eyes.AddComponent<EnemyEyeContainer>(c =>
        {
            c.bone = head;
            c.aliveEye = alive;
            c.deadEye = dead;
        });
        return eyes.Transform;
    }

    // ---- animation -----------------------------------------------------------------------------

    private static void Clips(Animator a)
    {
        a.AddState("idle", HumanoidClips.Idle());
        a.AddState("walk", HumanoidClips.Walk());
        a.AddState("Attack", AttackClip()).holdAtEnd = true;
        a.AddState("Burn", BurnClip());
        a.AddState("Die", FlinchClip()).holdAtEnd = true;
        a.defaultState = "idle";
        a.AddTransition("idle", "walk", "Move", true, 0.2f);
        a.AddTransition("walk", "idle", "Move", false, 0.25f);
    }

    /// <summary>Wind up with both arms over the head, then lunge and smash them down (0.5 s, holds).</summary>
    private static AnimationClip AttackClip()
    {
        var clip = new AnimationClip("attack", 0.5f, loop: false);
        void Key(float t, float chest, float arms, float elbows, float legL, float kneeL, float legR, float lunge)
        {
            clip.AddRotationKey(Chest, t, new Vector3(chest, 0f, 0f));
            clip.AddRotationKey(Head, t, new Vector3(-chest * 0.5f, 0f, 0f));
            clip.AddRotationKey(UpperArmL, t, new Vector3(arms, 0f, 8f));
            clip.AddRotationKey(UpperArmR, t, new Vector3(arms, 0f, -8f));
            clip.AddRotationKey(LowerArmL, t, new Vector3(elbows, 0f, 0f));
            clip.AddRotationKey(LowerArmR, t, new Vector3(elbows, 0f, 0f));
            clip.AddRotationKey(UpperLegL, t, new Vector3(legL, 0f, 0f));
            clip.AddRotationKey(LowerLegL, t, new Vector3(kneeL, 0f, 0f));
            clip.AddRotationKey(UpperLegR, t, new Vector3(legR, 0f, 0f));
            clip.AddRotationKey(LowerLegR, t, new Vector3(5f, 0f, 0f));
            clip.AddPositionKey(Pelvis, t, new Vector3(0f, -0.06f * lunge, 0.22f * lunge));
        }
        Key(0f, 0f, 0f, -10f, 0f, 5f, 0f, 0f);
        Key(0.22f, -14f, -165f, -35f, -10f, 10f, 8f, 0.1f);
        Key(0.36f, 38f, -70f, -10f, -40f, 35f, 22f, 1f);
        Key(0.5f, 32f, -60f, -15f, -38f, 32f, 20f, 1f);
        return clip;
    }

    /// <summary>Flailing arms and a shaking head: a body on fire (0.5 s loop).</summary>
    private static AnimationClip BurnClip()
    {
        const int steps = 10;
        var clip = new AnimationClip("burn", 0.5f, loop: true);
        for (var i = 0; i <= steps; i++)
        {
            var p = (float)i / steps;
            var t = p * clip.duration;
            var s = MathF.Sin(2f * MathF.PI * p);
            var c = MathF.Cos(2f * MathF.PI * p);
            clip.AddRotationKey(Chest, t, new Vector3(-8f + 6f * c, 10f * s, 6f * s));
            clip.AddRotationKey(Head, t, new Vector3(-15f, 25f * MathF.Sin(4f * MathF.PI * p), 0f));
            clip.AddRotationKey(UpperArmL, t, new Vector3(-120f + 50f * s, 0f, 30f + 20f * c));
            clip.AddRotationKey(UpperArmR, t, new Vector3(-120f - 50f * s, 0f, -30f - 20f * c));
            clip.AddRotationKey(LowerArmL, t, new Vector3(-40f - 30f * c, 0f, 0f));
            clip.AddRotationKey(LowerArmR, t, new Vector3(-40f + 30f * c, 0f, 0f));
            clip.AddRotationKey(UpperLegL, t, new Vector3(-20f * MathF.Max(0f, s), 0f, 0f));
            clip.AddRotationKey(UpperLegR, t, new Vector3(-20f * MathF.Max(0f, -s), 0f, 0f));
            clip.AddRotationKey(LowerLegL, t, new Vector3(40f * MathF.Max(0f, s), 0f, 0f));
            clip.AddRotationKey(LowerLegR, t, new Vector3(40f * MathF.Max(0f, -s), 0f, 0f));
        }
        return clip;
    }

    /// <summary>Thrown back by the blow, arms out (0.2 s, holds).</summary>
    private static AnimationClip FlinchClip()
    {
        var clip = new AnimationClip("flinch", 0.2f, loop: false);
        foreach (var (t, w) in new[] { (0f, 0f), (0.2f, 1f) })
        {
            clip.AddRotationKey(Chest, t, new Vector3(-20f * w, 0f, 0f));
            clip.AddRotationKey(Head, t, new Vector3(-20f * w, 0f, 0f));
            clip.AddRotationKey(UpperArmL, t, new Vector3(-30f * w, 0f, 70f * w));
            clip.AddRotationKey(UpperArmR, t, new Vector3(-30f * w, 0f, -70f * w));
        }
        return clip;
    }

    // ---- deaths --------------------------------------------------------------------------------

    private static EnemyDeathBehaviourBase FireDeath(GameObject root, RagdollBody body, List<MeshRenderer> renderers)
    {
        var chest = body.GetMuscle(Chest)!.physicalBone;
        var flames = chest.GameObject.Scene.CreateObject("Flames", chest).AddComponent<ParticleSystem>(p =>
        {
            p.playOnAwake = false;
            p.rateOverTime = 90f;
            p.startLifetime = new FloatRange(0.35f, 0.75f);
            p.startSpeed = new FloatRange(0.3f, 1.1f);
            p.startSize = 0.34f;
            p.endSize = 0.06f;
            p.startColor = new Vector4(1f, 0.78f, 0.25f, 1f);
            p.endColor = new Vector4(1f, 0.12f, 0.02f, 0f);
            p.gravity = new Vector3(0f, 3.2f, 0f);
            p.shapeRadius = 0.5f;
            p.additive = true;
        });
        flames.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        var smoke = chest.GameObject.Scene.CreateObject("Smoke", flames.Transform).AddComponent<ParticleSystem>(p =>
        {
            p.playOnAwake = false;
            p.rateOverTime = 18f;
            p.startLifetime = new FloatRange(0.8f, 1.4f);
            p.startSpeed = new FloatRange(0.2f, 0.5f);
            p.startSize = 0.3f;
            p.endSize = 0.7f;
            p.startColor = new Vector4(0.25f, 0.22f, 0.2f, 0.55f);
            p.endColor = new Vector4(0.4f, 0.4f, 0.4f, 0f);
            p.gravity = new Vector3(0f, 1.6f, 0f);
            p.shapeRadius = 0.3f;
        });
        smoke.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var puff = Burst(chest, "Ash puff", 40, new Vector4(0.3f, 0.28f, 0.26f, 0.8f), new Vector4(0.5f, 0.5f, 0.5f, 0f), 0.3f, 0.8f, new FloatRange(0.8f, 2f), Vector3.Zero, additive: false);
        return root.AddComponent<EnemyDeathBehaviourBase>(d =>
        {
            d.forceOnDie = 60f;
            d.dieTIme = 1.4f;
            d.dieDelayTime = 0f;
            d.dieAnimName = "Burn";
            d.diePs = flames;
            d.finishPs = puff;
            d.hitMAts = renderers.Select(r => Charred(r.material.color)).ToList();
        });
    }

    private static ParticleSystem Burst(Transform parent, string name, int count, Vector4 from, Vector4 to, float size, float endSize, FloatRange speed, Vector3 gravity, bool additive)
    {
        return parent.GameObject.Scene.CreateObject(name, parent).AddComponent<ParticleSystem>(p =>
        {
            p.playOnAwake = false;
            p.loop = false;
            p.duration = 0.5f;
            p.rateOverTime = 0f;
            p.bursts = [new ParticleBurst(0f, count)];
            p.startLifetime = new FloatRange(0.5f, 1f);
            p.startSpeed = speed;
            p.startSize = size;
            p.endSize = endSize;
            p.startColor = from;
            p.endColor = to;
            p.gravity = gravity;
            p.shapeRadius = 0.25f;
            p.additive = additive;
        });
    }

    private static ParticleSystem Blood(Transform slices)
    {
        var ps = Burst(slices, "Blood", 90, new Vector4(0.85f, 0.05f, 0.06f, 1f), new Vector4(0.5f, 0.02f, 0.03f, 0f), 0.12f, 0.05f, new FloatRange(2f, 5f), new Vector3(0f, -9.8f, 0f), additive: false);
        ps.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        ps.shapeRadius = 0.4f;
        var sparks = Burst(ps.Transform, "Sparks", 30, new Vector4(1f, 0.9f, 0.5f, 1f), new Vector4(1f, 0.5f, 0.1f, 0f), 0.07f, 0.02f, new FloatRange(3f, 7f), new Vector3(0f, -6f, 0f), additive: true);
        sparks.startLifetime = new FloatRange(0.2f, 0.45f);
        return ps;
    }

    /// <summary>The body cut into parts: rigid bodies on the cut layer, hanging inactive on the bones they come from.</summary>
    private static List<Rigidbody> SawPieces(RagdollBody body, Look look)
    {
        var pieces = new List<Rigidbody>();
        Transform Piece(string bone, string name, Vector3 centre, float mass, Func<GameObject, Collider> collider)
        {
            var parent = body.GetMuscle(bone)!.physicalBone;
            var go = parent.GameObject.Scene.CreateObject(name, parent);
            go.Layer = Layers.CutPieces;
            go.Transform.LocalPosition = centre;
            collider(go);
            var spin = pieces.Count;
            pieces.Add(go.AddComponent<Rigidbody>(r =>
            {
                r.mass = mass;
                r.interpolation = RigidbodyInterpolation.Interpolate;
                r.angularDrag = 0.4f;
                // each piece tumbles its own way once it is cut loose
                r.angularVelocity = new Vector3(MathF.Sin(spin * 2.1f), MathF.Cos(spin * 1.3f), MathF.Sin(spin * 0.7f + 1f)) * 6f;
            }));
            go.SetActive(false);
            return go.Transform;
        }
        static Collider Box(GameObject go, Vector3 size) => go.AddComponent<BoxCollider>(c => c.size = size);
        static Collider Capsule(GameObject go, float radius, float height) => go.AddComponent<CapsuleCollider>(c => { c.radius = radius; c.height = height; });
        void Cap(Transform piece, float y, float radius) =>
            Part(piece, "cut", PrimitiveMesh.Cylinder, new Vector3(0f, y, 0f), new Vector3(radius * 2f, 0.008f, radius * 2f), Meat);

        var head = Piece(Head, "Head piece", new Vector3(0f, 0.13f, 0f), 1.5f, go => go.AddComponent<SphereCollider>(c => c.radius = 0.12f));
        Part(head, "skull", PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(0.22f, 0.26f, 0.22f), look.Skin);
        HeadDress(head, new Vector3(0f, -0.13f, 0f), look, null);
        foreach (var side in new[] { 1f, -1f })
        {
            Part(head, "eye", PrimitiveMesh.Sphere, new Vector3(0.045f * side, 0.015f, 0.096f), new Vector3(0.072f, 0.08f, 0.05f), White);
            Part(head, "cross", PrimitiveMesh.Box, new Vector3(0.045f * side, 0.015f, 0.12f), new Vector3(0.07f, 0.016f, 0.01f), Black, Rot(0f, 0f, 45f * side));
        }
        Cap(head, -0.125f, 0.07f);

        var chestTop = Piece(Chest, "Chest piece", new Vector3(0f, 0.325f, 0f), 3f, go => Box(go, new Vector3(0.32f, 0.2f, 0.2f)));
        Part(chestTop, "cloth", PrimitiveMesh.Box, Vector3.Zero, new Vector3(0.32f, 0.2f, 0.2f), look.Shirt);
        Part(chestTop, "cut", PrimitiveMesh.Box, new Vector3(0f, -0.1f, 0f), new Vector3(0.3f, 0.01f, 0.18f), Meat);
        var belly = Piece(Chest, "Belly piece", new Vector3(0f, 0.115f, 0f), 3f, go => Box(go, new Vector3(0.32f, 0.2f, 0.2f)));
        Part(belly, "cloth", PrimitiveMesh.Box, Vector3.Zero, new Vector3(0.32f, 0.2f, 0.2f), look.Shirt);
        Part(belly, "cut", PrimitiveMesh.Box, new Vector3(0f, 0.1f, 0f), new Vector3(0.3f, 0.01f, 0.18f), Meat);
        var hips = Piece(Pelvis, "Hips piece", Vector3.Zero, 3f, go => Box(go, new Vector3(0.3f, 0.2f, 0.18f)));
        Part(hips, "cloth", PrimitiveMesh.Box, Vector3.Zero, new Vector3(0.3f, 0.2f, 0.18f), look.Pants);
        Part(hips, "belt", PrimitiveMesh.Box, new Vector3(0f, 0.08f, 0f), new Vector3(0.315f, 0.05f, 0.19f), new Vector4(0.2f, 0.13f, 0.08f, 1f));

        foreach (var (upper, lower) in new[] { (UpperArmL, LowerArmL), (UpperArmR, LowerArmR) })
        {
            var u = Piece(upper, "Arm piece", new Vector3(0f, -0.15f, 0f), 1f, go => Capsule(go, 0.05f, 0.3f));
            Part(u, "sleeve", PrimitiveMesh.Capsule, Vector3.Zero, new Vector3(0.1f, 0.15f, 0.1f), look.Shirt);
            Cap(u, 0.145f, 0.045f);
            var l = Piece(lower, "Forearm piece", new Vector3(0f, -0.16f, 0f), 0.8f, go => Capsule(go, 0.045f, 0.32f));
            Part(l, "skin", PrimitiveMesh.Capsule, Vector3.Zero, new Vector3(0.09f, 0.16f, 0.09f), look.Skin);
            Part(l, "hand", PrimitiveMesh.Sphere, new Vector3(0f, -0.18f, 0.01f), new Vector3(0.1f), look.Skin);
            Cap(l, 0.155f, 0.04f);
        }
        foreach (var (upper, lower) in new[] { (UpperLegL, LowerLegL), (UpperLegR, LowerLegR) })
        {
            var u = Piece(upper, "Thigh piece", new Vector3(0f, -0.22f, 0f), 2f, go => Capsule(go, 0.075f, 0.44f));
            Part(u, "cloth", PrimitiveMesh.Capsule, Vector3.Zero, new Vector3(0.15f, 0.22f, 0.15f), look.Pants);
            Cap(u, -0.215f, 0.07f);
            var l = Piece(lower, "Shin piece", new Vector3(0f, -0.235f, 0f), 1.6f, go => Capsule(go, 0.06f, 0.47f));
            Part(l, "cloth", PrimitiveMesh.Capsule, Vector3.Zero, new Vector3(0.12f, 0.235f, 0.12f), look.Pants);
            Part(l, "boot", PrimitiveMesh.Box, new Vector3(0f, -0.195f, 0.04f), new Vector3(0.14f, 0.1f, 0.24f), look.Boots);
            Cap(l, 0.23f, 0.055f);
        }
        return pieces;
    }

    private static EnemyDeathBehaviourBase AnimalDeath(GameObject root, List<Transform> hidden)
    {
        var scene = root.Scene;
        var container = scene.CreateObject("Animals", root.Transform).Transform;
        var animals = new List<Transform> { Pig(container), Chicken(container), Sheep(container), Frog(container) };
        foreach (var a in animals)
        {
            a.GameObject.AddComponent<AnimalPop>(p => p.groundFrom = root.Transform);
            a.GameObject.SetActive(false);
        }
        var puff = Burst(container, "Puff", 45, new Vector4(1f, 1f, 1f, 0.95f), new Vector4(0.9f, 0.85f, 1f, 0f), 0.35f, 0.7f, new FloatRange(0.6f, 2.2f), new Vector3(0f, 0.6f, 0f), additive: false);
        var stars = Burst(puff.Transform, "Stars", 25, new Vector4(1f, 0.95f, 0.45f, 1f), new Vector4(1f, 0.6f, 0.9f, 0f), 0.1f, 0.03f, new FloatRange(1.5f, 3.5f), new Vector3(0f, -2f, 0f), additive: true);
        stars.shapeRadius = 0.4f;
        return root.AddComponent<AnimaliBehviour>(d =>
        {
            d.forceOnDie = 0f;
            d.dieTIme = 0f;
            d.dieAnimName = "Die";
            d.disableParts = hidden;
            d.commonContainer = container;
            d.animals = animals;
            d.finishPs = puff;
        });
    }

    private static Transform Animal(Transform container, string name)
    {
        var go = container.GameObject.Scene.CreateObject(name, container);
        return go.Transform;
    }

    private static Transform Pig(Transform container)
    {
        var pig = Animal(container, "Pig");
        var pink = new Vector4(0.98f, 0.66f, 0.72f, 1f);
        var dark = new Vector4(0.85f, 0.45f, 0.55f, 1f);
        Part(pig, "body", PrimitiveMesh.Capsule, new Vector3(0f, 0.4f, 0f), new Vector3(0.5f, 0.36f, 0.5f), pink, Rot(90f, 0f, 0f));
        Part(pig, "pig head", PrimitiveMesh.Sphere, new Vector3(0f, 0.5f, 0.42f), new Vector3(0.38f), pink);
        Part(pig, "snout", PrimitiveMesh.Cylinder, new Vector3(0f, 0.47f, 0.62f), new Vector3(0.17f, 0.04f, 0.13f), dark, Rot(90f, 0f, 0f));
        foreach (var s in new[] { 1f, -1f })
        {
            Part(pig, "nostril", PrimitiveMesh.Sphere, new Vector3(0.03f * s, 0.47f, 0.665f), new Vector3(0.03f), new Vector4(0.4f, 0.15f, 0.2f, 1f));
            Part(pig, "ear", PrimitiveMesh.Box, new Vector3(0.12f * s, 0.68f, 0.4f), new Vector3(0.1f, 0.12f, 0.03f), dark, Rot(-20f, 0f, -25f * s));
            Part(pig, "eye", PrimitiveMesh.Sphere, new Vector3(0.09f * s, 0.58f, 0.58f), new Vector3(0.05f), Black);
            foreach (var z in new[] { 0.2f, -0.2f })
            {
                Part(pig, "leg", PrimitiveMesh.Cylinder, new Vector3(0.14f * s, 0.1f, z), new Vector3(0.11f, 0.1f, 0.11f), pink);
                Part(pig, "hoof", PrimitiveMesh.Cylinder, new Vector3(0.14f * s, 0.02f, z), new Vector3(0.115f, 0.02f, 0.115f), new Vector4(0.35f, 0.22f, 0.2f, 1f));
            }
        }
        Part(pig, "tail", PrimitiveMesh.Sphere, new Vector3(0f, 0.52f, -0.44f), new Vector3(0.07f), dark);
        return pig;
    }

    private static Transform Chicken(Transform container)
    {
        var chicken = Animal(container, "Chicken");
        var yellow = new Vector4(1f, 0.76f, 0.15f, 1f);
        var red = new Vector4(0.9f, 0.12f, 0.1f, 1f);
        Part(chicken, "body", PrimitiveMesh.Sphere, new Vector3(0f, 0.34f, 0f), new Vector3(0.36f, 0.34f, 0.42f), White);
        Part(chicken, "chicken head", PrimitiveMesh.Sphere, new Vector3(0f, 0.62f, 0.14f), new Vector3(0.2f), White);
        Part(chicken, "beak", PrimitiveMesh.Box, new Vector3(0f, 0.6f, 0.26f), new Vector3(0.06f, 0.05f, 0.1f), yellow, Rot(10f, 0f, 0f));
        Part(chicken, "comb", PrimitiveMesh.Box, new Vector3(0f, 0.75f, 0.13f), new Vector3(0.03f, 0.08f, 0.12f), red);
        Part(chicken, "wattle", PrimitiveMesh.Sphere, new Vector3(0f, 0.54f, 0.24f), new Vector3(0.04f, 0.06f, 0.04f), red);
        Part(chicken, "tail", PrimitiveMesh.Box, new Vector3(0f, 0.5f, -0.22f), new Vector3(0.05f, 0.18f, 0.12f), White, Rot(-30f, 0f, 0f));
        foreach (var s in new[] { 1f, -1f })
        {
            Part(chicken, "eye", PrimitiveMesh.Sphere, new Vector3(0.07f * s, 0.65f, 0.21f), new Vector3(0.04f), Black);
            Part(chicken, "wing", PrimitiveMesh.Sphere, new Vector3(0.17f * s, 0.36f, -0.02f), new Vector3(0.06f, 0.2f, 0.28f), new Vector4(0.9f, 0.9f, 0.86f, 1f), Rot(0f, 0f, 15f * s));
            Part(chicken, "leg", PrimitiveMesh.Cylinder, new Vector3(0.07f * s, 0.1f, 0f), new Vector3(0.03f, 0.1f, 0.03f), yellow);
            Part(chicken, "foot", PrimitiveMesh.Box, new Vector3(0.07f * s, 0.01f, 0.04f), new Vector3(0.08f, 0.02f, 0.1f), yellow);
        }
        return chicken;
    }

    private static Transform Sheep(Transform container)
    {
        var sheep = Animal(container, "Sheep");
        var wool = new Vector4(0.97f, 0.96f, 0.92f, 1f);
        var face = new Vector4(0.16f, 0.14f, 0.14f, 1f);
        Part(sheep, "wool", PrimitiveMesh.Sphere, new Vector3(0f, 0.5f, 0f), new Vector3(0.6f, 0.5f, 0.75f), wool);
        foreach (var (x, y, z) in new[] { (0.2f, 0.66f, 0.2f), (-0.2f, 0.66f, 0.15f), (0.18f, 0.64f, -0.22f), (-0.16f, 0.68f, -0.2f), (0f, 0.74f, 0f) })
        {
            Part(sheep, "curl", PrimitiveMesh.Sphere, new Vector3(x, y, z), new Vector3(0.3f), wool);
        }
        Part(sheep, "sheep head", PrimitiveMesh.Sphere, new Vector3(0f, 0.55f, 0.42f), new Vector3(0.24f, 0.3f, 0.28f), face, Rot(-20f, 0f, 0f));
        Part(sheep, "fringe", PrimitiveMesh.Sphere, new Vector3(0f, 0.7f, 0.38f), new Vector3(0.22f, 0.12f, 0.18f), wool);
        foreach (var s in new[] { 1f, -1f })
        {
            Part(sheep, "ear", PrimitiveMesh.Box, new Vector3(0.15f * s, 0.62f, 0.38f), new Vector3(0.12f, 0.04f, 0.06f), face, Rot(0f, 0f, -20f * s));
            Part(sheep, "eye", PrimitiveMesh.Sphere, new Vector3(0.06f * s, 0.6f, 0.54f), new Vector3(0.05f), White);
            foreach (var z in new[] { 0.22f, -0.22f })
            {
                Part(sheep, "leg", PrimitiveMesh.Cylinder, new Vector3(0.15f * s, 0.13f, z), new Vector3(0.07f, 0.13f, 0.07f), face);
            }
        }
        return sheep;
    }

    private static Transform Frog(Transform container)
    {
        var frog = Animal(container, "Frog");
        var green = new Vector4(0.3f, 0.78f, 0.25f, 1f);
        var belly = new Vector4(0.85f, 0.92f, 0.55f, 1f);
        Part(frog, "body", PrimitiveMesh.Sphere, new Vector3(0f, 0.2f, 0f), new Vector3(0.55f, 0.34f, 0.5f), green);
        Part(frog, "belly", PrimitiveMesh.Sphere, new Vector3(0f, 0.17f, 0.1f), new Vector3(0.45f, 0.24f, 0.36f), belly);
        Part(frog, "mouth", PrimitiveMesh.Box, new Vector3(0f, 0.2f, 0.245f), new Vector3(0.3f, 0.015f, 0.02f), new Vector4(0.15f, 0.3f, 0.1f, 1f));
        foreach (var s in new[] { 1f, -1f })
        {
            Part(frog, "eyeball", PrimitiveMesh.Sphere, new Vector3(0.14f * s, 0.38f, 0.12f), new Vector3(0.16f), green);
            Part(frog, "eye", PrimitiveMesh.Sphere, new Vector3(0.14f * s, 0.41f, 0.18f), new Vector3(0.1f), White);
            Part(frog, "pupil", PrimitiveMesh.Sphere, new Vector3(0.14f * s, 0.42f, 0.225f), new Vector3(0.05f, 0.06f, 0.02f), Black);
            Part(frog, "thigh", PrimitiveMesh.Sphere, new Vector3(0.25f * s, 0.12f, -0.12f), new Vector3(0.18f, 0.2f, 0.3f), green);
            Part(frog, "foot", PrimitiveMesh.Box, new Vector3(0.28f * s, 0.02f, 0.02f), new Vector3(0.14f, 0.03f, 0.18f), green, Rot(0f, 20f * s, 0f));
            Part(frog, "hand", PrimitiveMesh.Box, new Vector3(0.16f * s, 0.02f, 0.24f), new Vector3(0.1f, 0.03f, 0.1f), green);
        }
        return frog;
    }

    private static EnemyDeathBehaviourBase SharkDeath(GameObject root, List<Transform> hidden, Look look)
    {
        var scene = root.Scene;
        var container = scene.CreateObject("Shark", root.Transform);
        var pool = container.Transform;
        var water = new Vector4(0.12f, 0.45f, 0.72f, 0.92f);
        Part(pool, "foam", PrimitiveMesh.Cylinder, new Vector3(0f, 0.006f, 0f), new Vector3(2.15f, 0.004f, 2.15f), new Vector4(0.92f, 0.97f, 1f, 1f));
        Part(pool, "water", PrimitiveMesh.Cylinder, new Vector3(0f, 0.012f, 0f), new Vector3(1.9f, 0.004f, 1.9f), water);

        var shark = scene.CreateObject("Shark body", pool);
        var grey = new Vector4(0.42f, 0.52f, 0.64f, 1f);
        var belly = new Vector4(0.9f, 0.92f, 0.92f, 1f);
        var gum = new Vector4(0.55f, 0.08f, 0.12f, 1f);
        // leaning towards the one it bites, so its open mouth faces them
        var t = scene.CreateObject("Model", shark.Transform).Transform;
        t.LocalRotation = Rot(16f, 0f, 0f);
        Part(t, "body", PrimitiveMesh.Capsule, new Vector3(0f, 0.8f, -0.05f), new Vector3(0.86f, 0.85f, 0.78f), grey);
        Part(t, "belly", PrimitiveMesh.Capsule, new Vector3(0f, 0.72f, 0.17f), new Vector3(0.52f, 0.66f, 0.46f), belly);
        Part(t, "fin", PrimitiveMesh.Box, new Vector3(0f, 1.05f, -0.5f), new Vector3(0.07f, 0.62f, 0.42f), grey, Rot(-38f, 0f, 0f));
        foreach (var s in new[] { 1f, -1f })
        {
            Part(t, "flipper", PrimitiveMesh.Box, new Vector3(0.46f * s, 0.75f, 0.08f), new Vector3(0.5f, 0.05f, 0.26f), grey, Rot(0f, 0f, 40f * s));
            for (var g = 0; g < 3; g++)
            {
                Part(t, "gill", PrimitiveMesh.Box, new Vector3(0.37f * s, 1.35f - 0.11f * g, 0.12f), new Vector3(0.02f, 0.2f, 0.06f), Shade(grey, 0.55f), Rot(0f, 25f * s, 0f));
            }
        }
        Part(t, "mouth", PrimitiveMesh.Sphere, new Vector3(0f, 1.62f, 0.02f), new Vector3(0.58f, 0.46f, 0.4f), gum);
        var upper = scene.CreateObject("Upper jaw", t).Transform;
        upper.LocalPosition = new Vector3(0f, 1.55f, -0.12f);
        Part(upper, "head", PrimitiveMesh.Sphere, new Vector3(0f, 0.38f, 0f), new Vector3(0.7f, 0.95f, 0.6f), grey);
        Part(upper, "snout", PrimitiveMesh.Sphere, new Vector3(0f, 0.8f, 0.06f), new Vector3(0.34f, 0.4f, 0.3f), grey);
        var lower = scene.CreateObject("Lower jaw", t).Transform;
        lower.LocalPosition = new Vector3(0f, 1.45f, 0.1f);
        Part(lower, "chin", PrimitiveMesh.Sphere, new Vector3(0f, 0.12f, 0.06f), new Vector3(0.56f, 0.36f, 0.3f), belly);
        for (var i = 0; i < 6; i++)
        {
            var x = -0.22f + 0.088f * i;
            var arc = 0.04f * MathF.Abs(i - 2.5f);
            Part(upper, "tooth", PrimitiveMesh.Box, new Vector3(x, 0.11f + arc, 0.31f - arc), new Vector3(0.065f, 0.065f, 0.03f), White, Rot(0f, 0f, 45f));
            Part(lower, "tooth", PrimitiveMesh.Box, new Vector3(x, 0.28f - arc, 0.2f - arc), new Vector3(0.065f, 0.065f, 0.03f), White, Rot(0f, 0f, 45f));
        }
        foreach (var s in new[] { 1f, -1f })
        {
            Part(upper, "eye", PrimitiveMesh.Sphere, new Vector3(0.29f * s, 0.42f, 0.14f), new Vector3(0.11f), Black);
            Part(upper, "glint", PrimitiveMesh.Sphere, new Vector3(0.31f * s, 0.45f, 0.19f), new Vector3(0.035f), White);
        }
        shark.AddComponent<SharkLeap>(l =>
        {
            l.upperJaw = upper;
            l.lowerJaw = lower;
            l.model = t.GameObject;
        });

        // the water outlives the shark: it is beside the pool, not in it
        var spray = scene.CreateObject("Spray", root.Transform).AddComponent<ParticleSystem>(p =>
        {
            p.playOnAwake = false;
            p.rateOverTime = 110f;
            p.startLifetime = new FloatRange(0.4f, 0.8f);
            p.startSpeed = new FloatRange(2f, 4.5f);
            p.startSize = 0.24f;
            p.endSize = 0.08f;
            p.startColor = new Vector4(0.55f, 0.82f, 1f, 1f);
            p.endColor = new Vector4(0.4f, 0.7f, 1f, 0f);
            p.gravity = new Vector3(0f, -9.8f, 0f);
            p.shape = EmissionShape.Cone;
            p.coneAngle = 30f;
            p.shapeRadius = 0.8f;
        });
        spray.Transform.LocalRotation = Rot(-90f, 0f, 0f);
        var splash = Burst(root.Transform, "Splash", 140, new Vector4(0.6f, 0.85f, 1f, 1f), new Vector4(0.25f, 0.55f, 1f, 0f), 0.34f, 0.1f, new FloatRange(3f, 6.5f), new Vector3(0f, -12f, 0f), additive: false);
        splash.shape = EmissionShape.Cone;
        splash.coneAngle = 40f;
        splash.shapeRadius = 0.7f;
        splash.Transform.LocalRotation = Rot(-90f, 0f, 0f);
        container.SetActive(false);

        return root.AddComponent<SharkBehaviour>(d =>
        {
            d.dieTIme = 1.1f;
            d.dieDelayTime = 0f;
            d.hideEnemyDelay = 0.28f;
            d.splashPsDelay = 0.85f;
            d.disableParts = hidden;
            d.sharkContainer = pool;
            d.diePs = spray;
            d.splashDelay = splash;
        });
    }

    private static EnemyDeathBehaviourBase FootDeath(GameObject root)
    {
        var scene = root.Scene;
        var container = scene.CreateObject("Foot", root.Transform);
        container.Transform.LocalPosition = new Vector3(0f, 0f, 0.15f);
        var foot = scene.CreateObject("Foot sole", container.Transform);
        foot.Layer = Layers.Killing;
        var t = foot.Transform;
        var skin = new Vector4(0.98f, 0.78f, 0.62f, 1f);
        var jeans = new Vector4(0.24f, 0.36f, 0.66f, 1f);
        // kinematic: it goes where its stomp puts it and shoves the bodies it lands on
        foot.AddComponent<Rigidbody>(r => { r.isKinematic = true; r.mass = 200f; });
        var sole = foot.AddComponent<BoxCollider>(c => { c.size = new Vector3(0.9f, 0.45f, 1.35f); c.center = new Vector3(0f, 0.225f, 0f); });
        Part(t, "sole", PrimitiveMesh.Box, new Vector3(0f, 0.06f, 0f), new Vector3(0.95f, 0.12f, 1.4f), new Vector4(0.9f, 0.9f, 0.88f, 1f));
        Part(t, "foot", PrimitiveMesh.Sphere, new Vector3(0f, 0.28f, 0.05f), new Vector3(0.9f, 0.45f, 1.35f), skin);
        for (var i = 0; i < 5; i++)
        {
            var x = -0.32f + 0.16f * i;
            var size = i == 0 ? 0.26f : 0.17f;
            Part(t, "toe", PrimitiveMesh.Sphere, new Vector3(x, 0.2f, 0.66f - 0.02f * MathF.Abs(i - 1)), new Vector3(size), skin);
        }
        Part(t, "ankle", PrimitiveMesh.Cylinder, new Vector3(0f, 0.8f, -0.22f), new Vector3(0.62f, 0.5f, 0.62f), skin);
        Part(t, "leg", PrimitiveMesh.Cylinder, new Vector3(0f, 4.2f, -0.22f), new Vector3(0.78f, 3f, 0.78f), jeans);
        Part(t, "cuff", PrimitiveMesh.Cylinder, new Vector3(0f, 1.26f, -0.22f), new Vector3(0.84f, 0.08f, 0.84f), new Vector4(0.18f, 0.28f, 0.55f, 1f));
        foot.AddComponent<FootStomp>(f => f.sole = sole);
        var dust = Burst(container.Transform, "Dust", 70, new Vector4(0.78f, 0.7f, 0.55f, 0.9f), new Vector4(0.7f, 0.65f, 0.55f, 0f), 0.4f, 0.9f, new FloatRange(2f, 4.5f), new Vector3(0f, -1f, 0f), additive: false);
        dust.shape = EmissionShape.Cone;
        dust.coneAngle = 85f;
        dust.shapeRadius = 0.7f;
        dust.Transform.LocalRotation = Rot(-90f, 0f, 0f);
        container.SetActive(false);

        return root.AddComponent<FootBehaviour>(d =>
        {
            d.dieTIme = 1.35f;
            d.dieDelayTime = 0f;
            d.footPsDelay = 0.22f;
            d.footContainer = container.Transform;
            d.parent = root.Transform;
            d.footPs = dust;
        });
    }
}
