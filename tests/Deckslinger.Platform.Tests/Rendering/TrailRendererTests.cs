/*
 * Tests how a trail gathers points behind a moving object and lets them expire. Trail builds a
 * host with one renderer, and MoveFrames shifts the object and runs a frame, over and over. Since
 * the shift comes first, each frame records the new position, and the expected coordinates follow
 * from the number of frames.
 */
using System.Numerics;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Rendering;

namespace Deckslinger.Platform.Tests.Rendering;

public class TrailRendererTests
{
    private static (HeadlessHost Host, TrailRenderer Trail) Trail(float time)
    {
        TrailRenderer? trail = null;
        var host = new HeadlessHost(scene => trail = scene.CreateObject("trail").AddComponent<TrailRenderer>(t => t.time = time));
        return (host, trail!);
    }

    private static void MoveFrames(HeadlessHost host, TrailRenderer trail, int frames, Vector3 step)
    {
        for (var i = 0; i < frames; i++)
        {
            trail.Transform.Position += step;
            host.Frame();
        }
    }

    [Fact]
    public void Points_follow_the_object_and_expire_after_the_trail_time()
    {
        var (host, trail) = Trail(0.11f); // a little over 6 frames

        MoveFrames(host, trail, 20, new Vector3(0f, 0f, 1f));

        var zs = trail.Points.Select(p => p.Position.Z).ToArray();
        // At 60 frames a second 0.11 s is 6.6 frames, so points aged 0 to 6 frames survive: seven
        // of them, from 14 to 20. The oldest is 0.1 s old, a fraction of 0.1 / 0.11, about 0.91.
        Assert.Equal(new[] { 14f, 15f, 16f, 17f, 18f, 19f, 20f }, zs);
        Assert.Equal(0f, trail.AgeFraction(trail.Points[^1]));
        Assert.InRange(trail.AgeFraction(trail.Points[0]), 0.85f, 1f);

        MoveFrames(host, trail, 3, Vector3.Zero); // standing still adds nothing new
        Assert.Equal(new[] { 17f, 18f, 19f, 20f }, trail.Points.Select(p => p.Position.Z));
    }

    [Fact]
    public void A_trail_that_stops_emitting_fades_out_and_starts_fresh_when_switched_on()
    {
        var (host, trail) = Trail(0.2f);
        MoveFrames(host, trail, 5, new Vector3(1f, 0f, 0f));
        Assert.Equal(5, trail.positionCount);

        trail.emitting = false;
        MoveFrames(host, trail, 5, new Vector3(1f, 0f, 0f));
        // The lifetime is 12 frames. After five frames without emission the points are 5 to 9
        // frames old and remain; ten frames later the youngest is 15 frames old, so the trail is
        // empty.
        Assert.Equal(5, trail.positionCount); // nothing new, nothing expired yet
        MoveFrames(host, trail, 10, new Vector3(1f, 0f, 0f));
        Assert.Equal(0, trail.positionCount);

        // The jump happens while emission is off, so neither the old path nor the way to 100 may
        // show up later.
        trail.Transform.Position = new Vector3(100f, 0f, 0f);
        MoveFrames(host, trail, 2, Vector3.Zero);
        trail.emitting = true;
        MoveFrames(host, trail, 1, Vector3.Zero);
        Assert.Equal(new[] { 100f }, trail.Points.Select(p => p.Position.X));
    }

    [Fact]
    public void Switching_emission_back_on_drops_the_old_points_and_Clear_empties()
    {
        // Five seconds is far longer than the test runs, so points that vanish here were dropped
        // and did not expire.
        var (host, trail) = Trail(5f);
        MoveFrames(host, trail, 4, new Vector3(1f, 0f, 0f));
        trail.emitting = false;
        host.Frame();
        trail.Transform.Position = new Vector3(-50f, 0f, 0f);
        trail.emitting = true;
        host.Frame();
        Assert.Equal(new[] { -50f }, trail.Points.Select(p => p.Position.X)); // no streak across the jump

        MoveFrames(host, trail, 3, new Vector3(0f, 1f, 0f));
        // One point remains from the restart at -50, and three moves add three more.
        Assert.Equal(4, trail.positionCount);
        trail.Clear();
        Assert.Equal(0, trail.positionCount);
    }
}
