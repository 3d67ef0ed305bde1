/*
 * Registers the animation states of an enemy and generates three of their clips in code, bone by
 * bone. Build hands a new Animator to Clips, which adds the states and calls AttackClip, BurnClip
 * and FlinchClip once each. The "Move" flag switches between idle and walk; the other three states
 * get no transition, so they have to be started by name. "Burn" and "Die" are the names that the
 * fire and saw deaths carry in dieAnimName, so a rename must be made on both sides.
 */
using System.Numerics;
using Deckslinger.Platform.Animation;
using static Deckslinger.Platform.Animation.HumanoidBones;

namespace Deckslinger.Game.Content;

// The enemies' own clips: the attack lunge, the burning stagger and the flinch of a hit.
public static partial class EnemyTemplates
{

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
        // Writes one whole pose, so the keyed bones share the same key times. The head turns back
        // by half the chest's angle: a chest at 38 gives a head at -19. The right knee stays at 5,
        // and lunge scales the pelvis shift, from none at 0 to 0.06 down and 0.22 forward at 1.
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
        // The wind-up takes 0.22 s and the smash only 0.14 s, which gives the blow its snap.
        Key(0.22f, -14f, -165f, -35f, -10f, 10f, 8f, 0.1f);
        Key(0.36f, 38f, -70f, -10f, -40f, 35f, 22f, 1f);
        // Keyed at the clip's full length, so this is the pose that holdAtEnd keeps.
        Key(0.5f, 32f, -60f, -15f, -38f, 32f, 20f, 1f);
        return clip;
    }

    /// <summary>Flailing arms and a shaking head: a body on fire (0.5 s loop).</summary>
    private static AnimationClip BurnClip()
    {
        const int steps = 10;
        var clip = new AnimationClip("burn", 0.5f, loop: true);
        // The bound is inclusive: 11 keys, 0.05 s apart. The last falls on a full turn of sine and
        // cosine and so repeats the first, which lets the loop close without a jump.
        for (var i = 0; i <= steps; i++)
        {
            var p = (float)i / steps;
            var t = p * clip.duration;
            var s = MathF.Sin(2f * MathF.PI * p);
            var c = MathF.Cos(2f * MathF.PI * p);
            clip.AddRotationKey(Chest, t, new Vector3(-8f + 6f * c, 10f * s, 6f * s));
            // Twice the frequency of the body: the head shakes two times per loop.
            clip.AddRotationKey(Head, t, new Vector3(-15f, 25f * MathF.Sin(4f * MathF.PI * p), 0f));
            clip.AddRotationKey(UpperArmL, t, new Vector3(-120f + 50f * s, 0f, 30f + 20f * c));
            clip.AddRotationKey(UpperArmR, t, new Vector3(-120f - 50f * s, 0f, -30f - 20f * c));
            clip.AddRotationKey(LowerArmL, t, new Vector3(-40f - 30f * c, 0f, 0f));
            clip.AddRotationKey(LowerArmR, t, new Vector3(-40f + 30f * c, 0f, 0f));
            // Clamping at zero lifts the left leg in the first half of the loop and the right in
            // the second; the knees below use the same clamp to bend in step.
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
        // The weight w scales the pose from neutral to full.
        foreach (var (t, w) in new[] { (0f, 0f), (0.2f, 1f) })
        {
            clip.AddRotationKey(Chest, t, new Vector3(-20f * w, 0f, 0f));
            clip.AddRotationKey(Head, t, new Vector3(-20f * w, 0f, 0f));
            clip.AddRotationKey(UpperArmL, t, new Vector3(-30f * w, 0f, 70f * w));
            clip.AddRotationKey(UpperArmR, t, new Vector3(-30f * w, 0f, -70f * w));
        }
        return clip;
    }
}
