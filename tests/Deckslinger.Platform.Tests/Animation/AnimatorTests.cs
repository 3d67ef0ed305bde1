/*
 * Tests the animator on a humanoid skeleton stepped by a headless host with a fixed frame length.
 * Rig builds the skeleton, notes its rest pose and adds the animator; each test then adds states,
 * plays them and runs frames. EventProbe sits on the same object and receives the clip events by
 * method name, while AssertPose compares the bones with a clip sampled at a given time. Large
 * steps are used on purpose, so that one frame passes several events or the end of a clip. Poses
 * are compared as angles in degrees relative to each bone's rest rotation.
 */
using System.Numerics;
using Deckslinger.Platform.Animation;
using Deckslinger.Platform.Hosting;

namespace Deckslinger.Platform.Tests.Animation;

/// <summary>
/// Receives animation events on the animated object. Clips refer to its methods by name through
/// nameof, so they have to keep a signature the animator can call: no argument, or the event
/// record.
/// </summary>
internal sealed class EventProbe : Component
{
    public readonly List<float> firedAt = new();
    public AnimationEvent? received;

    /// <summary>
    /// Stores the animator's time, not just a count, so tests can check when in the clip the event
    /// came.
    /// </summary>
    public void Release() => firedAt.Add(GetComponent<Animator>()!.CurrentTime);

    public void Take(AnimationEvent e) => received = e;

    public void Cut() => GetComponent<Animator>()!.Play("idle");

    public int restarts;

    /// <summary>The first time: a cut away and straight back, which starts the state over.</summary>
    public void Restart()
    {
        // The counter goes up on each call but only the first one cuts; without this guard each
        // new play would restart itself again at the same event.
        if (restarts++ > 0) return;
        var anim = GetComponent<Animator>()!;
        anim.Play("idle");
        anim.Play("throw");
    }
}

public class AnimatorTests
{
    /// <summary>
    /// In degrees, wide enough for rounding in the quaternion products.
    /// </summary>
    private const float AngleTolerance = 0.05f;

    private static (HeadlessHost Host, GameObject Rig, Animator Anim, Dictionary<string, Quaternion> RestPose) Rig(float step = 1f / 60f)
    {
        var host = new HeadlessHost(options: new HeadlessOptions { Step = step });
        var rig = TestSkeleton.Build(host.Scene);
        // Captured before the animator exists, so no clip can have moved the bones yet.
        var rest = HumanoidBones.All.ToDictionary(n => n, n => TestSkeleton.BoneOf(rig, n).LocalRotation);
        var anim = rig.AddComponent<Animator>();
        return (host, rig, anim, rest);
    }

    /// <summary>Every bone of the skeleton shows the clip at <paramref name="time"/>, turned from its own rest rotation.</summary>
    private static void AssertPose(GameObject rig, Dictionary<string, Quaternion> rest, AnimationClip clip, float time)
    {
        foreach (var name in HumanoidBones.All)
        {
            // A bone without a curve in the clip is expected at its rest rotation, so stray
            // movement is caught as well.
            var offset = clip.FindCurve(name)?.SampleRotation(time) ?? Quaternion.Identity;
            var actual = TestSkeleton.BoneOf(rig, name).LocalRotation;
            // The clip's rotation is multiplied on the right of the rest rotation, so it turns the
            // bone in its own rest frame.
            var angle = Rotations.Between(rest[name] * offset, actual);
            Assert.True(angle < AngleTolerance, $"{name} is {angle:0.###} deg off {clip.name} at {time:0.###} s");
        }
    }

