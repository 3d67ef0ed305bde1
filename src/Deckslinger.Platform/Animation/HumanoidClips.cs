using System.Numerics;
using static Deckslinger.Platform.Animation.HumanoidBones;

namespace Deckslinger.Platform.Animation;

/// <summary>
/// Stock clips for the humanoid skeleton of the game's characters: bones named as in <see cref="HumanoidBones"/>,
/// pelvis the parent of chest and upper legs, chest the parent of head and upper arms, each upper limb
/// the parent of its lower limb; +Z forward, +Y up, the left side on +X. Keys are offsets from the rest
/// pose (see <see cref="BoneCurve"/>): a positive turn about a limb's local X swings a hanging limb
/// backwards, a negative one forwards.
/// </summary>
public static class HumanoidClips
{
    /// <summary>Standing and breathing: a 2 s loop, chest and head rise and settle, arms hang relaxed.</summary>
    public static AnimationClip Idle()
    {
        const float duration = 2f;
        var clip = new AnimationClip("idle", duration, loop: true);
        Sampled(clip, 16, p =>
        {
            var breath = (1f - MathF.Cos(2f * MathF.PI * p)) / 2f; // 0 -> 1 -> 0
            return
            [
                (Pelvis, Vector3.Zero, new Vector3(0, -0.01f * breath, 0)),
                (Chest, new Vector3(-2f * breath, 0, 0), Vector3.Zero),
                (Head, new Vector3(2f * breath, 0, 0), Vector3.Zero),
                (UpperArmL, new Vector3(0, 0, 5f + 2f * breath), Vector3.Zero),
                (UpperArmR, new Vector3(0, 0, -5f - 2f * breath), Vector3.Zero),
                (LowerArmL, new Vector3(-10f, 0, 0), Vector3.Zero),
                (LowerArmR, new Vector3(-10f, 0, 0), Vector3.Zero),
            ];
        });
        return clip;
    }

    /// <summary>
    /// A 1 s walk cycle: the upper legs swing ±30° about their local X (the left leg forward at 0 s and
    /// back at 0.5 s), each knee bends up to 60° while its leg swings forward, the arms swing ±20° against
    /// the legs, the pelvis bobs 2.5 cm and twists against the chest.
    /// </summary>
    public static AnimationClip Walk()
    {
        const float duration = 1f;
        var clip = new AnimationClip("walk", duration, loop: true);
        Sampled(clip, 16, p =>
        {
            var swing = MathF.Cos(2f * MathF.PI * p); // 1 at 0 s (left leg forward), -1 at 0.5 s
            return
            [
                (Pelvis, new Vector3(0, 5f * swing, 0), new Vector3(0, -0.025f * MathF.Cos(4f * MathF.PI * p), 0)),
                (Chest, new Vector3(5f, -8f * swing, 0), Vector3.Zero),
                (Head, new Vector3(-5f, 3f * swing, 0), Vector3.Zero),
                (UpperLegL, new Vector3(-30f * swing, 0, 0), Vector3.Zero),
                (UpperLegR, new Vector3(30f * swing, 0, 0), Vector3.Zero),
                (LowerLegL, new Vector3(Knee(p), 0, 0), Vector3.Zero),
                (LowerLegR, new Vector3(Knee(p + 0.5f), 0, 0), Vector3.Zero),
                (UpperArmL, new Vector3(20f * swing, 0, 0), Vector3.Zero),
                (UpperArmR, new Vector3(-20f * swing, 0, 0), Vector3.Zero),
                (LowerArmL, new Vector3(-15f - 15f * (1f - swing) / 2f, 0, 0), Vector3.Zero),
                (LowerArmR, new Vector3(-15f - 15f * (1f + swing) / 2f, 0, 0), Vector3.Zero),
            ];
        });
        return clip;
    }

    /// <summary>Knee bend in degrees at cycle phase <paramref name="phase"/> of a leg that is forward at phase 0.</summary>
    private static float Knee(float phase)
    {
        phase -= MathF.Floor(phase);
        // stance (0 - 0.5): nearly straight; swing (0.5 - 1): the foot lifts behind and comes through
        var lift = phase < 0.5f ? 0f : MathF.Sin(2f * MathF.PI * (phase - 0.5f));
        return 5f + 55f * lift;
    }

    /// <summary>Keys every bone returned by <paramref name="pose"/> at <paramref name="steps"/> + 1 evenly spaced times over the clip.</summary>
    private static void Sampled(AnimationClip clip, int steps, Func<float, (string Bone, Vector3 Euler, Vector3 Offset)[]> pose)
    {
        var samples = Enumerable.Range(0, steps + 1).Select(i => pose((float)i / steps)).ToArray();
        var moved = samples.SelectMany(s => s).Where(b => b.Offset != Vector3.Zero).Select(b => b.Bone).ToHashSet();
        for (var i = 0; i <= steps; i++)
        {
            var time = (float)i / steps * clip.duration;
            foreach (var (bone, euler, offset) in samples[i])
            {
                clip.AddRotationKey(bone, time, euler);
                if (moved.Contains(bone)) clip.AddPositionKey(bone, time, offset);
            }
        }
    }
}
