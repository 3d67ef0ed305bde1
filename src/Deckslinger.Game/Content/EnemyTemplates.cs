using System.Collections.Frozen;
using System.Collections.Immutable;
using System.Numerics;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Cosmetics;
using Deckslinger.Game.Enemies;
using Deckslinger.Game.Flow;
using Deckslinger.Platform;
using Deckslinger.Platform.Animation;
using Deckslinger.Platform.Ragdoll;
using Deckslinger.Platform.Rendering;
using static Deckslinger.Game.Content.Parts;
using static Deckslinger.Platform.Animation.HumanoidBones;

namespace Deckslinger.Game.Content;

/// <summary>
/// The enemy templates levels are made of, by name: "Grunt" (the plain one), "Brute" (big, tough and slow)
/// and "Runt" (small and quick). Each is an active ragdoll dressed in lit primitives, with eyes that follow
/// its head, a walk, an attack, and a death of its own for every card kind.
/// </summary>
public static partial class EnemyTemplates
{
    private enum Headgear { Cap, HornedHelmet, Ears }

    private sealed record Look(
        string Name, float Scale, float Mass, float Health, float Speed, float AttackDistance,
        Vector4 Skin, Vector4 Shirt, Vector4 Pants, Vector4 Boots, Vector4 Hat, Headgear Headgear,
        ImmutableArray<int> ScaledMuscles, float MuscleScale)
    {
        // the template's builder is the look's own, so a template keeps nothing a run could change
        public void Build(GameObject root) => EnemyTemplates.Build(root, this);
    }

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

    private static readonly ImmutableArray<Look> Kinds = [Grunt, Brute, Runt];

    private static readonly FrozenDictionary<string, Look> Looks = Kinds.ToFrozenDictionary(l => l.Name, StringComparer.Ordinal);

    private static readonly FrozenDictionary<string, Template> All = Kinds.ToFrozenDictionary(l => l.Name, Create, StringComparer.Ordinal);

    /// <summary>The names of the templates, in the order they are listed here.</summary>
    public static IReadOnlyList<string> Names { get; } = [.. Kinds.Select(l => l.Name)];

    public static bool TryGet(string name, out Template template) => All.TryGetValue(name, out template!);

    /// <summary>How near the rider an enemy of the template comes before it strikes, unless a level says otherwise.</summary>
    public static float AttackDistanceOf(string name) =>
        Looks.TryGetValue(name, out var look) ? look.AttackDistance : throw new KeyNotFoundException($"no enemy template '{name}'");

    public static Template Get(string name) =>
        All.TryGetValue(name, out var t) ? t : throw new KeyNotFoundException($"no enemy template '{name}'");

    private static readonly Vector4 White = new(0.96f, 0.96f, 0.94f, 1f);
    private static readonly Vector4 Black = new(0.05f, 0.05f, 0.06f, 1f);
    private static readonly Vector4 Meat = new(0.72f, 0.06f, 0.08f, 1f);
    private static readonly Vector4 Gold = new(0.98f, 0.78f, 0.22f, 1f);

    private static Template Create(Look look) => new(look.Name, look.Build);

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
            h.sparks = Burst(root.Transform, "Hit sparks", new BurstLook { Count = 0, From = new Vector4(1f, 0.95f, 0.7f, 1f), To = new Vector4(1f, 0.6f, 0.2f, 0f), Size = 0.1f, EndSize = 0.02f, Speed = new(1.5f, 3.5f), Gravity = new(0f, -5f, 0f), Additive = true });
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
}