    [Theory]
    [InlineData(false, 0.5f, 1f / 60f, 2f, 1)]
    [InlineData(false, 0.5f, 0.3f, 2f, 1)] // one frame jumps from 0.3 s to 0.6 s
    [InlineData(false, 0f, 1f / 60f, 1f, 1)]
    [InlineData(false, 1f, 0.3f, 2f, 1)] // at the very end, passed by a large step
    [InlineData(true, 0.5f, 1f / 60f, 3.05f, 3)]
    [InlineData(true, 0.5f, 0.3f, 3.05f, 3)]
    [InlineData(true, 0f, 0.3f, 3.05f, 4)] // 3.3 s played: cycles starting at 0, 1, 2 and 3 s
    public void An_event_fires_once_per_play_or_cycle_at_its_clip_time(bool loop, float eventTime, float step, float seconds, int expected)
    {
        var (host, rig, anim, _) = Rig(step);
        var probe = rig.AddComponent<EventProbe>();
        anim.AddState("idle", HumanoidClips.Idle());
        anim.AddState("throw", new AnimationClip("throw", 1f, loop).AddEvent(eventTime, nameof(EventProbe.Release)));
        anim.Play("throw");

        host.RunSeconds(seconds);

        Assert.Equal(expected, probe.firedAt.Count);
        // An event is noticed on the frame that passes it, so the time may be up to one step late:
        // an event at 0.5 s with steps of 0.3 s fires at 0.6 s.
        Assert.All(probe.firedAt, t => Assert.InRange(t, eventTime - 1e-4f, eventTime + step + 1e-4f));
    }

    [Fact]
    public void Playing_a_state_again_fires_its_event_again_and_an_event_can_take_the_event_record()
    {
        var (host, rig, anim, _) = Rig();
        var probe = rig.AddComponent<EventProbe>();
        anim.AddState("idle", HumanoidClips.Idle());
        anim.AddState("throw", new AnimationClip("throw", 0.5f, false).AddEvent(0.25f, nameof(EventProbe.Release)).AddEvent(0.3f, nameof(EventProbe.Take)));

        anim.Play("throw");
        host.RunSeconds(1f);
        Assert.Single(probe.firedAt);
        Assert.Equal(0.3f, probe.received?.time);
        // No default state was set, and the finished one-shot goes back to idle, the first state
        // added.
        Assert.Equal("idle", anim.CurrentState);

        anim.Play("throw");
        host.RunSeconds(1f);
        Assert.Equal(2, probe.firedAt.Count);
    }

    [Fact]
    public void An_event_that_cuts_to_another_state_ends_the_events_of_the_old_play()
    {
        // A step of 0.3 s passes the events at 0.1 s and 0.2 s in one frame, so the cut happens
        // while Release is still due.
        var (host, rig, anim, _) = Rig(0.3f);
        var probe = rig.AddComponent<EventProbe>();
        anim.AddState("idle", HumanoidClips.Idle());
        anim.AddState("throw", new AnimationClip("throw", 1f, false)
            .AddEvent(0.1f, nameof(EventProbe.Cut))
            .AddEvent(0.2f, nameof(EventProbe.Release)));
        anim.Play("throw");

        host.RunFrames(3); // the first step passes both events

        Assert.Equal("idle", anim.CurrentState);
        Assert.Empty(probe.firedAt);
    }

    [Fact]
    public void An_event_that_starts_its_own_state_over_ends_the_old_play_and_the_new_play_fires_from_its_start()
    {
        var (host, rig, anim, _) = Rig(0.3f);
        var probe = rig.AddComponent<EventProbe>();
        anim.AddState("idle", HumanoidClips.Idle());
        anim.AddState("throw", new AnimationClip("throw", 1f, false)
            .AddEvent(0.1f, nameof(EventProbe.Restart))
            .AddEvent(0.2f, nameof(EventProbe.Release)));
        anim.Play("idle");
        anim.Play("throw");

        host.Frame(); // passes both events: the restart ends this play's events
        Assert.Equal(1, probe.restarts);
        // The state has the same name after the restart, so the animator must tell one play from
        // another, or Release would still fire here.
        Assert.Empty(probe.firedAt);

        host.Frame(); // the new play passes both from its start
        // Restart is called again but returns at its guard, so this play is not cut and Release at
        // 0.2 s gets its turn.
        Assert.Equal(2, probe.restarts);
        Assert.Single(probe.firedAt);
        Assert.Equal("throw", anim.CurrentState);
    }

