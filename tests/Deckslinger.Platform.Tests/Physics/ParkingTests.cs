/*
 * Follows a simulated body through being parked: its object is switched off, the body stays out of
 * the world, and it is later brought back or destroyed. Parked builds the starting state, a box
 * under an inactive container that has already been simulated once. While a body is parked, the
 * Rigidbody holds it in Parked; while it is simulated, it is reached through Link. A body that has
 * joints is the exception and leaves the world without being parked.
 */
using System.Numerics;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Physics;
using static Deckslinger.Platform.Tests.Physics.PhysicsFixture;

namespace Deckslinger.Platform.Tests.Physics;

/// <summary>A body switched off without being destroyed (a pooled object going idle) keeps its simulated body out of the world.</summary>
public class ParkingTests
{
    /// <summary>A kinematic box at <paramref name="at"/> under a container that is then switched off, as a pool keeps its idle objects.</summary>
    private static (GameObject Idle, GameObject Box) Parked(HeadlessHost host, Vector3 at)
    {
        var idle = host.Scene.CreateObject("idle");
        // Being kinematic, the box does not fall during the frame it spends in the world, so it is
        // parked exactly at the given place.
        var box = Box(host.Scene, "parked", at, size: 1f, kinematic: true);
        box.Transform.SetParent(idle.Transform, true);
        host.Frame(); // in the world once
        // Only the container is switched off. The box goes inactive as its child, just as it does
        // later when it is moved under the inactive container.
        idle.SetActive(false);
        host.Frame();
        return (idle, box);
    }

    [Fact]
    public void A_parked_body_is_never_touched_and_no_ray_finds_it()
    {
        var host = NewHost();
        Ground(host.Scene);
        var (_, box) = Parked(host, new Vector3(0f, 1f, 0f));
        var log = box.Record();
        var faller = Box(host.Scene, "faller", new Vector3(0f, 3f, 0f));
        var fallerLog = faller.Record();

        // No frame has run since the faller was made, so a ray must already find a new body before
        // the first step.
        Assert.True(host.World().Raycast(new Ray(new Vector3(0f, 5f, 0f), -Vector3.UnitY), out var hit));
        Assert.Equal("faller", hit.Collider!.GameObject.Name);
        host.RunSeconds(2f);

        // the falling box went through where the parked one waits and landed on the ground
        Assert.InRange(faller.Transform.Position.Y, 0.2f, 0.3f);
        Assert.All(fallerLog.enters, c => Assert.Equal("ground", c.GameObject.Name));
        Assert.Empty(log.enters);
        Assert.False(box.GetComponent<Rigidbody>()!.IsSimulated);
        Assert.True(host.World().Raycast(new Ray(new Vector3(0.5f, 5f, 0f), -Vector3.UnitY), out hit));
        Assert.NotEqual("parked", hit.Collider!.GameObject.Name);
    }

    [Fact]
    public void Switched_on_again_it_comes_back_where_it_was_put_with_the_same_body_and_falls_and_lands_as_before()
    {
        var host = NewHost();
        var ground = Ground(host.Scene);
        var (_, box) = Parked(host, new Vector3(4f, 1f, 0f));
        var rb = box.GetComponent<Rigidbody>()!;
        // Taken while the box is parked, to compare with the body in use after the return.
        var kept = rb.Parked!.Body;

        // handed out as a pool does: out of the container, placed, made dynamic and pushed
        box.Transform.SetParent(null, true);
        box.Transform.Position = new Vector3(0f, 2f, 0f);
        // This has to come before the impulse, because one given to a kinematic body is lost. The
        // body is still out of the world here, so the impulse is kept until it joins.
        rb.isKinematic = false;
        rb.AddImpulse(new Vector3(0.5f, 0f, 0f));
        var log = box.Record();
        host.Frame();

        Assert.True(rb.IsSimulated);
        // The same Jitter body is put back rather than a new one made, so what it was set to while
        // kinematic must not linger.
        Assert.Same(kept, rb.Link!.Body);
        Assert.True(rb.velocity.X > 0.4f, $"the impulse given while it was off acts: {rb.velocity}");
        // Aimed at the body's current X, since the impulse has already moved it sideways in that
        // frame.
        Assert.True(host.World().Raycast(new Ray(new Vector3(rb.position.X, 5f, 0f), -Vector3.UnitY), out var hit));
        Assert.Same(box, hit.Collider!.GameObject);
        host.RunSeconds(2f);
        // This box has size 1, so it rests with its centre at 0.5 on the ground.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Contains(log.enters, c => c.GameObject == ground);
    }

