using System.Collections.Immutable;
using System.Numerics;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Cosmetics;
using Deckslinger.Game.Levels;
using Deckslinger.Platform;
using Deckslinger.Platform.Animation;
using Deckslinger.Platform.Rendering;
using static Deckslinger.Platform.Animation.HumanoidBones;

namespace Deckslinger.Game.Content;

/// <summary>
/// The player's character: a card sharp in a wide-brimmed hat, blue waistcoat and white shirt, standing
/// in a small wooden mine cart. The animated object carries the animator (states "Idle", "SelectCard",
/// "Throw1", "Throw2", "DieAnim", bool "isThrowing"), the hand-card helper that the throw clips' release
/// events reach, and the card gun. No part has a collider: taps and cards go straight past the rider.
/// Left is +X, forward +Z: the throwing hand is the right one, on -X.
/// </summary>
public static class Rider
{
    public const string AnimatedObjectName = "Rider";
    public const string CartObjectName = "Cart";
    public const string HatObjectName = "Hat";

    /// <summary>Uniform size of the character (1 = 1.8 m tall).</summary>
    public const float Scale = 0.92f;

    /// <summary>Height of the cart's floor, where the character stands.</summary>
    public const float FloorHeight = 0.34f;

    /// <summary>Fraction of a throw clip at which the card leaves the hand: a snappy flick, under a tenth of a second after the tap.</summary>
    public const float ReleaseAt = 0.2f;
    public const float ThrowDuration = 0.42f;

    // the keys of a throw clip, in seconds: wind-up, release, follow-through
    private const float CockTime = 0.6f * ReleaseAt * ThrowDuration;
    /// <summary>Seconds from the start of a throw to the card leaving the hand.</summary>
    public const float ReleaseTime = ReleaseAt * ThrowDuration;
    private const float FollowTime = ReleaseTime + 0.45f * (ThrowDuration - ReleaseTime);

    public static readonly IReadOnlyList<string> ThrowStates = ["Throw1", "Throw2"];

    /// <summary>The state played at the finish: both fists pumping over the hat.</summary>
    public const string CheerState = Levels.Player.CheerState;

    private static readonly Vector4 Skin = new(0.93f, 0.72f, 0.56f, 1f);
    private static readonly Vector4 Shirt = new(0.95f, 0.93f, 0.88f, 1f);
    private static readonly Vector4 Waistcoat = new(0.13f, 0.25f, 0.58f, 1f);
    private static readonly Vector4 Trousers = new(0.22f, 0.17f, 0.14f, 1f);
    private static readonly Vector4 HatColor = new(0.16f, 0.11f, 0.08f, 1f);
    private static readonly Vector4 Gold = new(1f, 0.78f, 0.2f, 1f);
    private static readonly Vector4 Wood = new(0.62f, 0.38f, 0.2f, 1f);
    private static readonly Vector4 DarkWood = new(0.42f, 0.24f, 0.12f, 1f);
    private static readonly Vector4 Iron = new(0.2f, 0.2f, 0.23f, 1f);

    // joint positions at scale 1, in the character's space (standing on its origin)
    private static readonly ImmutableArray<(string Bone, string? Parent, Vector3 Origin)> Skeleton =
    [
        (Pelvis, null, new(0f, 0.98f, 0f)),
        (Chest, Pelvis, new(0f, 1.08f, 0f)),
        (Head, Chest, new(0f, 1.54f, 0f)),
        (UpperArmL, Chest, new(0.22f, 1.47f, 0f)),
        (LowerArmL, UpperArmL, new(0.22f, 1.17f, 0f)),
        (UpperArmR, Chest, new(-0.22f, 1.47f, 0f)),
        (LowerArmR, UpperArmR, new(-0.22f, 1.17f, 0f)),
        (UpperLegL, Pelvis, new(0.09f, 0.92f, 0f)),
        (LowerLegL, UpperLegL, new(0.09f, 0.48f, 0f)),
        (UpperLegR, Pelvis, new(-0.09f, 0.92f, 0f)),
        (LowerLegR, UpperLegR, new(-0.09f, 0.48f, 0f)),
    ];

