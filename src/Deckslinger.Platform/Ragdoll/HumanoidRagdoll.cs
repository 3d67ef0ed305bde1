using System.Collections.Immutable;
using System.Numerics;
using static Deckslinger.Platform.Animation.HumanoidBones;
using Deckslinger.Platform.Physics;
using Deckslinger.Platform.Rendering;

namespace Deckslinger.Platform.Ragdoll;

/// <summary>
/// Builds a humanoid active ragdoll under a root object: the animated skeleton (bones named as in
/// <see cref="Animation.HumanoidBones"/>, the pelvis a child of the root; pelvis above chest and upper legs, chest above
/// head and upper arms, upper limbs above lower ones) and, under a child "ragdoll" object that carries the
/// <see cref="RagdollBody"/>, one physical bone per animated bone (named by <see cref="PhysicalBoneName"/>,
/// all direct children of it) with a rigid body, a collider and a muscle. The body stands on the root's
/// origin, about 1.8 m tall, facing the root's +Z; left is +X. At rest every bone has the root's rotation:
/// limbs hang straight down, the spine and head point up.
/// </summary>
public static class HumanoidRagdoll
{
    /// <summary>Name of the object that carries the <see cref="RagdollBody"/> and the physical bones.</summary>
    public const string BodyObjectName = "ragdoll";

    private enum Shape { Box, Capsule }

    /// <summary>A bone at scale 1: its origin (the joint to its parent) in the root's space, its collider and mass.</summary>
    private sealed record Bone(string Name, string? Parent, Vector3 Origin, Shape Shape, Vector3 Size, Vector3 Centre, float Mass, Func<MuscleJoint> Joint);

    private static MuscleJoint Ball(Vector3 axis, float swing, float twist) =>
        new() { type = MuscleJointType.BallSocket, axis = axis, swingLimit = swing, twistMin = -twist, twistMax = twist };

    private static MuscleJoint Hinge(float min, float max) =>
        new() { type = MuscleJointType.Hinge, axis = Vector3.UnitX, hingeMin = min, hingeMax = max };

    // capsules: Size = (radius, height, 0); boxes: Size = full extents. Masses add up to 70 kg.
    private static readonly ImmutableArray<Bone> Bones =
    [
        new(Pelvis, null, new(0f, 0.98f, 0f), Shape.Box, new(0.30f, 0.20f, 0.18f), Vector3.Zero, 11f, () => new MuscleJoint()),
        new(Chest, Pelvis, new(0f, 1.08f, 0f), Shape.Box, new(0.32f, 0.42f, 0.20f), new(0f, 0.22f, 0f), 20f, () => Ball(Vector3.UnitY, 35f, 30f)),
        new(Head, Chest, new(0f, 1.54f, 0f), Shape.Capsule, new(0.11f, 0.26f, 0f), new(0f, 0.13f, 0f), 5f, () => Ball(Vector3.UnitY, 45f, 60f)),
        new(UpperArmL, Chest, new(0.22f, 1.47f, 0f), Shape.Capsule, new(0.05f, 0.30f, 0f), new(0f, -0.15f, 0f), 2.5f, () => Ball(-Vector3.UnitY, 100f, 70f)),
        new(LowerArmL, UpperArmL, new(0.22f, 1.17f, 0f), Shape.Capsule, new(0.045f, 0.32f, 0f), new(0f, -0.16f, 0f), 1.8f, () => Hinge(-145f, 5f)),
        new(UpperArmR, Chest, new(-0.22f, 1.47f, 0f), Shape.Capsule, new(0.05f, 0.30f, 0f), new(0f, -0.15f, 0f), 2.5f, () => Ball(-Vector3.UnitY, 100f, 70f)),
        new(LowerArmR, UpperArmR, new(-0.22f, 1.17f, 0f), Shape.Capsule, new(0.045f, 0.32f, 0f), new(0f, -0.16f, 0f), 1.8f, () => Hinge(-145f, 5f)),
        new(UpperLegL, Pelvis, new(0.09f, 0.92f, 0f), Shape.Capsule, new(0.075f, 0.44f, 0f), new(0f, -0.22f, 0f), 8f, () => Ball(-Vector3.UnitY, 80f, 35f)),
        new(LowerLegL, UpperLegL, new(0.09f, 0.48f, 0f), Shape.Capsule, new(0.06f, 0.47f, 0f), new(0f, -0.235f, 0f), 4.7f, () => Hinge(-5f, 140f)),
        new(UpperLegR, Pelvis, new(-0.09f, 0.92f, 0f), Shape.Capsule, new(0.075f, 0.44f, 0f), new(0f, -0.22f, 0f), 8f, () => Ball(-Vector3.UnitY, 80f, 35f)),
        new(LowerLegR, UpperLegR, new(-0.09f, 0.48f, 0f), Shape.Capsule, new(0.06f, 0.47f, 0f), new(0f, -0.235f, 0f), 4.7f, () => Hinge(-5f, 140f)),
    ];