    [Fact]
    public void A_body_parked_and_brought_back_many_times_behaves_each_time_like_a_new_one()
    {
        var host = NewHost();
        Ground(host.Scene);
        var (idle, box) = Parked(host, Vector3.Zero);
        var rb = box.GetComponent<Rigidbody>()!;
        // Set once while parked; the box has to stay dynamic through the rounds that follow.
        rb.isKinematic = false;
        for (var round = 0; round < 4; round++)
        {
            box.Transform.SetParent(null, true);
            // The rotation is reset along with the place, so a tilt left from the last round
            // cannot change the resting height.
            box.Transform.SetPositionAndRotation(new Vector3(round, 1.5f, 0f), Quaternion.Identity);
            host.RunSeconds(1.5f);
            Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
            // A box that brought back sideways speed from an earlier round would drift away from
            // its drop point.
            Assert.InRange(box.Transform.Position.X, round - 0.05f, round + 0.05f);
            // Moving it under the inactive container is enough to switch it off again; the next
            // frame takes it out of the world.
            box.Transform.SetParent(idle.Transform, true);
            host.Frame();
            Assert.False(rb.IsSimulated);
        }
    }

    [Fact]
    public void A_parked_body_destroyed_leaves_the_world_and_its_collider_too()
    {
        var host = NewHost();
        Ground(host.Scene);
        var (idle, box) = Parked(host, new Vector3(0f, 1f, 0f));
        // Held in a local so that the body can still be examined once the component is destroyed.
        var link = box.GetComponent<Rigidbody>()!.Parked!;
        // Destroying the container takes the parked box with it, and its body must go even though
        // it is not being simulated.
        host.Scene.DestroyImmediate(idle);
        host.Frame();
        Assert.False(link.Body.IsValid);
        var faller = Box(host.Scene, "faller", new Vector3(0f, 3f, 0f));
        host.RunSeconds(2f);
        // The faller drops through the place where the box was parked, so a collider left behind
        // would hold it up higher than this.
        Assert.InRange(faller.Transform.Position.Y, 0.2f, 0.3f);
    }

    [Fact]
    public void A_body_with_joints_is_not_parked_but_leaves_the_world()
    {
        var host = NewHost();
        var a = Box(host.Scene, "a", new Vector3(0f, 3f, 0f));
        var b = Box(host.Scene, "b", new Vector3(0f, 2f, 0f));
        // Link is filled in once the bodies have joined, and the joint needs both of their Jitter
        // bodies.
        host.Frame();
        var ra = a.GetComponent<Rigidbody>()!;
        var rbB = b.GetComponent<Rigidbody>()!;
        var joint = host.World().Jitter.CreateConstraint<Jitter2.Dynamics.Constraints.BallSocket>(ra.Link!.Body, rbB.Link!.Body);
        // The anchor lies halfway between the boxes at heights 3 and 2.
        joint.Initialize(new Vector3(0f, 2.5f, 0f));
        b.SetActive(false);
        host.Frame();
        Assert.Null(rbB.Parked);
        Assert.False(rbB.IsSimulated);
        // Removing a body from a Jitter world removes the constraints attached to it, so the joint
        // ends here too and would have to be made again.
        Assert.False(joint.IsValid);
    }
}
