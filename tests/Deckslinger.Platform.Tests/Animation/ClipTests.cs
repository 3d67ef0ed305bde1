/*
 * Checks animation clips both as data and as played on a rig. The data tests parse JSON into a
 * clip, write one back out, and sample its curves by bone path at chosen times. The playing tests
 * go through WalkAt, which builds a TestSkeleton in a headless host, gives it an Animator with the
 * walk and runs it up to a given time. Forward and Pitch reduce a quaternion to one signed number
 * that can be compared with an expected swing.
 */
using System.Numerics;
using Deckslinger.Platform.Animation;
using Deckslinger.Platform.Hosting;

namespace Deckslinger.Platform.Tests.Animation;

public class ClipTests
{
    /// <summary>
    /// The text holds a // comment and mixes euler and quaternion keys in one rotation track, so
    /// the parser must accept both. The casing of functionName has to come through unchanged, since
    /// the test compares it exactly.
    /// </summary>
    private const string ThrowJson = """
        {
          // a right-arm throw with its release moment
          "name": "throw", "duration": 0.8, "loop": false,
          "bones": [
            { "path": "upperArm.R",
              "rotation": [ { "time": 0, "euler": [0, 0, 0] }, { "time": 0.4, "euler": [-90, 0, 0] }, { "time": 0.8, "quaternion": [0, 0, 0, 1] } ] },
            { "path": "pelvis", "position": [ { "time": 0, "value": [0, 0, 0] }, { "time": 0.8, "value": [0, 0, 0.2] } ] }
          ],
          "events": [ { "time": 0.4, "functionName": "THrowCard" } ]
        }
        """;

    [Fact]
    public void A_clip_loads_from_json_with_its_keys_and_events()
    {
        var clip = AnimationClip.FromJson(ThrowJson);

        Assert.Equal(("throw", 0.8f, false), (clip.name, clip.duration, clip.loop));
        var arm = clip.FindCurve("upperArm.R")!;
        Assert.Equal(-45f, Pitch(arm.SampleRotation(0.2f)), 1);
        Assert.Equal(-90f, Pitch(arm.SampleRotation(0.4f)), 1);
        Assert.Equal(0f, Pitch(arm.SampleRotation(0.8f)), 1);
        // Half of 0.8 s gives half of 0.2 on Z. This comparison has no tolerance, so other key
        // values may fail through float rounding alone.
        Assert.Equal(new Vector3(0, 0, 0.1f), clip.FindCurve("pelvis")!.SamplePosition(0.4f));
        var e = Assert.Single(clip.Events);
        Assert.Equal((0.4f, "THrowCard"), (e.time, e.functionName));
    }

    [Fact]
    public void A_clip_written_to_json_reads_back_the_same()
    {
        var walk = HumanoidClips.Walk().AddEvent(0.5f, "Footstep");

        var copy = AnimationClip.FromJson(walk.ToJson());

        Assert.Equal((walk.name, walk.duration, walk.loop), (copy.name, copy.duration, copy.loop));
        Assert.Equal(walk.Events.Select(e => (e.time, e.functionName)), copy.Events.Select(e => (e.time, e.functionName)));
        foreach (var curve in walk.Curves)
        {
            var other = copy.FindCurve(curve.Path)!;
            foreach (var t in new[] { 0f, 0.13f, 0.5f, 0.77f })
            {
                Assert.True(Rotations.Between(curve.SampleRotation(t), other.SampleRotation(t)) < 0.01f, curve.Path);
                Assert.True(Vector3.Distance(curve.SamplePosition(t), other.SamplePosition(t)) < 1e-5f, curve.Path);
            }
        }
    }

