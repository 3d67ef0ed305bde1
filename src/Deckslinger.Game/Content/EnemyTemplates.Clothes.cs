/*
 * Turns a bare ragdoll body into a dressed enemy according to its Look. Dress colours the muscles'
 * own renderers, hangs clothes on the physical bones and calls HeadDress for the face and
 * headgear. It gathers the renderers in a list, the kind FireDeath reads to make its charred
 * materials, so dressing has to come before that. HeadDress also serves the saw's loose head
 * piece, which is why it takes an offset and may get no list. Eyes builds a separate object with a
 * living and a dead set, kept out of that list.
 */
using System.Numerics;
using Deckslinger.Game.Enemies;
using Deckslinger.Platform;
using Deckslinger.Platform.Ragdoll;
using Deckslinger.Platform.Rendering;
using static Deckslinger.Game.Content.Parts;
using static Deckslinger.Platform.Animation.HumanoidBones;

namespace Deckslinger.Game.Content;

// The enemies' clothes, headgear and eyes.
public static partial class EnemyTemplates
{
    /// <summary>
    /// Needs a body with the eleven muscles named below, each with a MeshRenderer: the lookups are
    /// not checked, so a missing one throws. Renderers are appended to the caller's list and
    /// nothing is cleared.
    /// </summary>
    private static void Dress(RagdollBody body, Look look, List<MeshRenderer> renderers)
    {
        // Recolours the muscle's existing renderer instead of adding a part, and lists it in the
        // same step so that the later charring covers the body as well as the clothes.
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
        // No offset here, since the physical head bone has its origin at the neck.
        HeadDress(head, Vector3.Zero, look, renderers);

        // shirt details
        if (look.Headgear == Headgear.HornedHelmet)
        {
            // The chest is 0.2 deep in the saw's pieces, which puts its front at z = 0.1. Centred
            // at 0.102 and 0.012 thick, the strap stands out by 0.008 and does not flicker against
            // the shirt.
            renderers.Add(Part(chest, "strap", PrimitiveMesh.Box, new Vector3(0f, 0.24f, 0.102f), new Vector3(0.07f, 0.5f, 0.012f), new Vector4(0.36f, 0.22f, 0.12f, 1f), Rot(0f, 0f, 38f)));
            // The left side is +x here, as the arms' outward swing in the clips also assumes.
            renderers.Add(Part(chest, "pad.L", PrimitiveMesh.Sphere, new Vector3(0.2f, 0.4f, 0f), new Vector3(0.17f, 0.11f, 0.2f), look.Hat));
            renderers.Add(Part(chest, "pad.R", PrimitiveMesh.Sphere, new Vector3(-0.2f, 0.4f, 0f), new Vector3(0.17f, 0.11f, 0.2f), look.Hat));
        }
        else if (look.Headgear == Headgear.Ears)
        {
            // A lighter shade of the trousers, so the patch follows whatever colours the look has.
            renderers.Add(Part(chest, "patch", PrimitiveMesh.Box, new Vector3(0.06f, 0.14f, 0.102f), new Vector3(0.09f, 0.08f, 0.012f), Shade(look.Pants, 1.2f), Rot(0f, 0f, 12f)));
            renderers.Add(Part(chest, "rope", PrimitiveMesh.Box, new Vector3(0f, 0.03f, 0f), new Vector3(0.34f, 0.035f, 0.22f), new Vector4(0.75f, 0.62f, 0.4f, 1f)));
        }
        else
        {
            // Reached for the cap and for any headgear not named above. The buttons sit at y =
            // 0.3, 0.2 and 0.1.
            for (var i = 0; i < 3; i++)
            {
                renderers.Add(Part(chest, "button " + i, PrimitiveMesh.Sphere, new Vector3(0f, 0.3f - 0.1f * i, 0.1f), new Vector3(0.035f, 0.035f, 0.02f), White));
            }
            renderers.Add(Part(chest, "collar", PrimitiveMesh.Box, new Vector3(0f, 0.415f, 0.01f), new Vector3(0.22f, 0.04f, 0.2f), White));
        }

        // A little larger than the 0.3 by 0.18 hips, so the belt wraps around them; the saw's hips
        // piece repeats the same numbers and has to be changed with it.
        renderers.Add(Part(pelvis, "belt", PrimitiveMesh.Box, new Vector3(0f, 0.08f, 0f), new Vector3(0.315f, 0.05f, 0.19f), new Vector4(0.2f, 0.13f, 0.08f, 1f)));
        renderers.Add(Part(pelvis, "buckle", PrimitiveMesh.Box, new Vector3(0f, 0.08f, 0.097f), new Vector3(0.06f, 0.045f, 0.01f), Gold));

        foreach (var arm in new[] { LowerArmL, LowerArmR })
        {
            var bone = body.GetMuscle(arm)!.physicalBone;
            var fist = look.Headgear == Headgear.HornedHelmet ? 0.13f : 0.1f;
            // The forearm is 0.32 long and hangs down from its joint, so -0.34 puts the hand just
            // past the wrist.
            renderers.Add(Part(bone, "hand", PrimitiveMesh.Sphere, new Vector3(0f, -0.34f, 0.01f), new Vector3(fist), look.Skin));
        }
        foreach (var leg in new[] { LowerLegL, LowerLegR })
        {
            var bone = body.GetMuscle(leg)!.physicalBone;
            // Shifted forward by 0.04 so the box reaches 0.16 ahead of the shin and 0.08 behind,
            // which makes a toe. The height matches the boot on the saw's shin piece.
            renderers.Add(Part(bone, "boot", PrimitiveMesh.Box, new Vector3(0f, -0.43f, 0.04f), new Vector3(0.14f, 0.1f, 0.24f), look.Boots));
        }
    }

