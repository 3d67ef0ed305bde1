/*
 * Rides a PathFollower along waypoint paths in a headless host and checks its events, timing,
 * pauses, speed changes, easing and turning. Ride and RideStepped build a fresh scene per call, so
 * the tests share no state. A test first sets speed, ease or handlers, then calls StartMove, and
 * from there the rider advances only as the host runs frames. Times are read from the scene clock,
 * so results depend on the chosen step and not on how fast the machine is.
 */
using System.Numerics;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Paths;
using Deckslinger.Platform.Tests.Animation;
using Deckslinger.Platform.Tweens;

namespace Deckslinger.Platform.Tests.Paths;

public class PathFollowerTests
{
    /// <summary>
    /// It has to be a const because the theories below pass it as an attribute argument.
    /// </summary>
    private const float Step = 1f / 60f;

    private static (HeadlessHost Host, PathContainer Path, PathFollower Follower) Ride(float speed, params Vector3[] points) => RideStepped(speed, Step, points);

    /// <summary>
    /// The waypoints are made as children of the path object in the order given, and no explicit
    /// array is set, so a ride takes its order from the children. A larger step lets a test put
    /// several waypoints inside one frame.
    /// </summary>
    private static (HeadlessHost Host, PathContainer Path, PathFollower Follower) RideStepped(float speed, float step, params Vector3[] points)
    {
        var host = new HeadlessHost(options: new HeadlessOptions { Step = step });
        var pathObject = host.Scene.CreateObject("path");
        for (var i = 0; i < points.Length; i++) host.Scene.CreateObject($"wp{i}", pathObject.Transform).Transform.Position = points[i];
        var path = pathObject.AddComponent<PathContainer>();
        var rider = host.Scene.CreateObject("rider");
        var follower = rider.AddComponent<PathFollower>(f =>
        {
            f.speed = speed;
            // Without damping the rider faces along the path with no lag, which the locked axes
            // test needs for its exact angles. The damping test sets its own value afterwards.
            f.turnDamping = 0f;
        });
        follower.Path = path;
        return (host, path, follower);
    }

    /// <summary>
    /// On a line along +Z the distances can be read off the numbers: Straight(0, 4, 10) gives
    /// segments of 4 and 6 units.
    /// </summary>
    private static Vector3[] Straight(params float[] zs) => zs.Select(z => new Vector3(0, 0, z)).ToArray();

    /// <summary>
    /// Measures from the moment of the call, so time that a test has already run must be added by
    /// the caller. The finish is noticed at the end of a frame, so the result can exceed the exact
    /// riding time by up to one step.
    /// </summary>
    private static float SecondsToFinish(HeadlessHost host, PathFollower follower)
    {
        var start = host.Scene.Clock.Time;
        Assert.True(host.RunUntil(() => follower.IsFinished, 60f), "the ride should finish");
        return host.Scene.Clock.Time - start;
    }

    [Fact]
    public void Six_waypoints_give_six_events_in_order_the_first_at_the_start()
    {
        var (host, _, follower) = Ride(3f, new(0, 0, 0), new(0, 0, 2), new(2, 0, 2), new(2, 1, 5), new(0, 0, 6), new(0, 0, 9));
        var perWaypoint = new List<int>();
        var reached = new List<int>();
        var completed = 0;
        // The lambda's i is a new parameter for each element, so each action keeps its own index.
        follower.waypointEvents = Enumerable.Range(0, 6).Select(i => (Action)(() => perWaypoint.Add(i))).ToList();
        follower.WaypointReached += reached.Add;
        follower.PathCompleted += () => completed++;

        // The event for waypoint 0 comes from within StartMove, since no frame has run when it is
        // checked.
        follower.StartMove();
        Assert.Equal([0], perWaypoint);

        host.RunUntil(() => follower.IsFinished);
        // An extra second after the finish would show a repeated waypoint or completion event.
        host.RunSeconds(1f);

        Assert.Equal([0, 1, 2, 3, 4, 5], perWaypoint);
        Assert.Equal(perWaypoint, reached);
        Assert.Equal(1, completed);
        Assert.False(follower.IsMoving);
        Assert.Equal(new Vector3(0, 0, 9), follower.Transform.Position);
    }

    [Fact]
    public void Waypoints_come_from_an_explicit_array_in_its_order()
    {
        var (host, path, follower) = Ride(5f, Straight(0, 1, 2));
        // The array is set after the follower got its path but before StartMove, and still decides
        // the order. Reversing leaves the length at 2, so only the positions tell the two orders
        // apart.
        path.waypoints = path.Transform.Children.Reverse().ToArray();
        var reached = new List<Vector3>();
        // Records where the rider stands when the event is raised. The exact comparison below
        // needs it to be on the waypoint already, not somewhere past it.
        follower.WaypointReached += _ => reached.Add(follower.Transform.Position);

        follower.StartMove();
        host.RunUntil(() => follower.IsFinished);

        Assert.Equal(Straight(2, 1, 0), reached);
        Assert.Equal(2f, path.Length);
    }