    [Fact]
    public void An_event_without_a_receiver_is_logged_once()
    {
        var (host, _, anim, _) = Rig();
        var log = new LogCapture(host.Services.Log);
        anim.AddState("step", new AnimationClip("step", 0.5f, true).AddEvent(0.1f, "Footstep"));

        // Two seconds of a 0.5 s loop pass the event four times, yet the log may hold one line.
        host.RunSeconds(2f);

        Assert.Single(log.Lines, l => l.Text == "animation event 'Footstep' of clip 'step' has no receiver on 'rig'");
    }

    [Theory]
    [InlineData("idle", true, "walk")]
    [InlineData("walk", false, "idle")]
    public void A_bool_parameter_cross_fades_between_idle_and_walk(string start, bool move, string expected)
    {
        const float fade = 0.2f;
        var (host, rig, anim, rest) = Rig();
        var clips = new Dictionary<string, AnimationClip> { ["idle"] = HumanoidClips.Idle(), ["walk"] = HumanoidClips.Walk() };
        foreach (var (name, clip) in clips) anim.AddState(name, clip);
        anim.AddTransition("idle", "walk", "Move", true, fade);
        anim.AddTransition("walk", "idle", "Move", false, fade);
        anim.defaultState = start;
        // The opposite value keeps the transition out of the start state from firing until the
        // test asks for it.
        anim.SetBool("Move", !move);
        host.RunSeconds(0.5f);
        Assert.Equal(start, anim.CurrentState);

        anim.SetBool("Move", move);
        host.RunSeconds(fade / 2);
        // The target is already the current state while the fade is running, so CurrentState alone
        // does not say that a fade is over.
        Assert.Equal(expected, anim.CurrentState);
        Assert.True(anim.IsInTransition);
        // halfway through the fade a leg stands halfway between the two clips
        var leg = HumanoidBones.UpperLegL;
        var target = clips[expected].FindCurve(leg)?.SampleRotation(anim.CurrentTime) ?? Quaternion.Identity;
        // Undoing the rest rotation leaves just the turn added by the animation, which can be
        // compared with a clip sample.
        var source = Quaternion.Inverse(rest[leg]) * TestSkeleton.BoneOf(rig, leg).LocalRotation;
        Assert.True(Rotations.Between(source, target) > 1f, "the fade should not be finished");

        host.RunSeconds(0.5f);
        Assert.False(anim.IsInTransition);
        Assert.Equal(expected, anim.CurrentState);
        AssertPose(rig, rest, clips[expected], anim.CurrentTime);
    }

    [Fact]
    public void Halfway_through_a_fade_the_pose_is_the_even_blend_of_both_clips()
    {
        var (host, rig, anim, rest) = Rig();
        var walk = HumanoidClips.Walk();
        // A clip without curves shows the rest pose, so the blend has a known start of zero turn.
        anim.AddState("stand", new AnimationClip("stand", 1f, true));
        anim.AddState("walk", walk);
        host.RunFrames(3);

        anim.Play("walk", 0.5f);
        host.RunSeconds(0.25f);

        var leg = HumanoidBones.UpperLegL;
        var full = walk.FindCurve(leg)!.SampleRotation(anim.CurrentTime);
        var shown = Quaternion.Inverse(rest[leg]) * TestSkeleton.BoneOf(rig, leg).LocalRotation;
        // Half of a fade from no turn must show half the walk's angle at that moment; a 20 degree
        // sample would show as 10.
        Assert.Equal(Rotations.Between(Quaternion.Identity, full) / 2f, Rotations.Between(Quaternion.Identity, shown), 1);
    }

    [Fact]
    public void Interrupting_a_fade_continues_from_the_pose_shown()
    {
        var (host, rig, anim, _) = Rig();
        anim.AddState("idle", HumanoidClips.Idle());
        anim.AddState("walk", HumanoidClips.Walk());
        anim.AddState("wave", new AnimationClip("wave", 1f, false).AddRotationKey(HumanoidBones.UpperArmR, 0f, new Vector3(0, 0, -120)));
        host.RunFrames(5);
        anim.Play("walk", 0.4f);
        // Stops halfway through the 0.4 s fade, so the pose on show belongs to neither clip.
        host.RunSeconds(0.2f);
        var before = HumanoidBones.All.Select(n => TestSkeleton.BoneOf(rig, n).LocalRotation).ToArray();

        anim.Play("wave", 0.3f);
        // Poses the bones with no frame run since Play, so the new fade has had no time to move
        // them; a jump to either clip would show here.
        anim.Evaluate();

        var after = HumanoidBones.All.Select(n => TestSkeleton.BoneOf(rig, n).LocalRotation).ToArray();
        for (var i = 0; i < before.Length; i++) Assert.True(Rotations.Between(before[i], after[i]) < AngleTolerance, HumanoidBones.All[i]);
    }