    [Theory]
    [InlineData("""{ "duration": 1 }""", "\"name\" is required")]
    [InlineData("""{ "name": "a", "duration": -1 }""", "'a': \"duration\" must be a number >= 0")]
    [InlineData("""{ "name": "a", "durration": 1 }""", "durration")]
    [InlineData("""{ "name": "a", "duration": 1, "bones": [ { "path": "head", "rotation": [ { "time": 2, "euler": [0,0,0] } ] } ] }""", "bone 'head' rotation[0] \"time\" must lie within 0..1 s")]
    [InlineData("""{ "name": "a", "duration": 1, "bones": [ { "path": "head", "rotation": [ { "time": 0, "euler": [0,0,0], "quaternion": [0,0,0,1] } ] } ] }""", "needs exactly one of \"euler\" and \"quaternion\"")]
    [InlineData("""{ "name": "a", "duration": 1, "bones": [ { "path": "head", "rotation": [ { "time": 0, "quaternion": [0,0,0,0] } ] } ] }""", "\"quaternion\" must not be zero")]
    [InlineData("""{ "name": "a", "duration": 1, "bones": [ { "path": "head", "position": [ { "time": 0, "value": [0,1] } ] } ] }""", "\"value\" must be three finite numbers")]
    [InlineData("""{ "name": "a", "duration": 1, "bones": [ { "rotation": [] } ] }""", "bones[0] needs a \"path\"")]
    [InlineData("""{ "name": "a", "duration": 1, "events": [ { "time": 0.5 } ] }""", "events[0] needs a \"functionName\"")]
    public void A_broken_clip_is_rejected_with_the_place_and_the_rule(string json, string message)
    {
        // A fragment of the message is enough. The case with time 2 expects the range 0..1 because
        // the clip's duration is 1, and the misspelt "durration" must itself be named although
        // "duration" is missing too.
        var e = Assert.Throws<FormatException>(() => AnimationClip.FromJson(json));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Keys_interpolate_and_hold_beyond_the_ends()
    {
        // Keys at 0.5 s and 1.5 s leave a gap at both ends of the 2 s clip: at 0 s the curve holds
        // 1, at 1 s it is midway at (1 + 3) / 2 = 2, and at 2 s it holds 3.
        var clip = new AnimationClip("c", 2f, false)
            .AddPositionKey("a", 1.5f, new Vector3(3, 0, 0))
            .AddPositionKey("a", 0.5f, new Vector3(1, 0, 0)); // added out of order
        var curve = clip.FindCurve("a")!;

        Assert.Equal([0.5f, 1.5f], curve.Positions.Select(k => k.Time));
        Assert.Equal(1f, curve.SamplePosition(0f).X);
        Assert.Equal(2f, curve.SamplePosition(1f).X, 5);
        Assert.Equal(3f, curve.SamplePosition(2f).X);
        // The curve has position keys only, and a rotation track without keys samples as no
        // rotation.
        Assert.Equal(Quaternion.Identity, curve.SampleRotation(1f));
    }

    [Fact]
    public void The_humanoid_clips_key_every_bone_and_loop()
    {
        foreach (var clip in new[] { HumanoidClips.Walk(), HumanoidClips.Idle() })
        {
            Assert.True(clip.loop);
            foreach (var curve in clip.Curves) Assert.Contains(curve.Path, HumanoidBones.All);
            // a cycle ends where it starts
            foreach (var curve in clip.Curves)
            {
                Assert.True(Rotations.Between(curve.SampleRotation(0), curve.SampleRotation(clip.duration)) < 0.01f, curve.Path);
            }
        }
        // Both sides are sorted because curve order does not matter here, while a missing, extra
        // or doubled bone still fails. Idle is held only to the weaker rule above, that its paths
        // are known bones.
        Assert.Equal(HumanoidBones.All.Order(), HumanoidClips.Walk().Curves.Select(c => c.Path).Order());
        Assert.Equal(1f, HumanoidClips.Walk().duration);
    }

    private static GameObject WalkAt(float time)
    {
        // With steps of 0.25 s the times passed in (0, 0.25, 0.5, 0.75) are whole numbers of
        // frames, 0.75 s being three.
        var host = new HeadlessHost(options: new HeadlessOptions { Step = 0.25f });
        var rig = TestSkeleton.Build(host.Scene);
        var anim = rig.AddComponent<Animator>();
        anim.AddState("walk", HumanoidClips.Walk());
        // Poses the bones at time 0 up front, so a call with time 0 does not depend on a frame
        // having run.
        anim.Evaluate();
        host.RunSeconds(time);
        Assert.Equal(time, anim.CurrentTime, 4);
        return rig;
    }

    /// <summary>How far forward (+Z) a limb hanging down its parent points, as the sine of its swing.</summary>
    private static float Forward(GameObject rig, string bone) =>
        Vector3.Transform(-Vector3.UnitY, TestSkeleton.BoneOf(rig, bone).LocalRotation).Z;

    [Theory]
    [InlineData(0f, 1f)] // left foot forward, right foot back
    [InlineData(0.5f, -1f)] // and the other way round
    public void The_walk_swings_the_legs_30_degrees_opposite_and_the_arms_against_them(float time, float leftForward)
    {
        var rig = WalkAt(time);

        // leftForward flips the expected sign between the two moments. Asin recovers the angle
        // because the swing stays well within 90 degrees: 30 degrees gives a sine of 0.5.
        Assert.Equal(30f * leftForward, MathF.Asin(Forward(rig, HumanoidBones.UpperLegL)) * MathUtil.Rad2Deg, 1);
        Assert.Equal(-30f * leftForward, MathF.Asin(Forward(rig, HumanoidBones.UpperLegR)) * MathUtil.Rad2Deg, 1);
        Assert.True(Forward(rig, HumanoidBones.UpperArmL) * leftForward < -0.2f, "the left arm swings against the left leg");
        Assert.True(Forward(rig, HumanoidBones.UpperArmR) * leftForward > 0.2f, "the right arm swings against the right leg");
    }

    /// <summary>
    /// The two moments lie half of the 1 s cycle apart, so the legs swap roles and the expected
    /// knee angles swap with them.
    /// </summary>
    [Theory]
    [InlineData(0.75f, 60f, 5f)] // the left leg swings through with its knee bent
    [InlineData(0.25f, 5f, 60f)]
    public void The_walk_bends_the_knee_of_the_swinging_leg_backwards(float time, float left, float right)
    {
        var rig = WalkAt(time);

        // a knee bending backwards moves the foot behind the knee (-Z)
        Assert.Equal(left, MathF.Asin(-Forward(rig, HumanoidBones.LowerLegL)) * MathUtil.Rad2Deg, 1);
        Assert.Equal(right, MathF.Asin(-Forward(rig, HumanoidBones.LowerLegR)) * MathUtil.Rad2Deg, 1);
    }

    private static float Pitch(Quaternion q)
    {
        // Folds angles above 180 into negative ones, so 270 reads as -90; exactly 180 stays 180.
        var x = MathUtil.ToEulerDegrees(q).X;
        return x > 180f ? x - 360f : x;
    }
}