    /// <summary>Builds the cart and the character under <paramref name="rig"/> (its layer is given to every part) and returns the card gun.</summary>
    public static CardGun Build(GameObject rig)
    {
        var scene = rig.Scene;
        BuildCart(rig);

        var character = scene.CreateObject(AnimatedObjectName, rig.Transform);
        character.Transform.LocalPosition = new Vector3(0f, FloorHeight, -0.05f);
        var bones = BuildSkeleton(character);
        Dress(bones);

        var hand = scene.CreateObject("Card Holder", bones[LowerArmR]);
        hand.Transform.LocalPosition = new Vector3(0f, -0.35f, 0.03f) * Scale;
        var aim = scene.CreateObject("Aim Point", character.Transform);
        aim.Transform.LocalPosition = new Vector3(0f, 1.32f * Scale, 0.2f);

        var anim = character.AddComponent<Animator>(a => AddStates(a));
        anim.SetBool("isThrowing", false);
        var helper = character.AddComponent<HandCardHelper>();
        var gun = character.AddComponent<CardGun>(g =>
        {
            g.anim = anim;
            g.cardHolder = hand.Transform;
            g.aimPoint = aim.Transform;
            g.handCardHelper = helper;
            g.animStates = new List<string>(ThrowStates);
        });
        character.AddComponent<RiderAim>(r => r.cardGun = gun);
        character.AddComponent<HatToss>(h => { h.hat = bones[Head].Find(HatObjectName)!; h.anim = anim; });
        SetLayer(rig, rig.Layer);
        return gun;
    }

    private static void SetLayer(GameObject go, int layer)
    {
        go.Layer = layer;
        foreach (var child in go.Transform.Children) SetLayer(child.GameObject, layer);
    }

    // ---- the body -------------------------------------------------------------------------

    private static Dictionary<string, Transform> BuildSkeleton(GameObject character)
    {
        var bones = new Dictionary<string, Transform>();
        foreach (var (bone, parent, origin) in Skeleton)
        {
            var parentOrigin = parent == null ? Vector3.Zero : Skeleton.First(b => b.Bone == parent).Origin;
            var go = character.Scene.CreateObject(bone, parent == null ? character.Transform : bones[parent]);
            go.Transform.LocalPosition = (origin - parentOrigin) * Scale;
            bones[bone] = go.Transform;
        }
        return bones;
    }

