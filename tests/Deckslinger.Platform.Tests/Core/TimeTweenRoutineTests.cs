/*
 * Steps a headless host through simulated time to check the scene clock, tweens, reusable tweens,
 * routines and scripted input. Frames last about a sixtieth of a second, so tests look a little
 * before and a little after a due time, not exactly at it. Two clocks matter: tweens and delayed
 * calls count real time unless SetGameTime is called, while routines wait in game time, which
 * TimeScale slows or stops. Many tests hand an old tween back to be reused and then check both
 * that the object is the same and that nothing of its former run is left.
 */
using System.Collections;
using System.Numerics;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Input;
using Deckslinger.Platform.Routines;
using Deckslinger.Platform.Tweens;

namespace Deckslinger.Platform.Tests.Core;

/// <summary>
/// Logs a line at each stage of a routine, so a test can tell how far it got and at what game time.
/// </summary>
internal sealed class RoutineHost : Component
{
    public List<string> log = new();

    public IEnumerator Waits()
    {
        // Reached inside StartRoutine itself, before the next frame; the routine then pauses at
        // its first yield.
        log.Add($"begin {Time.Time:0.00}");
        yield return null;
        log.Add($"next {Time.Time:0.00}");
        yield return new WaitForSeconds(1f);
        log.Add($"after1 {Time.Time:0.00}");
        // Yielding another enumerator runs that one to its end first, so "nested" is logged before
        // "end".
        yield return Nested();
        log.Add("end");
    }

    private IEnumerator Nested()
    {
        // The log already holds entries by now, so the condition is true from the start and the
        // wait cannot hang.
        yield return new WaitUntil(() => log.Count > 0);
        log.Add("nested");
    }
}

public class TimeTweenRoutineTests
{
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    public void Game_time_is_real_time_scaled(float scale, float expectedGameSeconds)
    {
        var host = new HeadlessHost();
        host.Scene.Clock.TimeScale = scale;
        host.RunSeconds(1f);
        // Three decimals leave room for rounding, as the second is made up of many frame steps.
        Assert.Equal(1f, host.Scene.Clock.UnscaledTime, 3);
        Assert.Equal(expectedGameSeconds, host.Scene.Clock.Time, 3);
    }

    [Fact]
    public void Delayed_calls_count_real_time_even_when_the_game_is_stopped()
    {
        var host = new HeadlessHost();
        host.Scene.Clock.TimeScale = 0f;
        var called = 0;
        host.Scene.Tweens.DelayedCall(0.5f, () => called++);
        host.RunSeconds(0.45f);
        Assert.Equal(0, called);
        // Brings real time to 0.55 s, just past the 0.5 s due time, while game time still stands
        // at zero.
        host.RunSeconds(0.1f);
        Assert.Equal(1, called);
        host.RunSeconds(1f);
        Assert.Equal(1, called);
    }

