/*
 * Checks which contacts and trigger overlaps are reported, to whom, and with what data. Each test
 * builds a small scene, attaches recorders with Record before the first frame, runs the host and
 * then reads the recorded lists. Both objects of a contact get a report from their own side, and a
 * body also hears about the colliders on its children. Layer pairs can switch contacts off, and
 * triggers report an overlap without pushing.
 */
using System.Numerics;
using Deckslinger.Platform.Physics;
using static Deckslinger.Platform.Tests.Physics.PhysicsFixture;

namespace Deckslinger.Platform.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void A_box_landing_on_the_ground_reports_one_contact_with_its_point_and_the_grounds_layer()
    {
        var host = NewHost();
        var ground = Ground(host.Scene, layer: 16);
        var groundLog = ground.Record();
        var box = Box(host.Scene, "box", new Vector3(0f, 1.5f, 0f), layer: 13);
        var boxLog = box.Record();

        host.RunSeconds(2f);

        // The box goes on resting on the ground for the remainder of the run, yet only the start
        // of the contact counts as an enter.
        var hit = Assert.Single(boxLog.enters);
        Assert.Equal(16, hit.Layer);
        Assert.Same(ground, hit.GameObject);
        Assert.Same(box.GetComponent<BoxCollider>(), hit.ThisCollider);
        Assert.NotEmpty(hit.Contacts);
        foreach (var p in hit.Contacts)
        {
            Assert.InRange(p.Point.Y, -0.05f, 0.05f);
            // The box reaches 0.25 to either side of its centre, so contact points must lie within
            // that, plus a small margin.
            Assert.InRange(MathF.Abs(p.Point.X), 0f, 0.26f);
            Assert.True(p.Normal.Y > 0.99f, $"the box is pushed up, normal {p.Normal}");
        }
        // The velocity is that of the other object as seen from the receiver, so for the falling
        // box it points up. A drop of 1.25 units gives nearly 5 units per second at impact.
        Assert.True(hit.RelativeVelocity.Y > 3f, $"the ground comes at the box: {hit.RelativeVelocity}");

        var mirror = Assert.Single(groundLog.enters);
        Assert.Equal(13, mirror.Layer);
        Assert.Same(box, mirror.GameObject);
        // In each report the normal points the way the receiver is pushed, so the ground's is
        // opposite to the box's.
        Assert.True(mirror.Contacts[0].Normal.Y < -0.99f);

        Assert.Empty(boxLog.exits);
        Assert.InRange(box.Transform.Position.Y, 0.22f, 0.26f);
    }

    [Fact]
    public void With_the_layer_pair_switched_off_the_box_falls_through_and_nothing_is_reported()
    {
        var host = NewHost();
        host.World().IgnoreLayerCollision(13, 16);
        // Asked with the layers in the other order, because the setting belongs to the pair and
        // not to a direction.
        Assert.True(host.World().GetIgnoreLayerCollision(16, 13));
        var ground = Ground(host.Scene, layer: 16);
        var groundLog = ground.Record();
        var box = Box(host.Scene, "box", new Vector3(0f, 1f, 0f), layer: 13);
        var boxLog = box.Record();
        var other = Box(host.Scene, "other", new Vector3(2f, 1f, 0f), layer: 14);

        host.RunSeconds(1.5f);

        Assert.True(box.Transform.Position.Y < -3f, $"box at {box.Transform.Position}");
        Assert.Empty(boxLog.enters);
        // The ground still hears about the box on layer 14, so its list is not empty and only this
        // box is looked for.
        Assert.DoesNotContain(groundLog.enters, c => c.GameObject == box);
        Assert.InRange(other.Transform.Position.Y, 0.2f, 0.3f); // other layers still land

        // Passing false switches the pair's collisions on again.
        host.World().IgnoreLayerCollision(13, 16, false);
        Assert.False(host.World().GetIgnoreLayerCollision(13, 16));
    }

    [Fact]
    public void A_trigger_reports_the_overlap_to_both_sides_and_does_not_push()
    {
        var host = NewHost();
        var zone = host.Scene.CreateObject("zone");
        zone.Transform.Position = new Vector3(0f, 2f, 0f);
        // The zone spans heights 1.75 to 2.25. The ball, with radius 0.2, touches it from a centre
        // of 2.45 and is clear below 1.55, so both the enter and the exit fall within the 1.2
        // seconds.
        var zoneCollider = zone.AddComponent<BoxCollider>(c => { c.size = new Vector3(2f, 0.5f, 2f); c.isTrigger = true; });
        var zoneLog = zone.Record();
        var ball = host.Scene.CreateObject("ball");
        ball.Transform.Position = new Vector3(0f, 4f, 0f);
        var ballCollider = ball.AddComponent<SphereCollider>(c => c.radius = 0.2f);
        ball.AddComponent<Rigidbody>();
        var ballLog = ball.Record();

        host.RunSeconds(1.2f);

        // Trigger reports carry the other side's collider and no contact data. The zone has no
        // Rigidbody of its own and is still told.
        Assert.Same(ballCollider, Assert.Single(zoneLog.triggerEnters));
        Assert.Same(zoneCollider, Assert.Single(ballLog.triggerEnters));
        Assert.Same(ballCollider, Assert.Single(zoneLog.triggerExits));
        Assert.Empty(zoneLog.enters);
        Assert.Empty(ballLog.enters);
        // free fall for 1.2 s from 4 m: nothing slowed it down
        var y = ball.Transform.Position.Y;
        // The bounds are the free fall heights after 1.25 and 1.15 seconds, about -3.66 and -2.49,
        // which leaves room for the simulation moving in steps.
        Assert.InRange(y, 4f - 0.5f * 9.81f * 1.25f * 1.25f, 4f - 0.5f * 9.81f * 1.15f * 1.15f);
    }

    [Fact]
    public void Colliders_of_a_bodys_children_move_with_it_and_report_to_the_bodys_object()
    {
        var host = NewHost();
        Ground(host.Scene);
        var body = host.Scene.CreateObject("dumbbell");
        body.Transform.Position = new Vector3(0f, 1f, 0f);
        // The body is added before its children exist, so colliders that are added below it later
        // must still become part of it.
        var rb = body.AddComponent<Rigidbody>(r => r.mass = 2f);
        var bodyLog = body.Record();
        var left = host.Scene.CreateObject("left", body.Transform);
        left.Transform.LocalPosition = new Vector3(-0.5f, 0f, 0f);
        var leftCollider = left.AddComponent<SphereCollider>(c => c.radius = 0.1f);
        var leftLog = left.Record();
        var right = host.Scene.CreateObject("right", body.Transform);
        right.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
        right.AddComponent<SphereCollider>(c => c.radius = 0.1f);

        host.RunSeconds(1.5f);

        Assert.Same(rb, leftCollider.attachedRigidbody);
        // Enters are counted per pair of colliders: one body on one ground gives two, since two
        // spheres land.
        Assert.Equal(2, bodyLog.enters.Count);          // both ends land
        Assert.Single(leftLog.enters);                   // the left end is told about its own contact only
        Assert.Same(leftCollider, leftLog.enters[0].ThisCollider);
        Assert.InRange(left.Transform.Position.Y, 0.08f, 0.12f);
        Assert.InRange(right.Transform.Position.Y, 0.08f, 0.12f);
        // The ends sit 0.5 to either side of the body, so a distance of 1 after landing shows that
        // they moved as one rigid piece.
        Assert.InRange(Vector3.Distance(left.Transform.Position, right.Transform.Position), 0.99f, 1.01f);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_pushes_a_dynamic_box_and_reports_the_contact()
    {
        var host = NewHost();
        Ground(host.Scene);
        var pusher = Box(host.Scene, "pusher", new Vector3(-1f, 0.25f, 0f), kinematic: true);
        var pusherLog = pusher.Record();
        var box = Box(host.Scene, "box", new Vector3(0f, 0.25f, 0f));
        // Gives the dynamic box time to settle on the ground before it is pushed.
        host.RunSeconds(0.5f);

        for (var i = 0; i < 60; i++)
        {
            // 60 moves of 1/60 take the pusher from -1 to 0. Its front face then stands at 0.25,
            // so the box's centre must be near 0.5 or further on.
            pusher.Transform.Position += new Vector3(1f / 60f, 0f, 0f); // 1 m/s
            host.Frame();
        }

        Assert.InRange(pusher.Transform.Position.X, -0.01f, 0.01f);
        Assert.Contains(pusherLog.enters, c => c.GameObject == box);
        Assert.True(box.Transform.Position.X > 0.45f, $"box pushed to {box.Transform.Position}");
        // The test only moves the transform, so this velocity has to be worked out from that
        // movement.
        Assert.True(pusher.GetComponent<Rigidbody>()!.velocity.X > 0.9f);
    }

    /// <summary>
    /// Handles only the start of a contact. Placed beside a full recorder on one object, it shows
    /// that a handler without its own end callback does no harm to the others.
    /// </summary>
    private sealed class EnterOnly : Component, ICollisionHandler
    {
        public readonly List<Collision> enters = new();

        public void OnCollisionEnter(Collision collision) => enters.Add(collision);
    }

    [Fact]
    public void Handlers_side_by_side_each_hear_the_start_and_only_one_with_its_own_end_hears_the_end_with_points_of_its_own()
    {
        var host = NewHost();
        Ground(host.Scene);
        var box = Box(host.Scene, "box", new Vector3(0f, 0.8f, 0f));
        var enterOnly = box.AddComponent<EnterOnly>();
        var log = box.Record();
        host.RunSeconds(1.5f);
        Assert.Single(log.enters);
        var hit = Assert.Single(enterOnly.enters);
        Assert.Equal(log.enters[0], hit); // the same contact for the handlers of one side
        // A copy, so the comparison at the end would notice if the contact points of the first
        // report were overwritten by later contacts.
        var kept = hit.Contacts.ToArray();

        // At 8 units per second upwards the box is still rising after 0.3 seconds, so there is one
        // exit and no second landing.
        box.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 8f, 0f);
        host.RunSeconds(0.3f);

        var end = Assert.Single(log.exits);
        // The end of a contact is reported without points, as the two no longer touch.
        Assert.Empty(end.Contacts);
        Assert.Single(enterOnly.enters);
        Assert.Equal(kept, hit.Contacts); // what a handler kept is still what it was given
    }
}