    private static void Dress(Dictionary<string, Transform> b)
    {
        // hips and legs (mostly hidden by the cart's sides)
        Part(b[Pelvis], "hips", PrimitiveMesh.Box, new(0f, 0f, 0f), new(0.31f, 0.2f, 0.19f), Trousers);
        Part(b[Pelvis], "belt", PrimitiveMesh.Box, new(0f, 0.09f, 0f), new(0.32f, 0.05f, 0.2f), HatColor);
        Part(b[Pelvis], "buckle", PrimitiveMesh.Box, new(0f, 0.09f, 0.1f), new(0.07f, 0.045f, 0.02f), Gold);
        foreach (var (upper, lower) in new[] { (UpperLegL, LowerLegL), (UpperLegR, LowerLegR) })
        {
            Limb(b[upper], "thigh", 0.075f, 0.44f, Trousers);
            Limb(b[lower], "shin", 0.062f, 0.44f, Trousers);
            Part(b[lower], "boot", PrimitiveMesh.Box, new(0f, -0.44f, 0.04f), new(0.12f, 0.1f, 0.22f), HatColor);
        }

        // torso: shirt under a waistcoat, a gold-buttoned front and a red neckerchief
        Part(b[Chest], "shirt", PrimitiveMesh.Box, new(0f, 0.22f, 0f), new(0.33f, 0.43f, 0.2f), Shirt);
        Part(b[Chest], "waistcoat", PrimitiveMesh.Box, new(0f, 0.19f, 0f), new(0.35f, 0.36f, 0.22f), Waistcoat);
        Part(b[Chest], "back panel", PrimitiveMesh.Box, new(0f, 0.2f, -0.112f), new(0.26f, 0.3f, 0.01f), new(0.1f, 0.19f, 0.45f, 1f));
        for (var i = 0; i < 3; i++)
        {
            Part(b[Chest], $"button {i}", PrimitiveMesh.Sphere, new(0f, 0.08f + 0.09f * i, 0.115f), new(0.03f, 0.03f, 0.02f), Gold);
        }
        Part(b[Chest], "neckerchief", PrimitiveMesh.Box, new(0f, 0.42f, 0.02f), new(0.2f, 0.06f, 0.17f), new(0.78f, 0.14f, 0.12f, 1f));

        // head and hat
        Part(b[Head], "neck", PrimitiveMesh.Cylinder, new(0f, 0.02f, 0f), new(0.1f, 0.04f, 0.1f), Skin);
        Part(b[Head], "face", PrimitiveMesh.Sphere, new(0f, 0.14f, 0.01f), new(0.22f, 0.25f, 0.23f), Skin);
        Part(b[Head], "nose", PrimitiveMesh.Sphere, new(0f, 0.13f, 0.12f), new(0.05f, 0.05f, 0.05f), new(0.9f, 0.62f, 0.5f, 1f));
        Part(b[Head], "hair", PrimitiveMesh.Sphere, new(0f, 0.17f, -0.03f), new(0.225f, 0.2f, 0.22f), new(0.3f, 0.18f, 0.1f, 1f));
        var hat = b[Head].GameObject.Scene.CreateObject(HatObjectName, b[Head]).Transform;
        hat.LocalPosition = new Vector3(0f, 0.235f, 0f) * Scale;
        Part(hat, "hat brim", PrimitiveMesh.Cylinder, Vector3.Zero, new(0.5f, 0.012f, 0.5f), HatColor);
        Part(hat, "hat crown", PrimitiveMesh.Cylinder, new(0f, 0.075f, 0f), new(0.26f, 0.075f, 0.26f), HatColor);
        Part(hat, "hat band", PrimitiveMesh.Cylinder, new(0f, 0.025f, 0f), new(0.27f, 0.02f, 0.27f), Gold);

        // arms: white sleeves, bare hands
        foreach (var (upper, lower) in new[] { (UpperArmL, LowerArmL), (UpperArmR, LowerArmR) })
        {
            Limb(b[upper], "sleeve", 0.056f, 0.3f, Shirt);
            Limb(b[lower], "forearm", 0.048f, 0.3f, Shirt);
            Part(b[lower], "cuff", PrimitiveMesh.Cylinder, new(0f, -0.27f, 0f), new(0.105f, 0.02f, 0.105f), Waistcoat);
            Part(b[lower], "hand", PrimitiveMesh.Sphere, new(0f, -0.33f, 0f), new(0.085f, 0.1f, 0.07f), Skin);
        }
    }

    private static void Limb(Transform bone, string name, float radius, float length, Vector4 color) =>
        Part(bone, name, PrimitiveMesh.Capsule, new(0f, -length / 2f, 0f), new(2f * radius, length / 2f, 2f * radius), color);

    /// <summary>A drawn part below <paramref name="parent"/>: offset and size in the character's units (scaled here).</summary>
    private static GameObject Part(Transform parent, string name, PrimitiveMesh mesh, Vector3 offset, Vector3 size, Vector4 color) =>
        Parts.Part(parent, name, mesh, offset * Scale, size * Scale, color).GameObject;

    // ---- the cart -------------------------------------------------------------------------