    [Fact]
    public void Value_tween_applies_its_start_at_once_eases_and_completes_once()
    {
        var host = new HeadlessHost();
        var value = -1f;
        var completed = 0;
        var tween = host.Scene.Tweens.To(10f, 20f, 1f, v => value = v).SetEase(Ease.InOutSine).OnComplete(() => completed++);
        // The start value is applied inside To, before a frame has run.
        Assert.Equal(10f, value);
        host.RunSeconds(0.5f);
        // In-out sine is halfway at half time: 10 + 0.5 * 10 = 15. The default out-quad would give
        // 17.5, so this also shows that SetEase took effect.
        Assert.Equal(15f, value, 1);
        host.RunSeconds(0.6f);
        Assert.Equal(20f, value);
        Assert.Equal(1, completed);
        tween.Kill(); // killing a finished tween is harmless
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Killed_and_orphaned_tweens_stop_without_completing()
    {
        var host = new HeadlessHost();
        var go = host.Scene.CreateObject("target");
        var v = Vector3.Zero;
        var done = 0;
        // The link ties the tween to the object: once that is destroyed, the tween stops where it
        // is and skips OnComplete.
        var linked = host.Scene.Tweens.To(Vector3.Zero, Vector3.One, 1f, x => v = x).SetLink(go).OnComplete(() => done++);
        var killed = host.Scene.Tweens.To(0f, 1f, 1f, _ => { }).OnComplete(() => done++);
        host.RunSeconds(0.25f);
        killed.Kill();
        killed.Kill();
        host.Scene.Destroy(go);
        host.Frame(); // the object goes at the end of this frame
        // Taken after the object is gone; a tween still running would carry v on to One in the
        // next two seconds.
        var before = v;
        host.RunSeconds(2f);
        Assert.Equal(0, done);
        Assert.Equal(before, v);
        Assert.False(linked.IsActive);
    }

    [Fact]
    public void A_finished_call_handed_back_starts_over_fresh_and_a_running_one_is_left_alone()
    {
        var host = new HeadlessHost();
        var first = 0;
        var again = 0;
        // Due after 0.1 + 0.2 = 0.3 s of game time. Both settings are there to be seen dropped
        // when the tween is reused.
        var call = host.Scene.Tweens.DelayedCall(0.2f, () => first++).SetGameTime().SetDelay(0.1f);
        host.RunSeconds(0.5f);
        Assert.Equal(1, first);

        // started over: same object, default settings again (real time, no delay), the new callback only
        host.Scene.Clock.TimeScale = 0f;
        // The clock is stopped, so a leftover game-time setting would keep this from ever firing,
        // and a leftover delay would move it to 0.6 s, past the check at 0.55 s.
        var reused = host.Scene.Tweens.DelayedCall(0.5f, () => again++, call);
        Assert.Same(call, reused);
        Assert.True(reused.IsActive);
        Assert.False(reused.IsComplete);
        host.RunSeconds(0.45f);
        Assert.Equal(0, again);
        host.RunSeconds(0.1f);
        Assert.Equal((1, 1), (first, again));

        // a call still running is never taken over: the caller gets a new one and both run out
        var running = host.Scene.Tweens.DelayedCall(1f, () => first++);
        var other = host.Scene.Tweens.DelayedCall(0.2f, () => again++, running);
        Assert.NotSame(running, other);
        host.RunSeconds(1.1f);
        // Each counter went up by one, so neither call displaced the other.
        Assert.Equal((2, 2), (first, again));
    }

    [Fact]
    public void A_call_killed_and_started_over_in_one_frame_runs_once_and_one_that_starts_itself_over_keeps_its_period()
    {
        var host = new HeadlessHost();
        var called = 0;
        // Adds 100 so that a leftover of the killed run cannot be mistaken for the new one, which
        // adds 1.
        var call = host.Scene.Tweens.DelayedCall(0.3f, () => called += 100);
        host.RunSeconds(0.1f);
        call.Kill();
        Assert.Same(call, host.Scene.Tweens.DelayedCall(0.3f, () => called++, call));
        // Now 0.35 s after the first start: the killed run would have fired at 0.3 s, while the
        // new one has 0.05 s to go.
        host.RunSeconds(0.25f);
        Assert.Equal(0, called);
        host.RunSeconds(0.1f);
        Assert.Equal(1, called);
        host.RunSeconds(1f);
        Assert.Equal(1, called);

        var ticks = 0;
        Tween? repeat = null;
        Action? again = null;
        // The callback hands back the very tween that is calling it, which must already count as
        // finished, or a new object would be made and the Same check below would fail.
        again = () => { ticks++; repeat = host.Scene.Tweens.DelayedCall(0.5f, again!, repeat); };
        repeat = host.Scene.Tweens.DelayedCall(0.5f, again);
        var first = repeat;
        host.RunSeconds(2.05f);
        // Periods end near 0.5, 1, 1.5 and 2 s; the extra 0.05 s absorbs frame rounding.
        Assert.Equal(4, ticks);
        Assert.Same(first, repeat);
        // one call runs, not one more each period: killed, nothing ticks any more
        repeat.Kill();
        host.RunSeconds(2f);
        Assert.Equal(4, ticks);
    }

    [Fact]
    public void A_reusable_call_started_again_replaces_its_pending_run_and_keeps_one_tween()
    {
        var host = new HeadlessHost();
        var called = 0;
        var call = new ReusableTween(() => called++);
        Assert.False(call.IsRunning);
        var first = call.Start(host.Scene.Tweens, 0.5f);
        host.RunSeconds(0.3f);
        // started again while pending: only the new run calls, 0.5 s from now
        Assert.Same(first, call.Start(host.Scene.Tweens, 0.5f));
        // Now 0.7 s after the first start: the old run would have fired at 0.5 s, and the new one
        // is due at 0.8 s.
        host.RunSeconds(0.4f);
        Assert.Equal(0, called);
        host.RunSeconds(0.15f);
        Assert.Equal(1, called);
        Assert.False(call.IsRunning);
        host.RunSeconds(1f);
        Assert.Equal(1, called);

        // after it ran, the same tween starts over with default settings (real time) whatever the last one set
        Assert.Same(first, call.Start(host.Scene.Tweens, 0.2f).SetGameTime());
        host.RunSeconds(0.3f);
        Assert.Equal(2, called);
        // With game time stopped, the next run can fire only if the SetGameTime of the previous
        // one was dropped.
        host.Scene.Clock.TimeScale = 0f;
        Assert.Same(first, call.Start(host.Scene.Tweens, 0.2f));
        Assert.True(call.IsRunning);
        host.RunSeconds(0.3f);
        Assert.Equal(3, called);

        // killed, it calls nothing; killing it again, or with nothing pending, changes nothing
        call.Start(host.Scene.Tweens, 0.2f);
        call.Kill();
        call.Kill();
        host.RunSeconds(0.5f);
        Assert.Equal(3, called);
        // Built from a plain callback, it has nothing to pass values to, so the overload with
        // start, end and duration throws.
        Assert.Throws<InvalidOperationException>(() => call.Start(host.Scene.Tweens, 0f, 1f, 1f));
    }

    [Fact]
    public void A_reusable_float_tween_applies_its_values_and_completes_once_per_run()
    {
        var host = new HeadlessHost();
        var value = -1f;
        var ended = 0;
        var fade = new ReusableTween(v => value = v, () => ended++);
        var first = fade.Start(host.Scene.Tweens, 2f, 0f, 0.4f).SetEase(Ease.Linear);
        Assert.Equal(2f, value);
        host.RunSeconds(0.2f);
        // Halfway from 2 to 0 is 1. One frame moves the value by about 0.08, which the range
        // allows for.
        Assert.InRange(value, 0.9f, 1.1f);
        // started again halfway: the first run ends without its completion
        Assert.Same(first, fade.Start(host.Scene.Tweens, 10f, 20f, 0.4f).SetEase(Ease.Linear));
        Assert.Equal(10f, value);
        host.RunSeconds(0.5f);
        // The count is 1 after two starts: the interrupted run did not report completion.
        Assert.Equal((20f, 1), (value, ended));
        Assert.Same(first, fade.Start(host.Scene.Tweens, 0f, 1f, 0.1f));
        host.RunSeconds(0.2f);
        Assert.Equal((1f, 2), (value, ended));
        Assert.Throws<InvalidOperationException>(() => fade.Start(host.Scene.Tweens, 1f));
    }

    [Fact]
    public void A_finished_value_tween_handed_back_applies_its_new_start_and_end_and_a_call_is_not_taken_for_one()
    {
        var host = new HeadlessHost();
        var value = -1f;
        var tween = host.Scene.Tweens.To(0f, 1f, 0.2f, v => value = v).SetEase(Ease.InOutSine);
        host.RunSeconds(0.3f);
        Assert.Equal(1f, value);
        var reused = host.Scene.Tweens.To(10f, 20f, 1f, v => value = v, tween);
        Assert.Same(tween, reused);
        Assert.Equal(10f, value);
        host.RunSeconds(0.5f);
        // Out-quad at half time is 1 - 0.5 * 0.5 = 0.75, so 10 + 7.5 = 17.5; in-out sine would
        // give 15.
        Assert.Equal(17.5f, value, 2); // the default ease (out-quad) again, not the first one's in-out-sine
        host.RunSeconds(0.6f);
        Assert.Equal(20f, value);

        var call = host.Scene.Tweens.DelayedCall(0f, () => { });
        host.Frame();
        // The call has finished and could be reused as a call, but it is no value tween, so To
        // makes a new object.
        Assert.NotSame(call, host.Scene.Tweens.To(0f, 1f, 1f, v => value = v, call));
    }

    [Fact]
    public void Game_time_tweens_follow_the_time_scale()
    {
        var host = new HeadlessHost();
        host.Scene.Clock.TimeScale = 0.5f;
        var called = false;
        host.Scene.Tweens.DelayedCall(1f, () => called = true).SetGameTime();
        // At half speed 1.5 s of real time is 0.75 s of game time; the later 0.6 s brings it to
        // 1.05 s.
        host.RunSeconds(1.5f);
        Assert.False(called);
        host.RunSeconds(0.6f);
        Assert.True(called);
    }

    [Fact]
    public void Routines_wait_in_game_time_nest_and_stop_with_their_host()
    {
        var host = new HeadlessHost();
        var go = host.Scene.CreateObject("r");
        var r = go.AddComponent<RoutineHost>();
        // Moves the clock to one frame, about 0.0167 s, which the log rounds to 0.02.
        host.Frame();
        r.StartRoutine(r.Waits());
        Assert.Equal(new[] { "begin 0.02" }, r.log);
        host.Frame();
        Assert.Equal("next 0.03", r.log[^1]);
        host.Scene.Clock.TimeScale = 0.5f;
        host.RunSeconds(1.9f);
        Assert.Equal(2, r.log.Count); // 1 s of game time needs 2 s of real time at half speed
        host.RunSeconds(0.2f);
        Assert.Equal(new[] { "after1", "nested", "end" }, r.log.Skip(2).Select(l => l.Split(' ')[0]));

        r.log.Clear();
        r.StartRoutine(r.Waits());
        // Deactivating the object ends the routine for good: activating it again does not resume
        // it, so only "begin" is logged.
        go.SetActive(false);
        go.SetActive(true);
        host.RunSeconds(3f);
        Assert.Equal(new[] { "begin" }, r.log.Select(l => l.Split(' ')[0]));
    }

    [Fact]
    public void Scripted_input_plays_one_step_a_frame_tap_down_then_up_then_the_key()
    {
        var host = new HeadlessHost();
        var frames = new List<string>();
        // Only queues steps, which the frames below use up: the tap takes two, down and up, so the
        // key comes in the third frame and the fourth has nothing left.
        host.Tap(new Vector2(100, 200));
        host.PressKey(Key.F);
        for (var i = 0; i < 4; i++)
        {
            host.Frame();
            var input = host.Scene.Input;
            var touch = input.TouchCount > 0 ? input.GetTouch(0).Phase.ToString() : "-";
            frames.Add($"{touch} pressed={input.PointerPressed} released={input.PointerReleased} F={input.IsKeyPressed(Key.F)}");
        }
        Assert.Equal(new[]
        {
            "Began pressed=True released=False F=False",
            "Ended pressed=False released=True F=False",
            "- pressed=False released=False F=True",
            "- pressed=False released=False F=False",
        }, frames);
        // The position outlasts the touch and stays where the tap was.
        Assert.Equal(new Vector2(100, 200), host.Scene.Input.PointerPosition);
    }
}
