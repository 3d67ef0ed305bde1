/*
 * Drives colliders past what PhysicsWorld accepts and watches the outcome from two sides: raycasts
 * show whether the collider is in the world, and a LogCapture shows what was reported. One test
 * takes a crate from fit to unfit and back, the other compares two shapes around
 * MaxColliderExtent. Scales are changed between frames, and the frames run afterwards let the
 * world take the change in.
 */
using System.Numerics;
using Deckslinger.Platform.Physics;
using Deckslinger.Platform.Services;
using static Deckslinger.Platform.Tests.Physics.PhysicsFixture;

namespace Deckslinger.Platform.Tests.Physics;

/// <summary>
/// A collider the simulation cannot hold (grown to millions of units, scaled by something not a number) is left
/// out with one error line, the world goes on stepping, and the collider takes part again once it is fit.
/// </summary>
public class UnfitShapeTests
{
    private static Ray Down(float x) => new(new Vector3(x, 50f, 0f), -Vector3.UnitY);

    [Theory]
    [InlineData(true, 1e7f)]
    [InlineData(true, float.PositiveInfinity)]
    [InlineData(true, float.NaN)]
    [InlineData(false, 1e7f)]
    [InlineData(false, float.NaN)]
    public void An_unfit_collider_is_left_out_with_an_error_line_and_comes_back_when_fit(bool dynamic, float scale)
    {
        var host = NewHost();
        var log = new LogCapture(host.Services.Log);
        Ground(host.Scene);
        var box = host.Scene.CreateObject("crate");
        box.Transform.Position = new Vector3(5f, 2f, 0f);
        box.AddComponent<BoxCollider>(c => c.size = new Vector3(0.5f));
        // Without gravity the dynamic crate stays at y = 2, so the same downward ray can look for
        // it throughout the test.
        if (dynamic) box.AddComponent<Rigidbody>(rb => rb.useGravity = false);
        host.RunFrames(2);
        Assert.True(host.World().Raycast(Down(5f), out var hit) && hit.GameObject == box, "the crate is hit from above");

        box.Transform.LocalScale = new Vector3(scale);
        host.RunFrames(30);

        var refused = log.Lines.Where(l => l.Level == LogLevel.Error && l.Text.StartsWith("physics: the collider of 'crate'", StringComparison.Ordinal)).ToList();
        // The crate stays unfit for 30 frames, so a single line shows that the error is not
        // repeated per frame.
        Assert.Single(refused);
        // The ray must still hit something: at x = 5 the ground slab, which reaches to x = 10,
        // lies below the crate.
        Assert.True(host.World().Raycast(Down(5f), out hit) && hit.GameObject != box, "the refused crate is not in the world");
        // the rest of the world plays on
        var ball = Box(host.Scene, "falling", new Vector3(-5f, 3f, 0f));
        host.RunFrames(90);
        Assert.InRange(ball.Transform.Position.Y, 0.2f, 0.3f);

        box.Transform.LocalScale = Vector3.One;
        host.RunFrames(2);
        Assert.True(host.World().Raycast(Down(5f), out hit) && hit.GameObject == box, "the crate is back once its size is fit");
        // The count covers the whole run, so the return to a fit size must not add a line starting
        // with this prefix either.
        Assert.Single(log.Lines, l => l.Text.StartsWith("physics:", StringComparison.Ordinal));
    }

    [Fact]
    public void The_widest_collider_taken_is_far_wider_than_any_level_and_one_past_it_is_left_out()
    {
        var host = NewHost();
        var log = new LogCapture(host.Services.Log);
        var wide = host.Scene.CreateObject("wide");
        wide.AddComponent<BoxCollider>(c => c.size = new Vector3(PhysicsWorld.MaxColliderExtent, 1f, 1f));
        var wider = host.Scene.CreateObject("wider");
        wider.Transform.Position = new Vector3(0f, 10f, 0f);
        // The limit is used as a radius here, which makes the sphere twice as wide as the limit,
        // while the box above is exactly as wide as the limit.
        wider.AddComponent<SphereCollider>(c => c.radius = PhysicsWorld.MaxColliderExtent);
        host.RunFrames(2);

        // The ray starts at y = 5, between the two centres, and 4000 from the box's middle, so a
        // hit shows that the box keeps its full width in the simulation.
        Assert.True(host.World().Raycast(new Ray(new Vector3(4000f, 5f, 0f), -Vector3.UnitY), out var hit) && hit.GameObject == wide);
        var line = Assert.Single(log.Lines, l => l.Text.StartsWith("physics:", StringComparison.Ordinal));
        Assert.Contains("'wider'", line.Text);
    }
}
