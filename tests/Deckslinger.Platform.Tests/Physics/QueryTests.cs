/*
 * Checks what raycasts and fast bodies hit in a PhysicsWorld. Each test builds a fresh host
 * through PhysicsFixture, places colliders at known coordinates and compares hits with distances
 * worked out from their faces. The raycast tests run no frames, while the throwing and scaling
 * tests step the host and so depend on the order of moves, frames and queries.
 */
using System.Numerics;
using Deckslinger.Platform.Physics;
using static Deckslinger.Platform.Tests.Physics.PhysicsFixture;

namespace Deckslinger.Platform.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Expected distances are centre minus half the depth: near 5 - 0.25 = 4.75, far 10 - 0.25 =
    /// 9.75, ignored 2 - 0.5 = 1.5. Clearing bit 8 removes near, which lies on layer 8, so far is
    /// found. The limits 4 and 9 end just short of the face in question and expect a miss.
    /// </summary>
    [Theory]
    [InlineData(PhysicsWorld.DefaultRaycastLayers, float.PositiveInfinity, "near", 4.75f)]
    [InlineData(PhysicsWorld.DefaultRaycastLayers & ~(1 << 8), float.PositiveInfinity, "far", 9.75f)]
    [InlineData(1 << 8, float.PositiveInfinity, "near", 4.75f)]
    [InlineData(PhysicsWorld.AllLayers, float.PositiveInfinity, "ignored", 1.5f)]
    [InlineData(PhysicsWorld.DefaultRaycastLayers, 4f, null, 0f)]
    [InlineData(PhysicsWorld.DefaultRaycastLayers & ~(1 << 8), 9f, null, 0f)]
    [InlineData(PhysicsWorld.DefaultRaycastLayers & ~(1 << 8), 10f, "far", 9.75f)]
    public void A_raycast_finds_the_nearest_collider_on_the_masked_layers_within_the_distance(int mask, float maxDistance, string? expected, float distance)
    {
        var host = NewHost();
        Box(host.Scene, "near", new Vector3(0f, 1f, 5f), layer: 8);
        Box(host.Scene, "far", new Vector3(0f, 1f, 10f));
        foreach (var rb in host.Scene.FindAll<Rigidbody>()) rb.isKinematic = true;
        var ignored = host.Scene.CreateObject("ignored");
        ignored.Layer = PhysicsWorld.IgnoreRaycastLayer;
        ignored.Transform.Position = new Vector3(0f, 1f, 2f);
        ignored.AddComponent<BoxCollider>();

        // no frame has run: the raycast brings the new colliders in itself
        var ray = new Ray(new Vector3(0f, 1f, 0f), new Vector3(0f, 0f, 2f));
        // The first row takes the short overload, which proves that its defaults give the same
        // result as the default layers with no distance limit. The ray direction has length 2, yet
        // 4.75 is expected, so distances are in world units and not in multiples of the direction.
        var found = mask == PhysicsWorld.DefaultRaycastLayers && float.IsPositiveInfinity(maxDistance)
            ? host.World().Raycast(ray, out var hit)
            : host.World().Raycast(ray, maxDistance, mask, out hit);

        Assert.Equal(expected != null, found);
        Assert.Equal(expected, hit.Collider?.GameObject.Name);
        if (expected == null) return;
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vector3(0f, 1f, distance), hit.Point);
        Assert.Equal(-1f, hit.Normal.Z, 3);
    }

    [Fact]
    public void Raycasts_hit_triggers_unless_told_not_to_and_skip_disabled_colliders()
    {
        var host = NewHost();
        var zone = host.Scene.CreateObject("zone");
        zone.Transform.Position = new Vector3(0f, 0f, 3f);
        zone.AddComponent<BoxCollider>(c => c.isTrigger = true);
        var wall = host.Scene.CreateObject("wall");
        wall.Transform.Position = new Vector3(0f, 0f, 6f);
        var wallCollider = wall.AddComponent<BoxCollider>();
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.True(host.World().Raycast(ray, out var hit));
        Assert.Equal("zone", hit.GameObject!.Name);
        // The flag belongs to the world and stays off from here on, so the next ray passes through
        // the zone at z = 3 and reaches the wall at z = 6.
        host.World().RaycastsHitTriggers = false;
        Assert.True(host.World().Raycast(ray, out hit));
        Assert.Equal("wall", hit.GameObject!.Name);
        wallCollider.Enabled = false;
        Assert.False(host.World().Raycast(ray, out hit));
        // The variable still held the wall from the previous query; a miss must overwrite it.
        Assert.Null(hit.Collider);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // fast enough to be swept anyway
    public void A_thin_fast_card_hits_a_capsule_in_every_one_of_twenty_throws(bool continuousCollision)
    {
        // The fixed seed makes the twenty throws repeatable. Adding, removing or reordering a
        // random draw below changes the throws that follow it.
        var host = NewHost(seed: 20261223);
        var random = host.Scene.Random;
        var target = host.Scene.CreateObject("target");
        target.Transform.Position = new Vector3(0f, 1.2f, 0f);
        target.AddComponent<CapsuleCollider>(c => { c.radius = 0.05f; c.height = 0.5f; }); // a forearm
        var targetLog = target.Record();

        var hits = 0;
        for (var throwIndex = 0; throwIndex < 20; throwIndex++)
        {
            // The aim stays inside the capsule: at most 0.03 sideways against a radius of 0.05,
            // and 0.18 up or down against a half height of 0.25.
            var aim = target.Transform.Position + new Vector3(random.Range(-0.03f, 0.03f), random.Range(-0.18f, 0.18f), 0f);
            var start = aim + new Vector3(random.Range(-1f, 1f), random.Range(0f, 0.5f), -3f);
            var card = host.Scene.CreateObject("card");
            card.Transform.Position = start;
            card.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(random.Range(0f, 6.28f), random.Range(0f, 6.28f), random.Range(0f, 6.28f));
            card.AddComponent<BoxCollider>(c => c.size = new Vector3(0.06f, 0.09f, 0.01f));
            card.AddComponent<Rigidbody>(rb =>
            {
                rb.mass = 0.01f;
                rb.useGravity = false;
                rb.continuousCollision = continuousCollision;
                // At 20 units a second the card covers about 0.33 in a frame of 1/60 s, over three
                // times the capsule's 0.1 thickness, so checking only its end positions could
                // miss. The longest path is about 3.2 units, or 10 frames, well within the 20 that
                // are run.
                rb.velocity = Vector3.Normalize(aim - start) * 20f;
            });
            var before = targetLog.enters.Count;
            host.RunFrames(20);
            // Entries before this throw are skipped and the object itself is compared, since the
            // cards share one name. Several contacts from one card still count as one hit.
            if (targetLog.enters.Skip(before).Any(c => c.GameObject == card)) hits++;
            host.Scene.Destroy(card);
            // A frame runs after the destruction, before the next card is thrown at the same
            // target.
            host.Frame();
        }
        Assert.Equal(20, hits);
    }

    [Fact]
    public void A_static_collider_that_grows_and_shrinks_every_frame_is_hit_and_missed_at_its_size_of_the_moment()
    {
        var host = NewHost();
        var card = host.Scene.CreateObject("card");
        card.Transform.Position = new Vector3(0f, 1f, 5f);
        card.AddComponent<BoxCollider>(c => c.size = new Vector3(1f, 1f, 0.1f));
        var edge = new Ray(new Vector3(0.6f, 1f, 0f), Vector3.UnitZ); // beside the card at scale 1, on it from 1.2 on
        var ball = Box(host.Scene, "ball", new Vector3(0.65f, 3f, 5f), size: 0.1f);
        host.Frame();
        Assert.False(host.World().Raycast(edge, out _));

        for (var frame = 0; frame < 12; frame++)
        {
            var scale = frame % 2 == 0 ? 1.4f : 1f;
            card.Transform.LocalScale = new Vector3(scale, scale, 1f);
            host.Frame();
            Assert.Equal(scale > 1f, host.World().Raycast(edge, out var hit));
            // Scaling leaves z at 1, so the front face stays at 5 - 0.1 / 2 = 4.95.
            if (scale > 1f) Assert.Equal(4.95f, hit.Distance, 3);
        }
        // The loop ends on an odd frame at scale 1, so the card is grown again for the ball. Its
        // half width of 0.7 now reaches under the ball at x = 0.65, and its top at 1 + 0.7 = 1.7
        // leaves the ball's centre resting near 1.75. At scale 1 the card ends at 0.5 and the ball
        // would fall past.
        card.Transform.LocalScale = new Vector3(1.4f, 1.4f, 1f);
        host.RunSeconds(1.5f);
        Assert.InRange(ball.Transform.Position.Y, 1.6f, 1.8f); // it came to rest on the grown card
    }
}
