/*
 * Builds the shark death for one enemy: a pool with a shark in it, two water effects and the
 * behaviour that runs them. Build calls SharkDeath once per enemy and files the returned behaviour
 * under the shark card. The pool and shark share a container that stays inactive until needed,
 * while the spray and splash hang on the enemy's root. SharkLeap is given the jaws and the model,
 * and SharkBehaviour the container, the effects, the delays and the parts to hide.
 */
using System.Numerics;
using Deckslinger.Game.Enemies;
using Deckslinger.Platform;
using Deckslinger.Platform.Rendering;
using static Deckslinger.Game.Content.Parts;

namespace Deckslinger.Game.Content;

// The shark death: a shark leaps out of a pool under the enemy.
public static partial class EnemyTemplates
{
    /// <summary>
    /// The hidden list is the same instance that the saw and animal deaths receive, so adding or
    /// removing an entry here would change those deaths too.
    /// </summary>
    private static EnemyDeathBehaviourBase SharkDeath(GameObject root, List<Transform> hidden, Look look)
    {
        var scene = root.Scene;
        var container = scene.CreateObject("Shark", root.Transform);
        var pool = container.Transform;
        var water = new Vector4(0.12f, 0.45f, 0.72f, 0.92f);
        // Wider than the water and set slightly lower, so it shows as a rim about 0.125 wide
        // around it.
        Part(pool, "foam", PrimitiveMesh.Cylinder, new Vector3(0f, 0.006f, 0f), new Vector3(2.15f, 0.004f, 2.15f), new Vector4(0.92f, 0.97f, 1f, 1f));
        Part(pool, "water", PrimitiveMesh.Cylinder, new Vector3(0f, 0.012f, 0f), new Vector3(1.9f, 0.004f, 1.9f), water);

        var shark = scene.CreateObject("Shark body", pool);
        var grey = new Vector4(0.42f, 0.52f, 0.64f, 1f);
        var belly = new Vector4(0.9f, 0.92f, 0.92f, 1f);
        var gum = new Vector4(0.55f, 0.08f, 0.12f, 1f);
        // leaning towards the one it bites, so its open mouth faces them
        var t = scene.CreateObject("Model", shark.Transform).Transform;
        // The lean sits on this child, so the shark body that carries SharkLeap keeps an unrotated
        // transform of its own.
        t.LocalRotation = Rot(16f, 0f, 0f);
        Part(t, "body", PrimitiveMesh.Capsule, new Vector3(0f, 0.8f, -0.05f), new Vector3(0.86f, 0.85f, 0.78f), grey);
        Part(t, "belly", PrimitiveMesh.Capsule, new Vector3(0f, 0.72f, 0.17f), new Vector3(0.52f, 0.66f, 0.46f), belly);
        Part(t, "fin", PrimitiveMesh.Box, new Vector3(0f, 1.05f, -0.5f), new Vector3(0.07f, 0.62f, 0.42f), grey, Rot(-38f, 0f, 0f));
        // The sign mirrors both position and tilt, giving a left and a right side from one set of
        // numbers.
        foreach (var s in new[] { 1f, -1f })
        {
            Part(t, "flipper", PrimitiveMesh.Box, new Vector3(0.46f * s, 0.75f, 0.08f), new Vector3(0.5f, 0.05f, 0.26f), grey, Rot(0f, 0f, 40f * s));
            for (var g = 0; g < 3; g++)
            {
                Part(t, "gill", PrimitiveMesh.Box, new Vector3(0.37f * s, 1.35f - 0.11f * g, 0.12f), new Vector3(0.02f, 0.2f, 0.06f), Shade(grey, 0.55f), Rot(0f, 25f * s, 0f));
            }
        }
        Part(t, "mouth", PrimitiveMesh.Sphere, new Vector3(0f, 1.62f, 0.02f), new Vector3(0.58f, 0.46f, 0.4f), gum);
        // Each jaw is an empty transform at its hinge, with head or chin, and teeth, as children.
        // Turning it swings them together, and their positions are measured from the hinge.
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
            // Bends the tooth rows round the mouth. The value is 0.02 for the middle pair and 0.1
            // at the ends, so the outer teeth sit further back, higher in the upper jaw and lower
            // in the lower one. The 45 degree turn stands each square box on a corner as a point.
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
        var spray = Stream(root.Transform, "Spray", 110f, new FloatRange(0.4f, 0.8f), new FloatRange(2f, 4.5f), 0.24f, 0.08f,
            new Vector4(0.55f, 0.82f, 1f, 1f), new Vector4(0.4f, 0.7f, 1f, 0f), new Vector3(0f, -9.8f, 0f), 0.8f);
        spray.shape = EmissionShape.Cone;
        spray.coneAngle = 30f;
        // Turns the cone's z axis upright, as for the splash below.
        spray.Transform.LocalRotation = Rot(-90f, 0f, 0f);
        var splash = Burst(root.Transform, "Splash", new BurstLook { Count = 140, From = new Vector4(0.6f, 0.85f, 1f, 1f), To = new Vector4(0.25f, 0.55f, 1f, 0f), Size = 0.34f, EndSize = 0.1f, Speed = new(3f, 6.5f), Gravity = new(0f, -12f, 0f) });
        splash.shape = EmissionShape.Cone;
        splash.coneAngle = 40f;
        splash.shapeRadius = 0.7f;
        splash.Transform.LocalRotation = Rot(-90f, 0f, 0f);
        // Takes the pool and the whole shark out of view in one step; the two effects, being
        // outside, keep their own state.
        container.SetActive(false);

        return root.AddComponent<SharkBehaviour>(d =>
        {
            d.dieTIme = 1.1f;
            d.dieDelayTime = 0f;
            // Both delays end before dieTIme: 0.28 and 0.85 against 1.1. Keep that order when
            // retiming.
            d.hideEnemyDelay = 0.28f;
            d.splashPsDelay = 0.85f;
            d.disableParts = hidden;
            d.sharkContainer = pool;
            d.diePs = spray;
            // Despite its name this field takes the splash effect; its timing is splashPsDelay.
            d.splashDelay = splash;
        });
    }
}