    /// <summary>Nose, mouth and headgear on a head whose neck is at <paramref name="o"/> in <paramref name="head"/>'s space.</summary>
    private static void HeadDress(Transform head, Vector3 o, Look look, List<MeshRenderer>? renderers)
    {
        // With a null list the parts are still built but not recorded, which is what the saw's
        // head piece wants.
        void Add(MeshRenderer r) => renderers?.Add(r);
        // Positions are given from the neck and moved by o. The saw's head piece has its origin
        // 0.13 above the neck and passes -0.13, so the nose lands at 0.105 - 0.13 = -0.025 there,
        // the same place on the face.
        Add(Part(head, "nose", PrimitiveMesh.Sphere, o + new Vector3(0f, 0.105f, 0.11f), new Vector3(0.055f, 0.05f, 0.06f), Shade(look.Skin, 0.9f)));
        Add(Part(head, "mouth", PrimitiveMesh.Box, o + new Vector3(0f, 0.055f, 0.097f), new Vector3(0.075f, 0.016f, 0.02f), new Vector4(0.35f, 0.06f, 0.06f, 1f)));
        // There is no default: a headgear not listed leaves just the nose and mouth.
        switch (look.Headgear)
        {
            case Headgear.Cap:
                Add(Part(head, "cap", PrimitiveMesh.Sphere, o + new Vector3(0f, 0.19f, -0.005f), new Vector3(0.24f, 0.17f, 0.245f), look.Hat));
                Add(Part(head, "brim", PrimitiveMesh.Box, o + new Vector3(0f, 0.2f, 0.12f), new Vector3(0.2f, 0.018f, 0.12f), look.Hat, Rot(-8f, 0f, 0f)));
                Add(Part(head, "badge", PrimitiveMesh.Sphere, o + new Vector3(0f, 0.245f, 0.1f), new Vector3(0.04f, 0.04f, 0.015f), Gold));
                break;
            case Headgear.HornedHelmet:
                Add(Part(head, "helmet", PrimitiveMesh.Sphere, o + new Vector3(0f, 0.18f, -0.005f), new Vector3(0.25f, 0.2f, 0.25f), look.Hat));
                // Slightly wider than the helmet, 0.255 against 0.25, so that the rim shows.
                Add(Part(head, "rim", PrimitiveMesh.Cylinder, o + new Vector3(0f, 0.15f, 0f), new Vector3(0.255f, 0.012f, 0.255f), Shade(look.Hat, 0.75f)));
                var horn = new Vector4(0.95f, 0.9f, 0.78f, 1f);
                Add(Part(head, "horn.L", PrimitiveMesh.Capsule, o + new Vector3(0.14f, 0.24f, 0f), new Vector3(0.05f, 0.08f, 0.05f), horn, Rot(0f, 0f, -55f)));
                Add(Part(head, "horn.R", PrimitiveMesh.Capsule, o + new Vector3(-0.14f, 0.24f, 0f), new Vector3(0.05f, 0.08f, 0.05f), horn, Rot(0f, 0f, 55f)));
                // Each horn is two capsules. The lower leans out by 55 degrees and the tip by 20,
                // so together they seem to curve upwards.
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
        // The eyes are a child of the root, not of the head bone, so they start in the head's pose
        // and depend on the component below to follow it.
        eyes.Transform.SetPositionAndRotation(head.Position, head.Rotation);
        // the head of a body with a scaled head muscle is bigger than the body around it
        var headScale = look.ScaledMuscles.Contains(2) ? look.MuscleScale : 1f;
        // Scaling the parent moves the eyes as well as enlarging them: with a MuscleScale of 1.5
        // an eye at height 0.145 goes to 0.2175 and stays on the bigger face.
        eyes.Transform.LocalScale = new Vector3(headScale);
        // The living and dead sets occupy the same place, so they are kept under separate parents
        // that can be shown or hidden whole.
        var alive = scene.CreateObject("Alive", eyes.Transform).Transform;
        var dead = scene.CreateObject("Dead", eyes.Transform).Transform;
        foreach (var side in new[] { 1f, -1f })
        {
            // Shared centre for one eye of both sets, so moving it shifts the eye, pupil and cross
            // together.
            var at = new Vector3(0.045f * side, 0.145f, 0.096f);
            Part(alive, "eye", PrimitiveMesh.Sphere, at, new Vector3(0.072f, 0.08f, 0.05f), White);
            // Set 0.004 towards the nose. Its front lies at z = 0.126 against 0.121 for the white,
            // so it must not be pushed back much.
            Part(alive, "pupil", PrimitiveMesh.Sphere, at + new Vector3(-0.004f * side, -0.004f, 0.024f), new Vector3(0.036f, 0.04f, 0.012f), Black);
            Part(dead, "cross a", PrimitiveMesh.Box, at + new Vector3(0f, 0f, 0.012f), new Vector3(0.075f, 0.016f, 0.012f), Black, Rot(0f, 0f, 45f));
            Part(dead, "cross b", PrimitiveMesh.Box, at + new Vector3(0f, 0f, 0.012f), new Vector3(0.075f, 0.016f, 0.012f), Black, Rot(0f, 0f, -45f));
        }
        // Last, because it needs the bone and both finished sets.
        eyes.AddComponent<EnemyEyeContainer>(c =>
        {
            c.bone = head;
            c.aliveEye = alive;
            c.deadEye = dead;
        });
        return eyes.Transform;
    }
}
