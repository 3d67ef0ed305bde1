/*
 * Prepares the objects and effects for an enemy's fire, saw and foot deaths while its template is
 * being built, so that a death has its parts ready. FireDeath and FootDeath each add a behaviour
 * to the root and return it, and Build files it under its card type. Blood and SawPieces return
 * parts instead, which Build hands to the saw death. The cut pieces and the foot are left
 * inactive, and the fire and saw parts hang on bones or anchors that must exist before these
 * methods run.
 */
using System.Numerics;
using Deckslinger.Game.Enemies;
using Deckslinger.Game.Flow;
using Deckslinger.Platform;
using Deckslinger.Platform.Physics;
using Deckslinger.Platform.Ragdoll;
using Deckslinger.Platform.Rendering;
using static Deckslinger.Game.Content.Parts;
using static Deckslinger.Platform.Animation.HumanoidBones;

namespace Deckslinger.Game.Content;

// The deaths built into every enemy: fire, the saw's cut pieces, and the parts they share.
public static partial class EnemyTemplates
{

    /// <summary>
    /// Needs the renderers already dressed: the charred materials are mixed from the colours they
    /// have at this moment, and an empty list would give none.
    /// </summary>
    private static EnemyDeathBehaviourBase FireDeath(GameObject root, RagdollBody body, List<MeshRenderer> renderers)
    {
        var chest = body.GetMuscle(Chest)!.physicalBone;
        var flames = Stream(chest, "Flames", 90f, new FloatRange(0.35f, 0.75f), new FloatRange(0.3f, 1.1f), 0.34f, 0.06f,
            new Vector4(1f, 0.78f, 0.25f, 1f), new Vector4(1f, 0.12f, 0.02f, 0f), new Vector3(0f, 3.2f, 0f), 0.5f, additive: true);
        flames.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        // A child of the flames, so it moves with them and starts 0.55 above the chest bone (0.05
        // + 0.5). The behaviour receives no reference of its own to it.
        var smoke = Stream(flames.Transform, "Smoke", 18f, new FloatRange(0.8f, 1.4f), new FloatRange(0.2f, 0.5f), 0.3f, 0.7f,
            new Vector4(0.25f, 0.22f, 0.2f, 0.55f), new Vector4(0.4f, 0.4f, 0.4f, 0f), new Vector3(0f, 1.6f, 0f), 0.3f);
        smoke.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var puff = Burst(chest, "Ash puff", new BurstLook { Count = 40, From = new Vector4(0.3f, 0.28f, 0.26f, 0.8f), To = new Vector4(0.5f, 0.5f, 0.5f, 0f), Size = 0.3f, EndSize = 0.8f, Speed = new(0.8f, 2f) });
        return root.AddComponent<EnemyDeathBehaviourBase>(d =>
        {
            d.forceOnDie = 60f;
            d.dieTIme = 1.4f;
            d.dieDelayTime = 0f;
            // Has to equal the state name registered in Clips.
            d.dieAnimName = "Burn";
            d.diePs = flames;
            d.finishPs = puff;
            // One new material per renderer in list order, so entry n belongs to renderer n.
            d.hitMAts = renderers.Select(r => Charred(r.material.color)).ToList();
        });
    }

    private static ParticleSystem Blood(Transform slices)
    {
        var ps = Burst(slices, "Blood", new BurstLook { Count = 90, From = new Vector4(0.85f, 0.05f, 0.06f, 1f), To = new Vector4(0.5f, 0.02f, 0.03f, 0f), Size = 0.12f, EndSize = 0.05f, Speed = new(2f, 5f), Gravity = new(0f, -9.8f, 0f) });
        ps.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        ps.shapeRadius = 0.4f;
        // Parented to the blood, because the caller gets just that one system back.
        var sparks = Burst(ps.Transform, "Sparks", new BurstLook { Count = 30, From = new Vector4(1f, 0.9f, 0.5f, 1f), To = new Vector4(1f, 0.5f, 0.1f, 0f), Size = 0.07f, EndSize = 0.02f, Speed = new(3f, 7f), Gravity = new(0f, -6f, 0f), Additive = true });
        sparks.startLifetime = new FloatRange(0.2f, 0.45f);
        return ps;
    }