    /// <summary>The name of the physical bone that follows the animated bone <paramref name="bone"/>.</summary>
    public static string PhysicalBoneName(string bone) => bone + " body";

    /// <summary>Builds the skeleton and the body under <paramref name="root"/> and returns the body.</summary>
    public static RagdollBody Build(GameObject root, HumanoidRagdollOptions? options = null)
    {
        options ??= new HumanoidRagdollOptions();
        var s = options.scale;
        if (!(s > 0f)) throw new ArgumentOutOfRangeException(nameof(options), s, "scale must be positive");
        var scene = root.Scene;
        var massScale = options.mass / Bones.Sum(b => b.Mass) * s * s * s;

        var animated = new Dictionary<string, Transform>();
        foreach (var bone in Bones)
        {
            var parent = bone.Parent == null ? root.Transform : animated[bone.Parent];
            var parentOrigin = bone.Parent == null ? Vector3.Zero : Bones.First(b => b.Name == bone.Parent).Origin;
            var go = scene.CreateObject(bone.Name, parent);
            go.Transform.LocalPosition = (bone.Origin - parentOrigin) * s;
            animated[bone.Name] = go.Transform;
        }

        var rig = scene.CreateObject(BodyObjectName, root.Transform);
        var body = rig.AddComponent<RagdollBody>();
        var muscles = new Dictionary<string, Muscle>();
        foreach (var bone in Bones)
        {
            var go = scene.CreateObject(PhysicalBoneName(bone.Name), rig.Transform);
            go.Layer = options.layer;
            go.Transform.LocalPosition = bone.Origin * s;
            Collider collider = bone.Shape == Shape.Box
                ? go.AddComponent<BoxCollider>(c => { c.size = bone.Size * s; c.center = bone.Centre * s; })
                : go.AddComponent<CapsuleCollider>(c => { c.radius = bone.Size.X * s; c.height = bone.Size.Y * s; c.center = bone.Centre * s; });
            var rb = go.AddComponent<Rigidbody>(r => r.mass = bone.Mass * massScale);
            if (options.renderers)
            {
                go.AddComponent<MeshRenderer>(r =>
                {
                    r.mesh = bone.Shape == Shape.Box ? PrimitiveMesh.Box : PrimitiveMesh.Capsule;
                    r.meshScale = bone.Shape == Shape.Box ? bone.Size * s : new Vector3(2f * bone.Size.X, bone.Size.Y / 2f, 2f * bone.Size.X) * s;
                    r.meshOffset = bone.Centre * s;
                    r.material = new Material(options.color) { name = bone.Name };
                });
            }
            var parentMuscle = bone.Parent == null ? null : muscles[bone.Parent];
            muscles[bone.Name] = body.AddMuscle(animated[bone.Name], rb, collider, parentMuscle, bone.Joint());
        }
        return body;
    }
}