    private static void BuildCart(GameObject rig)
    {
        var scene = rig.Scene;
        var cart = scene.CreateObject(CartObjectName, rig.Transform);
        const float width = 0.96f, length = 1.25f, wall = 0.56f, thick = 0.06f;
        var floor = FloorHeight - thick / 2f;

        Box(cart.Transform, "floor", new(0f, floor, 0f), new(width, thick, length), DarkWood);
        Box(cart.Transform, "left side", new(width / 2f, FloorHeight + wall / 2f, 0f), new(thick, wall, length), Wood);
        Box(cart.Transform, "right side", new(-width / 2f, FloorHeight + wall / 2f, 0f), new(thick, wall, length), Wood);
        Box(cart.Transform, "front", new(0f, FloorHeight + wall / 2f, length / 2f), new(width, wall, thick), Wood);
        Box(cart.Transform, "back", new(0f, FloorHeight + wall / 2f, -length / 2f), new(width, wall, thick), Wood);
        // iron bands round the top and the middle of the box
        foreach (var h in new[] { FloorHeight + wall - 0.03f, FloorHeight + 0.12f })
        {
            Box(cart.Transform, "band left", new(width / 2f + 0.01f, h, 0f), new(thick + 0.02f, 0.05f, length + 0.02f), Iron);
            Box(cart.Transform, "band right", new(-width / 2f - 0.01f, h, 0f), new(thick + 0.02f, 0.05f, length + 0.02f), Iron);
            Box(cart.Transform, "band front", new(0f, h, length / 2f + 0.01f), new(width + 0.02f, 0.05f, thick + 0.02f), Iron);
            Box(cart.Transform, "band back", new(0f, h, -length / 2f - 0.01f), new(width + 0.02f, 0.05f, thick + 0.02f), Iron);
        }
        // the cart is heaped with the takings: the rider stands in gold up to the knees
        Box(cart.Transform, "gold heap", new(0f, FloorHeight + 0.25f, 0f), new(width - 0.08f, 0.5f, length - 0.08f), Gold);
        var coinSpots = new[] { new Vector2(0.3f, 0.4f), new Vector2(-0.28f, 0.33f), new Vector2(0.22f, -0.42f), new Vector2(-0.3f, -0.38f), new Vector2(0.05f, 0.48f), new Vector2(-0.12f, -0.5f) };
        for (var i = 0; i < coinSpots.Length; i++)
        {
            var coin = scene.CreateObject("coin", cart.Transform);
            coin.Transform.LocalPosition = new Vector3(coinSpots[i].X, FloorHeight + 0.51f + 0.02f * (i % 2), coinSpots[i].Y);
            coin.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(12f * (i % 3), 40f * i, -10f * (i % 2)));
            coin.AddComponent<MeshRenderer>(r => { r.mesh = PrimitiveMesh.Cylinder; r.meshScale = new(0.13f, 0.012f, 0.13f); r.material = new Material(new Vector4(1f, 0.86f, 0.35f, 1f)); });
        }
        // a gold ace of spades painted on the back, seen by the camera behind
        Box(cart.Transform, "card plate", new(0f, FloorHeight + wall * 0.45f, -length / 2f - 0.035f), new(0.2f, 0.28f, 0.01f), Shirt);
        Box(cart.Transform, "card pip", new(0f, FloorHeight + wall * 0.45f, -length / 2f - 0.042f), new(0.08f, 0.08f, 0.01f), HatColor)
            .Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);

        var wheels = new List<Transform>();
        const float radius = 0.22f;
        foreach (var x in new[] { width / 2f + 0.06f, -width / 2f - 0.06f })
            foreach (var z in new[] { length / 2f - 0.25f, -length / 2f + 0.25f })
            {
                var pivot = scene.CreateObject("wheel", cart.Transform);
                pivot.Transform.LocalPosition = new Vector3(x, radius, z);
                var disc = scene.CreateObject("rim", pivot.Transform);
                disc.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
                disc.AddComponent<MeshRenderer>(r => { r.mesh = PrimitiveMesh.Cylinder; r.meshScale = new(2f * radius, 0.035f, 2f * radius); r.material = new Material(Iron); });
                var hub = scene.CreateObject("hub", pivot.Transform);
                hub.Transform.LocalRotation = disc.Transform.LocalRotation;
                hub.AddComponent<MeshRenderer>(r => { r.mesh = PrimitiveMesh.Cylinder; r.meshScale = new(0.1f, 0.05f, 0.1f); r.material = new Material(Gold); });
                var side = MathF.Sign(x) * 0.04f;
                Box(pivot.Transform, "spoke", new(side, 0f, 0f), new(0.02f, 2f * radius * 0.86f, 0.05f), Wood);
                Box(pivot.Transform, "spoke", new(side, 0f, 0f), new(0.02f, 0.05f, 2f * radius * 0.86f), Wood);
                wheels.Add(pivot.Transform);
            }
        var dust = new List<ParticleSystem>();
        foreach (var x in new[] { width / 2f + 0.06f, -width / 2f - 0.06f })
        {
            var puff = scene.CreateObject("dust", cart.Transform);
            puff.Transform.LocalPosition = new Vector3(x, 0.08f, -length / 2f + 0.2f);
            // sprays up and back from behind the rear wheels
            puff.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -2.4f);
            dust.Add(puff.AddComponent<ParticleSystem>(p =>
            {
                p.playOnAwake = true;
                p.loop = true;
                p.rateOverTime = 0f;
                p.startLifetime = new FloatRange(0.5f, 0.9f);
                p.startSpeed = new FloatRange(0.4f, 1f);
                p.startSize = 0.12f;
                p.endSize = 0.4f;
                p.startColor = new Vector4(0.78f, 0.68f, 0.52f, 0.55f);
                p.endColor = new Vector4(0.85f, 0.78f, 0.66f, 0f);
                p.gravity = new Vector3(0f, 0.3f, 0f);
                p.shape = EmissionShape.Cone;
                p.coneAngle = 35f;
                p.shapeRadius = 0.08f;
            }));
        }
        rig.AddComponent<CartWheels>(w =>
        {
            w.wheels = wheels;
            w.radius = radius;
            w.dust = dust;
        });
    }

    private static GameObject Box(Transform parent, string name, Vector3 position, Vector3 size, Vector4 color) =>
        Parts.Part(parent, name, PrimitiveMesh.Box, position, size, color).GameObject;

    // ---- the animator ---------------------------------------------------------------------

    private static void AddStates(Animator a)
    {
        a.AddState("Idle", IdleClip());
        a.AddState("SelectCard", SelectCardClip()).exitFade = 0.15f;
        foreach (var (state, clip) in new[] { ("Throw1", OverhandThrow()), ("Throw2", BackhandThrow()) })
        {
            var s = a.AddState(state, clip);
            s.exitState = "Idle";
            s.exitFade = 0.15f;
        }
        a.AddState("DieAnim", SlumpClip()).holdAtEnd = true;
        a.AddState(CheerState, CheerClip());
        a.defaultState = "Idle";
    }

    /// <summary>A pose: Euler degrees per bone, and a pelvis offset.</summary>
    private sealed class Pose
    {
        public readonly Dictionary<string, Vector3> Euler = new();
        public Vector3 PelvisOffset;

        public Pose With(string bone, float x, float y = 0f, float z = 0f)
        {
            Euler[bone] = new Vector3(x, y, z);
            return this;
        }
    }

    /// <summary>Ready to throw: the card held before the chest in the right hand, the left hand on the cart's rim.</summary>
    private static Pose Ready(float breath = 0f) => new Pose()
        .With(Pelvis, 0f)
        .With(Chest, 4f - 2f * breath, -6f)
        .With(Head, -2f + 2f * breath, 6f)
        .With(UpperArmR, -38f, 0f, -8f)
        .With(LowerArmR, -72f, 0f, 0f)
        .With(UpperArmL, -18f, 0f, 16f + 2f * breath)
        .With(LowerArmL, -34f)
        .With(UpperLegL, -4f).With(LowerLegL, 6f)
        .With(UpperLegR, -4f).With(LowerLegR, 6f);

    private static void Key(AnimationClip clip, float time, Pose pose)
    {
        foreach (var (bone, euler) in pose.Euler) clip.AddRotationKey(bone, time, euler);
        clip.AddPositionKey(Pelvis, time, pose.PelvisOffset);
    }

    private static AnimationClip IdleClip()
    {
        const float duration = 2.4f;
        var clip = new AnimationClip("rider idle", duration, loop: true);
        for (var i = 0; i <= 8; i++)
        {
            var p = i / 8f;
            var breath = (1f - MathF.Cos(2f * MathF.PI * p)) / 2f;
            var pose = Ready(breath);
            pose.PelvisOffset = new Vector3(0f, -0.012f * breath, 0f);
            Key(clip, p * duration, pose);
        }
        return clip;
    }

    /// <summary>A short look down at the new card, brought up before the chest.</summary>
    private static AnimationClip SelectCardClip()
    {
        var clip = new AnimationClip("rider select card", 0.5f, loop: false);
        Key(clip, 0f, Ready());
        var look = Ready().With(Head, 24f, -18f).With(Chest, 8f, -10f).With(UpperArmR, -46f, 0f, 14f).With(LowerArmR, -100f, -10f);
        Key(clip, 0.16f, look);
        Key(clip, 0.32f, look);
        Key(clip, 0.5f, Ready());
        return clip;
    }

    /// <summary>Over the shoulder: the arm cocks up behind the head, whips forward and lets go, then follows through across.</summary>
    private static AnimationClip OverhandThrow()
    {
        const float d = ThrowDuration;
        var clip = new AnimationClip("rider throw overhand", d, loop: false);
        Key(clip, 0f, Ready());
        Key(clip, CockTime, Ready().With(Chest, -6f, -24f).With(Head, -4f, 18f)
            .With(UpperArmR, -155f, 0f, -22f).With(LowerArmR, -105f));
        Key(clip, ReleaseTime, Ready().With(Chest, 6f, 6f).With(Head, 0f, 0f)
            .With(UpperArmR, -112f, 0f, -6f).With(LowerArmR, -28f));
        Key(clip, FollowTime, Ready().With(Chest, 14f, 20f).With(Head, 4f, -8f)
            .With(UpperArmR, -62f, 0f, 26f).With(LowerArmR, -12f));
        Key(clip, d, Ready());
        clip.AddEvent(ReleaseTime, nameof(HandCardHelper.THrowCard));
        return clip;
    }

    /// <summary>A backhand flick: the hand comes across to the left shoulder and snaps out to the right, letting go in front.</summary>
    private static AnimationClip BackhandThrow()
    {
        const float d = ThrowDuration;
        var clip = new AnimationClip("rider throw backhand", d, loop: false);
        Key(clip, 0f, Ready());
        Key(clip, CockTime, Ready().With(Chest, 4f, 26f).With(Head, 0f, -14f)
            .With(UpperArmR, -78f, 0f, 58f).With(LowerArmR, -105f, 20f));
        Key(clip, ReleaseTime, Ready().With(Chest, 6f, 4f).With(Head, 0f, 0f)
            .With(UpperArmR, -92f, 0f, 8f).With(LowerArmR, -22f));
        Key(clip, FollowTime, Ready().With(Chest, 4f, -22f).With(Head, 0f, 10f)
            .With(UpperArmR, -80f, 0f, -58f).With(LowerArmR, -8f));
        Key(clip, d, Ready());
        clip.AddEvent(ReleaseTime, nameof(HandCardHelper.THrowCard));
        return clip;
    }

    /// <summary>Both arms up, fists pumping, a little bounce on the heap of gold: a loop.</summary>
    private static AnimationClip CheerClip()
    {
        const float d = 0.7f;
        var clip = new AnimationClip("rider cheer", d, loop: true);
        for (var i = 0; i <= 4; i++)
        {
            var up = i % 2 == 0;
            var pose = Ready()
                .With(Chest, -8f).With(Head, up ? -16f : -8f)
                .With(UpperArmR, up ? -168f : -150f, 0f, -22f).With(LowerArmR, up ? -18f : -60f)
                .With(UpperArmL, up ? -150f : -168f, 0f, 22f).With(LowerArmL, up ? -60f : -18f);
            pose.PelvisOffset = new Vector3(0f, up ? 0.05f : 0f, 0f);
            Key(clip, i / 4f * d, pose);
        }
        return clip;
    }

    /// <summary>Struck: the rider jerks back, then slumps forward over the cart's front, arms dangling, and stays there.</summary>
    private static AnimationClip SlumpClip()
    {
        var clip = new AnimationClip("rider slump", 1f, loop: false);
        Key(clip, 0f, Ready());
        var jolt = Ready().With(Chest, -14f, 0f, -6f).With(Head, -20f).With(UpperArmR, -60f, 0f, -30f).With(UpperArmL, -50f, 0f, 30f);
        jolt.PelvisOffset = new Vector3(0f, 0f, -0.05f);
        Key(clip, 0.18f, jolt);
        var slump = new Pose()
            .With(Pelvis, 12f)
            .With(Chest, 52f, 8f, 12f)
            .With(Head, 34f, -12f, 8f)
            .With(UpperArmR, -28f, 0f, -6f).With(LowerArmR, -18f)
            .With(UpperArmL, -34f, 0f, 8f).With(LowerArmL, -16f)
            .With(UpperLegL, -48f).With(LowerLegL, 64f)
            .With(UpperLegR, -44f).With(LowerLegR, 60f);
        slump.PelvisOffset = new Vector3(0f, -0.22f, 0.02f);
        Key(clip, 0.65f, slump);
        var settle = new Pose();
        foreach (var (bone, euler) in slump.Euler) settle.Euler[bone] = euler * 1.04f;
        settle.PelvisOffset = slump.PelvisOffset;
        Key(clip, 1f, settle);
        clip.AddEvent(0.12f, nameof(HatToss.TossHat));
        return clip;
    }
}
