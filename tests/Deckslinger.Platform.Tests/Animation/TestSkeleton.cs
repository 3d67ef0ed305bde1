/*
 * Builds a small rig of named bones that animation tests can pose, and measures how far two
 * rotations differ. Build creates the bones from the pelvis outwards through Bone, so that a
 * parent's Transform exists before its children need it, and returns the root. Tests then reach a
 * bone by name through BoneOf, which throws if there is none.
 */
using System.Numerics;
using Deckslinger.Platform.Animation;

namespace Deckslinger.Platform.Tests.Animation;

/// <summary>A small humanoid of the game's bone names, about 1.8 m tall, some bones with a turned rest pose.</summary>
internal static class TestSkeleton
{
    /// <summary>
    /// With a rest turn that is not identity, a pose that drops the rest rotation differs from one
    /// that keeps it; on an unturned bone the two look alike.
    /// </summary>
    public static readonly Quaternion ChestRest = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 10f * MathUtil.Deg2Rad);
    public static readonly Quaternion UpperArmLRest = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 15f * MathUtil.Deg2Rad);

    /// <summary>Builds the rig root with its bones below; the animator sits on the root.</summary>
    public static GameObject Build(Scene scene, string name = "rig")
    {
        var root = scene.CreateObject(name);
        // Offsets are relative to the parent bone, with left limbs at +X. Pelvis 0.95, chest 0.3
        // and head 0.4 put the head joint 1.65 m up.
        var pelvis = Bone(scene, HumanoidBones.Pelvis, root.Transform, new Vector3(0, 0.95f, 0));
        var chest = Bone(scene, HumanoidBones.Chest, pelvis, new Vector3(0, 0.3f, 0), ChestRest);
        Bone(scene, HumanoidBones.Head, chest, new Vector3(0, 0.4f, 0));
        var armL = Bone(scene, HumanoidBones.UpperArmL, chest, new Vector3(0.2f, 0.3f, 0), UpperArmLRest);
        Bone(scene, HumanoidBones.LowerArmL, armL, new Vector3(0, -0.3f, 0));
        var armR = Bone(scene, HumanoidBones.UpperArmR, chest, new Vector3(-0.2f, 0.3f, 0));
        Bone(scene, HumanoidBones.LowerArmR, armR, new Vector3(0, -0.3f, 0));
        var legL = Bone(scene, HumanoidBones.UpperLegL, pelvis, new Vector3(0.1f, -0.05f, 0));
        Bone(scene, HumanoidBones.LowerLegL, legL, new Vector3(0, -0.45f, 0));
        var legR = Bone(scene, HumanoidBones.UpperLegR, pelvis, new Vector3(-0.1f, -0.05f, 0));
        Bone(scene, HumanoidBones.LowerLegR, legR, new Vector3(0, -0.45f, 0));
        return root;
    }

    private static Transform Bone(Scene scene, string name, Transform parent, Vector3 local, Quaternion? rest = null)
    {
        var t = scene.CreateObject(name, parent).Transform;
        t.LocalPosition = local;
        t.LocalRotation = rest ?? Quaternion.Identity;
        return t;
    }

    public static Transform BoneOf(GameObject rig, string name) => rig.Transform.Find(name) ?? throw new InvalidOperationException($"no bone {name}");
}

internal static class Rotations
{
    /// <summary>Angle in degrees between two rotations, accurate for small angles too.</summary>
    public static float Between(Quaternion a, Quaternion b)
    {
        var d = Quaternion.Normalize(Quaternion.Inverse(a) * b);
        var v = new Vector3(d.X, d.Y, d.Z).Length();
        // Abs treats q and -q as the same rotation and keeps the result within 0..180. For 90
        // degrees both arguments are about 0.707, Atan2 gives 45 degrees, and doubling gives 90.
        return 2f * MathF.Atan2(v, MathF.Abs(d.W)) * MathUtil.Rad2Deg;
    }
}