    [Fact]
    public void Pause_holds_the_rider_until_resume_and_the_ride_continues_from_there()
    {
        var (host, _, follower) = Ride(2f, Straight(0, 4, 10));
        follower.StartMove();
        host.RunSeconds(1f);
        var stopped = follower.Transform.Position;
        Assert.Equal(2f, stopped.Z, 3);

        follower.Pause();
        host.RunSeconds(5f);
        Assert.Equal(stopped, follower.Transform.Position);
        Assert.True(follower.IsPaused);
        Assert.False(follower.IsMoving);

        follower.Resume();
        Assert.Equal(4f, SecondsToFinish(host, follower), 1); // the 8 units left at 2 units per second
    }

    [Fact]
    public void A_timed_pause_resumes_on_its_own()
    {
        var (host, _, follower) = Ride(1f, Straight(0, 10));
        follower.StartMove();
        follower.Pause(1.5f);
        host.RunSeconds(1f);
        Assert.Equal(0f, follower.Transform.Position.Z);

        // The added 1 is the second already spent paused. The total is 1.5 seconds of pause plus
        // 10 units at 1 unit per second, 11.5 in all.
        Assert.Equal(11.5f, SecondsToFinish(host, follower) + 1f, 1);
    }

    [Theory]
    [InlineData(1f, 4f, 2f, 7f)] // 4 units at 1, the other 6 at 2
    [InlineData(2f, 2f, 0.5f, 14f)] // 4 units at 2, the other 6 at 0.5
    [InlineData(1f, 0f, 5f, 2f)]
    [InlineData(1f, 3f, 1f, 10f)]
    public void A_speed_change_mid_path_takes_effect_at_once(float speed, float changeAfter, float newSpeed, float expectedSeconds)
    {
        // With waypoints at 2, 5 and 10, a change after 4 or 3 units falls inside the second
        // segment, so waiting for the next waypoint to apply it would give a wrong total. In the
        // third case the change comes before the first frame: 10 units at 5 take 2 seconds.
        var (host, _, follower) = Ride(speed, Straight(0, 2, 5, 10));
        follower.StartMove();
        host.RunSeconds(changeAfter);

        follower.speed = newSpeed;

        Assert.Equal(expectedSeconds, changeAfter + SecondsToFinish(host, follower), 1);
    }

    [Theory]
    [InlineData(Step)]
    [InlineData(0.3f)] // steps that carry over several waypoints at a time
    public void Speeds_set_on_arrival_govern_the_next_segment(float step)
    {
        var (host, _, follower) = RideStepped(1f, step, Straight(0, 2, 5, 10, 11));
        // Entry i is the speed for the segment that leaves waypoint i. The last entry, 0, is set
        // on the final waypoint, where no distance is left to ride.
        var speeds = new[] { 1f, 3f, 2.5f, 0.5f, 0f };
        follower.WaypointReached += i => follower.speed = speeds[i];

        // When a step passes a waypoint, the rest of that step has to run at the new speed, or the
        // error would grow with each segment. With a step of 0.3 the 7 seconds end in the 24th
        // frame, at 7.2, inside the allowed range.
        follower.StartMove();

        // 2 / 1 + 3 / 3 + 5 / 2.5 + 1 / 0.5
        Assert.InRange(SecondsToFinish(host, follower), 7f - 1e-3f, 7f + step + 1e-3f);
    }

    [Theory]
    [InlineData(Step)]
    [InlineData(0.3f)]
    public void Pausing_on_arrival_stops_exactly_on_the_waypoint(float step)
    {
        // At a step of 0.3 the rider covers 1.2 units a frame, so two frames would take it to 2.4.
        // A pause called from the event at 2 must drop the remaining 0.4.
        var (host, _, follower) = RideStepped(4f, step, Straight(0, 1, 2, 6));
        follower.WaypointReached += i => { if (i == 2) follower.Pause(); };
        follower.StartMove();

        host.RunSeconds(2f);

        Assert.Equal(new Vector3(0, 0, 2), follower.Transform.Position);
        Assert.Equal(2, follower.CurrentWaypoint);
        follower.Resume();
        // 4 units are left at 4 units per second, so 1 second plus at most one step; steps of 0.3
        // finish at 1.2.
        Assert.InRange(SecondsToFinish(host, follower), 1f - 1e-3f, 1f + step + 1e-3f);
    }