    /// <summary>The body cut into parts: rigid bodies on the cut layer, hanging inactive on the bones they come from.</summary>
    private static List<Rigidbody> SawPieces(RagdollBody body, Look look)
    {
        // Filled in creation order: head, two torso halves, hips, four arm pieces, four leg
        // pieces, 12 in all. Their masses are fixed and add up to 21.3, whatever the look's own
        // mass.
        var pieces = new List<Rigidbody>();
        // Creates one piece under a bone, with its collider and body, and records it in the list.
        // The centre is given in the bone's space and becomes the piece's origin, so whatever is
        // attached afterwards is placed relative to that centre.
        Transform Piece(string bone, string name, Vector3 centre, float mass, Func<GameObject, Collider> collider)
        {
            var parent = body.GetMuscle(bone)!.physicalBone;
            var go = parent.GameObject.Scene.CreateObject(name, parent);
            go.Layer = Layers.CutPieces;
            go.Transform.LocalPosition = centre;
            collider(go);
            // The index is read before the piece is added, so the head gets 0 and spins at about
            // (0, 6, 5.05). The spin depends on creation order alone: reordering the calls below
            // changes how the pieces tumble.
            var spin = pieces.Count;
            pieces.Add(go.AddComponent<Rigidbody>(r =>
            {
                r.mass = mass;
                r.interpolation = RigidbodyInterpolation.Interpolate;
                r.angularDrag = 0.4f;
                // each piece tumbles its own way once it is cut loose
                r.angularVelocity = new Vector3(MathF.Sin(spin * 2.1f), MathF.Cos(spin * 1.3f), MathF.Sin(spin * 0.7f + 1f)) * 6f;
            }));
            // Switched off before the caller dresses it; the visible parts are then attached to an
            // inactive object.
            go.SetActive(false);
            return go.Transform;
        }
        static Collider Box(GameObject go, Vector3 size) => go.AddComponent<BoxCollider>(c => c.size = size);
        static Collider Capsule(GameObject go, float radius, float height) => go.AddComponent<CapsuleCollider>(c => { c.radius = radius; c.height = height; });
        void Cap(Transform piece, float y, float radius) =>
            Part(piece, "cut", PrimitiveMesh.Cylinder, new Vector3(0f, y, 0f), new Vector3(radius * 2f, 0.008f, radius * 2f), Meat);

        var head = Piece(Head, "Head piece", new Vector3(0f, 0.13f, 0f), 1.5f, go => go.AddComponent<SphereCollider>(c => c.radius = 0.12f));
        Part(head, "skull", PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(0.22f, 0.26f, 0.22f), look.Skin);
        // Cancels the piece's 0.13 offset, so the headgear is placed from the head bone's own
        // origin.
        HeadDress(head, new Vector3(0f, -0.13f, 0f), look, null);
        foreach (var side in new[] { 1f, -1f })
        {
            Part(head, "eye", PrimitiveMesh.Sphere, new Vector3(0.045f * side, 0.015f, 0.096f), new Vector3(0.072f, 0.08f, 0.05f), White);
            // One bar per eye, with the tilt mirrored by side. At z 0.12 it lies at the front of
            // the eyeball, which reaches 0.121, so its face stands just clear.
            Part(head, "cross", PrimitiveMesh.Box, new Vector3(0.045f * side, 0.015f, 0.12f), new Vector3(0.07f, 0.016f, 0.01f), Black, Rot(0f, 0f, 45f * side));
        }
        Cap(head, -0.125f, 0.07f);

        // The chest bone yields two boxes. This one spans 0.225 to 0.425 above the bone and the
        // belly 0.015 to 0.215, so their colliders start 0.01 apart rather than overlapping. The
        // two cut faces look at each other across that gap; move one box and the other's height
        // must follow.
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
            // Limbs hang down from their bone, so the centre is minus half the height: 0.15 for
            // 0.3. The capsule mesh below is scaled by full width but half height, (0.1, 0.15,
            // 0.1), to match a collider of radius 0.05 and height 0.3.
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
            // Capped at the lower end, while the shin is capped at its upper end, so both cut
            // faces are at the knee. The arm pieces are both capped at the top.
            Cap(u, -0.215f, 0.07f);
            var l = Piece(lower, "Shin piece", new Vector3(0f, -0.235f, 0f), 1.6f, go => Capsule(go, 0.06f, 0.47f));
            Part(l, "cloth", PrimitiveMesh.Capsule, Vector3.Zero, new Vector3(0.12f, 0.235f, 0.12f), look.Pants);
            Part(l, "boot", PrimitiveMesh.Box, new Vector3(0f, -0.195f, 0.04f), new Vector3(0.14f, 0.1f, 0.24f), look.Boots);
            Cap(l, 0.23f, 0.055f);
        }
        return pieces;
    }

    private static EnemyDeathBehaviourBase FootDeath(GameObject root)
    {
        var scene = root.Scene;
        // Holds the foot and its dust, so a single switch shows or hides both, and keeps them 0.15
        // in front of the enemy.
        var container = scene.CreateObject("Foot", root.Transform);
        container.Transform.LocalPosition = new Vector3(0f, 0f, 0.15f);
        var foot = scene.CreateObject("Foot sole", container.Transform);
        foot.Layer = Layers.Killing;
        var t = foot.Transform;
        var skin = new Vector4(0.98f, 0.78f, 0.62f, 1f);
        var jeans = new Vector4(0.24f, 0.36f, 0.66f, 1f);
        // kinematic: it goes where its stomp puts it and shoves the bodies it lands on
        foot.AddComponent<Rigidbody>(r => { r.isKinematic = true; r.mass = 200f; });
        // The centre is half the height, which puts the underside at the foot's origin: a foot at
        // height 0 rests on the ground.
        var sole = foot.AddComponent<BoxCollider>(c => { c.size = new Vector3(0.9f, 0.45f, 1.35f); c.center = new Vector3(0f, 0.225f, 0f); });
        Part(t, "sole", PrimitiveMesh.Box, new Vector3(0f, 0.06f, 0f), new Vector3(0.95f, 0.12f, 1.4f), new Vector4(0.9f, 0.9f, 0.88f, 1f));
        Part(t, "foot", PrimitiveMesh.Sphere, new Vector3(0f, 0.28f, 0.05f), new Vector3(0.9f, 0.45f, 1.35f), skin);
        for (var i = 0; i < 5; i++)
        {
            // Toes run from -0.32 to 0.32 across. The first is the big one, and the second reaches
            // furthest forward (0.66), the others falling back by 0.02 per step.
            var x = -0.32f + 0.16f * i;
            var size = i == 0 ? 0.26f : 0.17f;
            Part(t, "toe", PrimitiveMesh.Sphere, new Vector3(x, 0.2f, 0.66f - 0.02f * MathF.Abs(i - 1)), new Vector3(size), skin);
        }
        Part(t, "ankle", PrimitiveMesh.Cylinder, new Vector3(0f, 0.8f, -0.22f), new Vector3(0.62f, 0.5f, 0.62f), skin);
        Part(t, "leg", PrimitiveMesh.Cylinder, new Vector3(0f, 4.2f, -0.22f), new Vector3(0.78f, 3f, 0.78f), jeans);
        Part(t, "cuff", PrimitiveMesh.Cylinder, new Vector3(0f, 1.26f, -0.22f), new Vector3(0.84f, 0.08f, 0.84f), new Vector4(0.18f, 0.28f, 0.55f, 1f));
        foot.AddComponent<FootStomp>(f => f.sole = sole);
        // Hangs on the container and not on the sole, so the stomp's movement does not drag the
        // dust along.
        var dust = Burst(container.Transform, "Dust", new BurstLook { Count = 70, From = new Vector4(0.78f, 0.7f, 0.55f, 0.9f), To = new Vector4(0.7f, 0.65f, 0.55f, 0f), Size = 0.4f, EndSize = 0.9f, Speed = new(2f, 4.5f), Gravity = new(0f, -1f, 0f) });
        dust.shape = EmissionShape.Cone;
        dust.coneAngle = 85f;
        dust.shapeRadius = 0.7f;
        // A quarter turn about x brings the local z axis upright; with the 85 degree angle the
        // dust spreads low and wide.
        dust.Transform.LocalRotation = Rot(-90f, 0f, 0f);
        container.SetActive(false);

        return root.AddComponent<FootBehaviour>(d =>
        {
            d.dieTIme = 1.35f;
            d.dieDelayTime = 0f;
            d.footPsDelay = 0.22f;
            d.footContainer = container.Transform;
            // The same transform the container was created under.
            d.parent = root.Transform;
            d.footPs = dust;
        });
    }
}