    [Theory]
    [InlineData(false, "idle")]
    [InlineData(true, "die")]
    public void A_one_shot_returns_to_the_default_state_unless_it_holds(bool hold, string expected)
    {
        var (host, rig, anim, rest) = Rig();
        var idle = HumanoidClips.Idle();
        var die = new AnimationClip("die", 0.5f, false)
            .AddRotationKey(HumanoidBones.Pelvis, 0f, Vector3.Zero)
            .AddRotationKey(HumanoidBones.Pelvis, 0.5f, new Vector3(-80, 0, 0));
        anim.AddState("idle", idle);
        var state = anim.AddState("die", die);
        state.holdAtEnd = hold;
        state.exitFade = 0.2f;
        host.RunFrames(2);

        anim.Play("die");
        host.RunSeconds(0.45f);
        Assert.Equal("die", anim.CurrentState);
        // The clip ends at 0.5 s, 0.05 s into this run; 0.2 s covers the exit fade and the rest is
        // margin.
        host.RunSeconds(0.1f + 0.2f + 0.05f);

        Assert.Equal(expected, anim.CurrentState);
        Assert.False(anim.IsInTransition);
        // When holding, the animator's time must sample the clip's last pose, and otherwise the
        // bones must have come fully back to idle.
        AssertPose(rig, rest, hold ? die : idle, anim.CurrentTime);
    }

    [Fact]
    public void Transitions_and_play_refuse_unknown_states()
    {
        var (host, _, anim, _) = Rig();
        var log = new LogCapture(host.Services.Log);
        anim.AddState("idle", HumanoidClips.Idle());

        Assert.Throws<ArgumentException>(() => anim.AddTransition("idle", "run", "Move", true));
        Assert.Throws<ArgumentException>(() => anim.AddState("idle", HumanoidClips.Walk()));
        // Setting up with a bad name throws, but playing an unknown state is just logged and the
        // current state goes on.
        anim.Play("Attack");
        host.RunFrames(1);

        Assert.Equal("idle", anim.CurrentState);
        Assert.Contains(log.Lines, l => l.Text == "animator on 'rig' has no state 'Attack'");
    }

    [Fact]
    public void Clips_animate_bones_from_their_own_rest_pose()
    {
        var (host, rig, anim, _) = Rig();
        anim.AddState("lift", new AnimationClip("lift", 1f, false)
            .AddRotationKey(HumanoidBones.Chest, 0f, new Vector3(20, 0, 0))
            .AddPositionKey(HumanoidBones.Pelvis, 0f, new Vector3(0, -0.1f, 0)));
        host.RunFrames(1);

        var chest = TestSkeleton.BoneOf(rig, HumanoidBones.Chest);
        var expected = TestSkeleton.ChestRest * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 20f * MathUtil.Deg2Rad);
        Assert.True(Rotations.Between(expected, chest.LocalRotation) < AngleTolerance);
        // The position key is an offset from the rest height: 0.95 - 0.1 gives 0.85.
        Assert.Equal(0.85f, TestSkeleton.BoneOf(rig, HumanoidBones.Pelvis).LocalPosition.Y, 4);

        // Rebind puts rotation and position back at rest at once, with no frame needed.
        anim.Rebind();
        Assert.True(Rotations.Between(TestSkeleton.ChestRest, chest.LocalRotation) < AngleTolerance);
        Assert.Equal(0.95f, TestSkeleton.BoneOf(rig, HumanoidBones.Pelvis).LocalPosition.Y, 4);
    }
}