    [Theory]
    [InlineData(Ease.Linear, 2.5f, 2.5f)]
    [InlineData(Ease.InOutSine, 5f, 5f)]
    [InlineData(Ease.InOutSine, 2.5f, 1.464f)] // 10 * (1 - cos(pi / 4)) / 2
    [InlineData(Ease.OutCirc, 5f, 8.660f)] // 10 * sqrt(1 - 0.25)
    public void The_ease_shapes_the_progress_along_a_segment(Ease ease, float seconds, float expectedZ)
    {
        // The first segment lasts 10 seconds at speed 1, so 2.5 seconds is a quarter of its time
        // and 5 is half. The ease bends the progress within that segment and leaves its duration
        // as it is.
        var (host, _, follower) = Ride(1f, Straight(0, 10, 20));
        follower.ease = ease;
        follower.StartMove();

        host.RunSeconds(seconds);

        Assert.Equal(expectedZ, follower.Transform.Position.Z, 2);
    }

    [Theory]
    // the path climbs towards +X: facing it means heading 90 and pitch -45 (pitch is positive looking down)
    [InlineData(AxisConstraint.None, -45f, 90f, 0f)]
    [InlineData(AxisConstraint.X, 10f, 90f, 0f)]
    [InlineData(AxisConstraint.Y, -45f, 30f, 0f)]
    [InlineData(AxisConstraint.Z, -45f, 90f, 20f)]
    [InlineData(AxisConstraint.X | AxisConstraint.Z, 10f, 90f, 20f)]
    [InlineData(AxisConstraint.W, 10f, 30f, 20f)]
    public void Locked_axes_keep_their_angle_while_the_rider_turns_along_the_path(AxisConstraint locked, float pitch, float yaw, float roll)
    {
        // The climb is about 14.1 units long, so the rider is still under way at all three
        // samples.
        var (host, _, follower) = Ride(1f, new(0, 0, 0), new(10, 10, 0));
        // A locked axis should keep its angle from here, and a free one take the path's: pitch
        // -45, yaw 90, roll 0. W expects all three start angles back.
        follower.Transform.EulerAngles = new Vector3(10, 30, 20);
        follower.lockRotation = locked;
        follower.StartMove();

        foreach (var _ in Enumerable.Range(0, 3))
        {
            host.RunSeconds(0.5f);
            // Compares the rotations by the angle between them, because different Euler triples
            // can describe the same rotation.
            var angle = Rotations.Between(MathUtil.FromEulerDegrees(new Vector3(pitch, yaw, roll)), follower.Transform.Rotation);
            Assert.True(angle < 0.1f, $"rotation {follower.Transform.EulerAngles} is {angle:0.##} deg off");
        }
    }

    [Fact]
    public void Turning_is_damped_but_ends_facing_along_the_path()
    {
        var (host, _, follower) = Ride(1f, Straight(0, 0.1f, 10));
        follower.turnDamping = 0.15f;
        // The path runs along +Z, which is the identity rotation, so the rider starts 90 degrees
        // off.
        follower.Transform.EulerAngles = new Vector3(0, 90, 0);
        follower.StartMove();

        host.RunFrames(1);
        var afterOneFrame = Rotations.Between(Quaternion.Identity, follower.Transform.Rotation);
        // Below 90 shows that the turn has begun, and at least 45 that it did not snap round in
        // one frame.
        Assert.InRange(afterOneFrame, 45f, 89.9f);
        host.RunSeconds(2f);
        Assert.True(Rotations.Between(Quaternion.Identity, follower.Transform.Rotation) < 0.1f);
    }

    [Fact]
    public void Reset_puts_the_rider_back_on_the_start_without_an_event_and_it_rides_again()
    {
        var (host, _, follower) = Ride(2f, Straight(0, 4, 8));
        var reached = new List<int>();
        follower.WaypointReached += reached.Add;
        follower.StartMove();
        // 3 seconds at 2 units per second is 6 units, past the waypoint at 4 and short of the one
        // at 8.
        host.RunSeconds(3f);
        Assert.Equal([0, 1], reached);

        follower.ResetToStart();
        host.RunSeconds(1f);

        Assert.Equal(Vector3.Zero, follower.Transform.Position);
        Assert.False(follower.IsMoving);
        Assert.Equal(0, follower.CurrentWaypoint);
        Assert.Equal([0, 1], reached);

        follower.StartMove();
        Assert.Equal(4f, SecondsToFinish(host, follower), 1);
        // The reset added nothing, but the second StartMove reports waypoint 0 again before 1 and
        // 2.
        Assert.Equal([0, 1, 0, 1, 2], reached);
    }

    [Fact]
    public void Starting_without_waypoints_is_reported_and_does_nothing()
    {
        var (host, _, follower) = Ride(1f, Array.Empty<Vector3>());
        // Attached before StartMove so that a message from the start or from the two frames after
        // it is caught.
        var log = new LogCapture(host.Services.Log);
        follower.StartMove();
        host.RunFrames(2);

        Assert.False(follower.IsMoving);
        Assert.Contains(log.Lines, l => l.Text == "path follower on 'rider' has no waypoints to ride");
    }
}
