/*
 * Checks how rigid bodies behave as game code drives them: under a scaled clock, switched off and
 * on, moved through their transform, and pushed by forces and impulses. Each test makes its own
 * host and boxes through PhysicsFixture, changes the Rigidbody or its object, and runs frames
 * before reading the result. A body joins the simulation when a frame runs, so some tests spend
 * one frame on that first.
 */
using System.Numerics;
using Deckslinger.Platform.Physics;
using static Deckslinger.Platform.Tests.Physics.PhysicsFixture;

namespace Deckslinger.Platform.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void Physics_runs_in_game_time_at_half_speed_a_real_second_falls_as_far_as_half_a_second()
    {
        // Drops a box from height 10 in a new host and returns how far it fell. There is no
        // ground, so nothing cuts the fall short.
        float FallAfter(float timeScale, int frames)
        {
            var host = NewHost();
            host.Scene.Clock.TimeScale = timeScale;
            var box = Box(host.Scene, "box", new Vector3(0f, 10f, 0f));
            host.RunFrames(frames);
            return 10f - box.Transform.Position.Y;
        }

        var normal = FallAfter(1f, 30);
        // 60 frames at half speed cover the same 0.5 seconds of game time as 30 at full speed. The
        // results agree to five decimals because physics takes the same number of equal steps,
        // rather than steps of half the size.
        var slow = FallAfter(0.5f, 60);
        Assert.InRange(normal, 1.1f, 1.3f); // about g t^2 / 2 for half a second
        Assert.Equal(normal, slow, 5);
        Assert.Equal(0f, FallAfter(0f, 60));
    }

    [Fact]
    public void An_interpolated_body_moves_every_frame_in_slow_motion_and_a_plain_one_every_other_frame()
    {
        var host = NewHost();
        host.Scene.Clock.TimeScale = 0.5f;
        var plain = Box(host.Scene, "plain", new Vector3(0f, 10f, 0f));
        var smooth = Box(host.Scene, "smooth", new Vector3(3f, 10f, 0f));
        smooth.GetComponent<Rigidbody>()!.interpolation = RigidbodyInterpolation.Interpolate;
        // Lets both boxes get into their fall before the moves are counted.
        host.RunFrames(4);

        var plainMoves = 0;
        var smoothMoves = 0;
        // 20 frames at half speed hold 10 physics steps. The plain box moves only when a step
        // runs, while the interpolated one also moves on the frames between.
        for (var i = 0; i < 20; i++)
        {
            var p = plain.Transform.Position.Y;
            var s = smooth.Transform.Position.Y;
            host.Frame();
            if (plain.Transform.Position.Y < p) plainMoves++;
            if (smooth.Transform.Position.Y < s) smoothMoves++;
        }
        Assert.Equal(10, plainMoves);
        Assert.Equal(20, smoothMoves);
        // the drawn pose trails the simulated one by less than a step
        var rb = smooth.GetComponent<Rigidbody>()!;
        // rb.position is the simulated pose. The box is falling, so the drawn pose lies above it,
        // by no more than one step's travel at the current speed.
        Assert.InRange(smooth.Transform.Position.Y - rb.position.Y, 0f, MathF.Abs(rb.velocity.Y) / 60f + 1e-4f);
    }

    [Fact]
    public void A_deactivated_body_leaves_the_simulation_and_comes_back_where_it_was()
    {
        var host = NewHost();
        var ground = Ground(host.Scene);
        var box = Box(host.Scene, "box", new Vector3(0f, 3f, 0f));
        var rb = box.GetComponent<Rigidbody>()!;
        // A third of a second drops the box by only about half a unit, so it is switched off in
        // mid-air and still moving.
        host.RunFrames(20);
        Assert.True(rb.IsSimulated);

        box.SetActive(false);
        var frozen = box.Transform.Position;
        host.RunFrames(20);
        Assert.False(rb.IsSimulated);
        Assert.Equal(frozen, box.Transform.Position);

        box.SetActive(true);
        host.RunFrames(1);
        Assert.True(rb.IsSimulated);
        Assert.True(box.Transform.Position.Y < frozen.Y, "it keeps falling from where it stopped");
        host.RunSeconds(2f);
        // The box comes to rest with its centre near 0.25, half its height above the ground.
        Assert.InRange(box.Transform.Position.Y, 0.2f, 0.3f);

        ground.SetActive(false); // the ground leaves: the resting box falls
        host.RunSeconds(1f);
        Assert.True(box.Transform.Position.Y < -1f);

        host.Scene.Destroy(box);
        // The component is still held here after its object was destroyed, so it can be asked
        // whether its body is gone.
        host.RunFrames(2);
        Assert.False(rb.IsSimulated);
    }

    [Fact]
    public void Moving_a_dynamic_bodys_transform_by_code_teleports_it_and_keeps_its_velocity()
    {
        var host = NewHost();
        var box = Box(host.Scene, "box", new Vector3(0f, 10f, 0f));
        var rb = box.GetComponent<Rigidbody>()!;
        host.RunFrames(30);
        // Negative, as the box is falling; in the last check a smaller value therefore means a
        // faster fall.
        var speed = rb.velocity.Y;

        box.Transform.Position = new Vector3(5f, 20f, 0f);
        host.Frame();

        Assert.Equal(5f, box.Transform.Position.X, 4);
        // If the teleport had cleared the velocity, the box would be almost at 20. The lower bound
        // allows the old speed for one frame, and 0.01 more for the gravity gained in it.
        Assert.InRange(box.Transform.Position.Y, 20f + speed / 60f - 0.01f, 20f);
        Assert.True(rb.velocity.Y < speed, "still falling, a little faster");
    }

    [Theory]
    [InlineData(1f, 0f, 10f)]    // at the centre's distance 1 of radius 4: three quarters of the force
    [InlineData(5f, 0f, 0f)]     // beyond the radius: nothing
    [InlineData(1f, 1f, 10f)]    // a lowered centre adds lift
    public void An_explosion_pushes_away_from_its_centre_fading_with_distance(float distance, float upwards, float force)
    {
        var host = NewHost();
        var box = Box(host.Scene, "box", new Vector3(distance, 5f, 0f));
        var rb = box.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        rb.mass = 0.5f;
        host.Frame(); // joins the simulation

        rb.AddExplosionForce(force, new Vector3(0f, 5f, 0f), 4f, upwards);
        host.Frame();

        // The force fades linearly to zero at the radius and acts for one step. In the first case
        // 10 * (1 - 1 / 4) = 7.5, divided by the mass 0.5 and by 60 steps a second, gives a speed
        // of 0.25. A raised push changes the direction but not this size.
        var expected = distance <= 4f ? force * (1f - distance / 4f) / rb.mass / 60f : 0f;
        Assert.Equal(expected, rb.velocity.Length(), 3);
        if (expected > 0f) Assert.True(rb.velocity.X > 0f);
        Assert.Equal(upwards > 0f, rb.velocity.Y > 1e-4f);
        host.Frame();
        Assert.Equal(expected, rb.velocity.Length(), 3); // a force acts for one step only
    }

    [Fact]
    public void An_impulse_changes_the_velocity_at_once_also_before_the_body_joins()
    {
        var host = NewHost();
        var box = Box(host.Scene, "box", new Vector3(0f, 5f, 0f));
        var rb = box.GetComponent<Rigidbody>()!;
        rb.mass = 0.25f;
        rb.useGravity = false;
        rb.AddImpulse(new Vector3(0f, 0f, 1f)); // not simulated yet: kept until it joins
        host.Frame();
        // 1 divided by the mass 0.25 is 4.
        Assert.Equal(4f, rb.velocity.Z, 3);
        rb.AddImpulse(new Vector3(0f, 0f, 1f));
        // No frame runs between the second impulse and this check, so once the body is simulated
        // an impulse shows in the velocity immediately.
        Assert.Equal(8f, rb.velocity.Z, 3);

        rb.isKinematic = true;
        rb.AddImpulse(new Vector3(0f, 0f, 1f));
        // Neither the impulse given while kinematic nor the earlier speed of 8 survives the switch
        // back.
        rb.isKinematic = false;
        Assert.Equal(Vector3.Zero, rb.velocity); // a body let go from kinematic starts at rest
    }
}
