/*
 * Assembles what the animal death needs ahead of time under an enemy's root: figures made of
 * primitive shapes, a puff with stars, and the component that holds them. AnimalDeath is the
 * entry; it calls one builder per animal, and each builder opens an empty object through Animal
 * and hangs coloured shapes on it with Part. The figures share one container and one origin, have
 * their feet at about y = 0 and their faces towards +Z, and are left inactive. Nothing here picks
 * an animal or starts an effect: the returned component receives the figures and the puff.
 */
using System.Numerics;
using Deckslinger.Game.Enemies;
using Deckslinger.Platform;
using Deckslinger.Platform.Rendering;
using static Deckslinger.Game.Content.Parts;

namespace Deckslinger.Game.Content;

// The animal death: the body turns into one of four animals.
public static partial class EnemyTemplates
{
    /// <summary>
    /// Builds the figures and effects first because the component added last takes references to
    /// them. The hidden list comes from the caller and is passed on as the parts to disable; this
    /// method does not change it.
    /// </summary>
    private static EnemyDeathBehaviourBase AnimalDeath(GameObject root, List<Transform> hidden)
    {
        var scene = root.Scene;
        var container = scene.CreateObject("Animals", root.Transform).Transform;
        var animals = new List<Transform> { Pig(container), Chicken(container), Sheep(container), Frog(container) };
        foreach (var a in animals)
        {
            a.GameObject.AddComponent<AnimalPop>(p => p.groundFrom = root.Transform);
            // Each figure is switched off by itself while the container stays active, since the
            // puff hangs under that container too and would be switched off with it.
            a.GameObject.SetActive(false);
        }
        // The puff doubles in size from 0.35 to 0.7 and drifts up, while the stars shrink and
        // fall, so the two separate as they fade.
        var puff = Burst(container, "Puff", new BurstLook { Count = 45, From = new Vector4(1f, 1f, 1f, 0.95f), To = new Vector4(0.9f, 0.85f, 1f, 0f), Size = 0.35f, EndSize = 0.7f, Speed = new(0.6f, 2.2f), Gravity = new(0f, 0.6f, 0f) });
        // Parented to the puff, not the container: only the puff is handed to the death component,
        // and the stars are reached through it.
        var stars = Burst(puff.Transform, "Stars", new BurstLook { Count = 25, From = new Vector4(1f, 0.95f, 0.45f, 1f), To = new Vector4(1f, 0.6f, 0.9f, 0f), Size = 0.1f, EndSize = 0.03f, Speed = new(1.5f, 3.5f), Gravity = new(0f, -2f, 0f), Additive = true });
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

    /// <summary>
    /// Leaves the new object at the container's origin, so all the figures occupy the same spot and
    /// would overlap if two were active together.
    /// </summary>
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
        // The capsule stands along Y by default; the quarter turn about X lays it along Z, nose to
        // tail.
        Part(pig, "body", PrimitiveMesh.Capsule, new Vector3(0f, 0.4f, 0f), new Vector3(0.5f, 0.36f, 0.5f), pink, Rot(90f, 0f, 0f));
        Part(pig, "pig head", PrimitiveMesh.Sphere, new Vector3(0f, 0.5f, 0.42f), new Vector3(0.38f), pink);
        Part(pig, "snout", PrimitiveMesh.Cylinder, new Vector3(0f, 0.47f, 0.62f), new Vector3(0.17f, 0.04f, 0.13f), dark, Rot(90f, 0f, 0f));
        // Mirrors the paired parts: s flips the X offset and the roll together, so the ears sit at
        // x = 0.12 and -0.12 with rolls of -25 and 25 degrees.
        foreach (var s in new[] { 1f, -1f })
        {
            Part(pig, "nostril", PrimitiveMesh.Sphere, new Vector3(0.03f * s, 0.47f, 0.665f), new Vector3(0.03f), new Vector4(0.4f, 0.15f, 0.2f, 1f));
            Part(pig, "ear", PrimitiveMesh.Box, new Vector3(0.12f * s, 0.68f, 0.4f), new Vector3(0.1f, 0.12f, 0.03f), dark, Rot(-20f, 0f, -25f * s));
            Part(pig, "eye", PrimitiveMesh.Sphere, new Vector3(0.09f * s, 0.58f, 0.58f), new Vector3(0.05f), Black);
            foreach (var z in new[] { 0.2f, -0.2f })
            {
                Part(pig, "leg", PrimitiveMesh.Cylinder, new Vector3(0.14f * s, 0.1f, z), new Vector3(0.11f, 0.1f, 0.11f), pink);
                // A cylinder's Y scale is half its height, so a centre of 0.02 with scale 0.02
                // spans 0 to 0.04. The hoof is slightly wider than the leg (0.115 against 0.11),
                // which keeps it visible around the leg's lower end.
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
            // Centre and half height are both 0.1, so the leg reaches from the ground to 0.2,
            // inside the body, whose underside is at 0.17.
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
        // Uneven positions break up the smooth outline of the main ball: its top is at 0.75, while
        // the highest curl, centred at 0.74 with radius 0.15, reaches 0.89.
        foreach (var (x, y, z) in new[] { (0.2f, 0.66f, 0.2f), (-0.2f, 0.66f, 0.15f), (0.18f, 0.64f, -0.22f), (-0.16f, 0.68f, -0.2f), (0f, 0.74f, 0f) })
        {
            Part(sheep, "curl", PrimitiveMesh.Sphere, new Vector3(x, y, z), new Vector3(0.3f), wool);
        }
        Part(sheep, "sheep head", PrimitiveMesh.Sphere, new Vector3(0f, 0.55f, 0.42f), new Vector3(0.24f, 0.3f, 0.28f), face, Rot(-20f, 0f, 0f));
        Part(sheep, "fringe", PrimitiveMesh.Sphere, new Vector3(0f, 0.7f, 0.38f), new Vector3(0.22f, 0.12f, 0.18f), wool);
        foreach (var s in new[] { 1f, -1f })
        {
            Part(sheep, "ear", PrimitiveMesh.Box, new Vector3(0.15f * s, 0.62f, 0.38f), new Vector3(0.12f, 0.04f, 0.06f), face, Rot(0f, 0f, -20f * s));
            // White, unlike the pig's and chicken's black eyes, because the face behind them is
            // nearly black.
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
            // The eye is layered front to back by Z: the eyeball ends at 0.20, the white at 0.23
            // and the pupil at 0.235. Moving one layer means moving the others, or the pupil sinks
            // into the white.
            Part(frog, "pupil", PrimitiveMesh.Sphere, new Vector3(0.14f * s, 0.42f, 0.225f), new Vector3(0.05f, 0.06f, 0.02f), Black);
            Part(frog, "thigh", PrimitiveMesh.Sphere, new Vector3(0.25f * s, 0.12f, -0.12f), new Vector3(0.18f, 0.2f, 0.3f), green);
            // The yaw carries s as well, so the feet turn in opposite directions, by 20 and -20
            // degrees.
            Part(frog, "foot", PrimitiveMesh.Box, new Vector3(0.28f * s, 0.02f, 0.02f), new Vector3(0.14f, 0.03f, 0.18f), green, Rot(0f, 20f * s, 0f));
            Part(frog, "hand", PrimitiveMesh.Box, new Vector3(0.16f * s, 0.02f, 0.24f), new Vector3(0.1f, 0.03f, 0.1f), green);
        }
        return frog;
    }
}
