/*
 * Tests a humanoid ragdoll whose physical bones chase an animated skeleton while alive and fall
 * limp once killed. Enemy builds the body on a ground slab with a walk clip, and each test then
 * steps the host and measures it. TrackingError compares physical bones with their animated
 * targets, JointGap checks that the bones hold together, and AssertFinite guards against broken
 * numbers. Kill separates the two phases, so tracking is measured before it and falling after it.
 */
using System.Numerics;
using Deckslinger.Platform.Animation;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Physics;
using Deckslinger.Platform.Ragdoll;
using Deckslinger.Platform.Tests.Physics;
using static Deckslinger.Platform.Tests.Physics.PhysicsFixture;

namespace Deckslinger.Platform.Tests.Ragdoll;

public class RagdollTests
{
    /// <summary>
    /// No frame has run when this returns, so a test can still change scales, flags or callbacks
    /// before the first step. With a walkSpeed of 0 the root stays in place, but the walk clip
    /// still plays. Null options are passed on to Build as they are.
    /// </summary>
    private static (HeadlessHost Host, GameObject Root, RagdollBody Body) Enemy(float walkSpeed = 1.2f, HumanoidRagdollOptions? options = null)
    {
        var host = NewHost();
        Ground(host.Scene);
        var root = host.Scene.CreateObject("enemy");
        var body = HumanoidRagdoll.Build(root, options);
        root.AddComponent<Animator>().AddState("walk", HumanoidClips.Walk());
        root.AddComponent<WalkForward>(w => w.speed = walkSpeed);
        return (host, root, body);
    }

    /// <summary>Carries the walking body along its forward axis, as a path would.</summary>
    private sealed class WalkForward : Component
    {
        public float speed;

        protected internal override void Update() => Transform.Position += Transform.Forward * (speed * Time.DeltaTime);
    }

    /// <summary>The largest distance between a physical bone and the animated bone it follows.</summary>
    private static float TrackingError(RagdollBody body) => body.muscles.Max(m => Vector3.Distance(m.physicalBone.Position, m.target.Position));

    /// <summary>The largest gap between a bone's origin and the point of its parent where it is jointed.</summary>
    private static float JointGap(RagdollBody body) => body.muscles.Where(m => m.parentMuscle != null).Max(m =>
    {
        var parent = m.parentMuscle!.physicalBone;
        // The joint point is the rest offset, scaled by the animated parent and turned by the
        // physical parent. A rest offset of 0.2 at scale 1.5 puts it 0.3 from the parent's origin.
        // The pelvis has no parent muscle and is filtered out before this.
        var anchor = parent.Position + Vector3.Transform(m.restLocalPosition * m.parentMuscle.target.LossyScale, parent.Rotation);
        return Vector3.Distance(anchor, m.physicalBone.Position);
    });

    private static void AssertFinite(RagdollBody body)
    {
        // LINQ's Max ranks NaN below other numbers, so the two measures above could pass over a
        // broken bone. This check catches it and names the bone.
        foreach (var m in body.muscles)
        {
            Assert.True(MathUtil.IsFinite(m.physicalBone.Position) && MathUtil.IsFinite(m.rigidbody.velocity), $"{m.boneName} went wrong");
        }
    }

    [Theory]
    [InlineData("pelvis", null)]
    [InlineData("chest", "pelvis")]
    [InlineData("head", "chest")]
    [InlineData("upperArm.L", "chest")]
    [InlineData("lowerArm.L", "upperArm.L")]
    [InlineData("upperArm.R", "chest")]
    [InlineData("lowerArm.R", "upperArm.R")]
    [InlineData("upperLeg.L", "pelvis")]
    [InlineData("lowerLeg.L", "upperLeg.L")]
    [InlineData("upperLeg.R", "pelvis")]
    [InlineData("lowerLeg.R", "upperLeg.R")]
    public void The_skeleton_has_the_named_bones_and_one_muscle_per_bone(string bone, string? parent)
    {
        var (_, root, body) = Enemy();
        var t = root.Transform.Find(bone);
        Assert.NotNull(t);
        // A null parent in the row stands for the pelvis, which hangs directly under the enemy
        // root and has no parent muscle.
        Assert.Equal(parent ?? "enemy", t!.Parent!.Name);
        var muscle = body.GetMuscle(bone)!;
        Assert.Same(t, muscle.target);
        Assert.Equal(parent, muscle.parentMuscle?.boneName);
        Assert.Same(body.Transform, muscle.physicalBone.Parent); // physical bones lie flat under the body
        Assert.Same(muscle, body.muscles[muscle.index]);
        if (parent != null) Assert.Contains(muscle, muscle.parentMuscle!.childMuscles);
        // A null attachedRigidbody is accepted here; when it is set, it must be the muscle's own
        // body.
        Assert.Same(muscle.rigidbody, muscle.collider.attachedRigidbody ?? muscle.rigidbody);
        Assert.Equal(11, body.muscles.Count);
    }

    [Fact]
    public void The_body_stands_on_the_ground_about_one_point_eight_metres_tall()
    {
        var (host, _, body) = Enemy(walkSpeed: 0f);
        host.Frame();
        var head = body.GetMuscle("head")!;
        // From the head bone's origin it is 0.13 to the centre of the head and 0.11 more to its
        // top. With the origin near 1.54 that gives about 1.78.
        var top = head.physicalBone.Position.Y + 0.13f + 0.11f;
        Assert.InRange(top, 1.75f, 1.85f);
        var feet = body.GetMuscle("lowerLeg.L")!.physicalBone.Position.Y - 0.47f;
        Assert.InRange(feet, -0.01f, 0.03f);
    }

    [Fact]
    public void Alive_the_physical_bones_follow_the_walking_skeleton_closely()
    {
        var (host, root, body) = Enemy();
        var worst = 0f;
        for (var frame = 0; frame < 240; frame++)
        {
            host.Frame();
            // The first half second is left out, so the start from rest does not count towards the
            // worst error.
            if (frame >= 30) worst = MathF.Max(worst, TrackingError(body));
        }
        AssertFinite(body);
        Assert.True(worst < 0.05f, $"bones strayed {worst:F3} m from the animated pose");
        Assert.InRange(root.Transform.Position.Z, 4.5f, 5f); // walked 4 s at 1.2 m/s
        Assert.True(body.isAlive);
        // the body moves like the skeleton: its pelvis has the walking speed
        Assert.InRange(body.GetMuscle("pelvis")!.rigidbody.velocity.Z, 1f, 1.4f);
    }

    [Fact]
    public void Killed_and_pushed_the_body_falls_limp_and_stays_in_one_piece()
    {
        var (host, _, body) = Enemy(walkSpeed: 0f);
        // The body tracks its pose for half a second first, so the fall starts from a standing
        // figure and not from the moment of building.
        host.RunSeconds(0.5f);
        Assert.True(TrackingError(body) < 0.03f);

        body.Kill();
        body.GetMuscle("chest")!.rigidbody.AddImpulse(new Vector3(0f, 0f, -40f));
        var head = body.GetMuscle("head")!.physicalBone;
        var fellAt = -1f;
        var worstGap = 0f;
        for (var frame = 0; frame < 180; frame++)
        {
            host.Frame();
            AssertFinite(body);
            worstGap = MathF.Max(worstGap, JointGap(body));
            // Keeps the first moment the head drops below half a metre, with -1 meaning not yet.
            // The frame has already run, so index 59 is recorded as 60 / 60 = 1 s. The later check
            // on the head's height makes sure it also stays down.
            if (fellAt < 0f && head.Position.Y < 0.5f) fellAt = (frame + 1) / 60f;
        }
        Assert.False(body.isAlive);
        Assert.True(fellAt > 0f, $"the head is still at {head.Position.Y:F2} m");
        Assert.True(head.Position.Y < 0.5f);
        Assert.True(worstGap < 0.05f, $"a joint opened {worstGap:F3} m");
        Assert.True(head.Position.Z < 0f, "it fell the way it was pushed");
    }

    [Fact]
    public void A_card_thrown_at_the_head_reports_a_muscle_collision_naming_the_head()
    {
        var (host, root, body) = Enemy();
        var seen = new List<MuscleCollision>();
        // The callback is a single slot: if assigning the next handler added to it instead of
        // replacing it, the first collision would throw.
        body.onMuscleCollision = _ => throw new InvalidOperationException("replaced by the next assignment");
        body.onMuscleCollision = seen.Add;
        host.RunSeconds(1f);
        // Collisions from the first second of walking are dropped, so the list holds what happens
        // from the throw on.
        seen.Clear();

        var head = body.GetMuscle("head")!.physicalBone;
        // Raised by 0.13 to the middle of the head and led by 0.3 forward: the card needs about
        // 0.15 s for its 3 m, in which the body walks 0.15 * 1.2 = 0.18 m towards it.
        var aim = head.Position + new Vector3(0f, 0.13f, 0.3f);
        var card = host.Scene.CreateObject("card");
        card.Layer = 9;
        card.Transform.Position = aim + new Vector3(0.2f, 0.1f, 3f);
        card.AddComponent<BoxCollider>(c => c.size = new Vector3(0.06f, 0.09f, 0.01f));
        card.AddComponent<Rigidbody>(rb =>
        {
            rb.mass = 0.01f;
            rb.useGravity = false;
            rb.velocity = Vector3.Normalize(aim - card.Transform.Position) * 20f;
        });
        host.RunFrames(20);

        var hit = seen.First(m => m.Collision.GameObject == card); // it may graze the chest on the rebound
        Assert.Equal("head", hit.Muscle.boneName);
        Assert.Equal(body.GetMuscle("head")!.index, hit.MuscleIndex);
        Assert.Equal(9, hit.Layer);
        Assert.True(body.isAlive);
        Assert.DoesNotContain(seen, m => m.Collision.Rigidbody?.GetComponent<Muscle>() != null); // its own bones are not news
        Assert.True(TrackingError(body) < 0.06f, "the muscles shrug the card off");
        Assert.True(root.Transform.Position.Z > 1f);
    }

    [Theory]
    [InlineData(true)]  // built at the scale
    [InlineData(false)] // rescaled after building, before the first step
    public void A_scaled_body_is_jointed_at_its_size_and_tracks_and_falls_the_same(bool buildAtScale)
    {
        var (host, root, body) = Enemy(walkSpeed: 0f, options: buildAtScale ? new HumanoidRagdollOptions { scale = 1.5f } : null);
        if (!buildAtScale)
        {
            // Both flags are set before the root is rescaled and before any frame runs, so the
            // first step already sees the new size together with them.
            body.updateJointAnchors = true;
            body.supportTranslationAnimation = true;
            root.Transform.LocalScale = new Vector3(1.5f);
        }
        host.RunSeconds(0.5f);
        var head = body.GetMuscle("head")!.physicalBone;
        // At scale 1 the head bone sits at 1.54, so 1.54 * 1.5 = 2.31 is expected, with more room
        // below than above.
        Assert.InRange(head.Position.Y, 1.54f * 1.5f - 0.08f, 1.54f * 1.5f + 0.03f); // the walk's knee bend and bob lower it a little
        Assert.True(TrackingError(body) < 0.05f, $"error {TrackingError(body):F3}");

        body.Kill();
        host.RunSeconds(3f);
        AssertFinite(body);
        // The limit is the half metre used for the unscaled fall, times 1.5.
        Assert.True(head.Position.Y < 0.75f);
        Assert.True(JointGap(body) < 0.05f, $"a joint opened {JointGap(body):F3} m");
    }

    [Fact]
    public void One_muscle_scaled_with_its_bones_grows_its_collider_and_stays_jointed()
    {
        var (host, _, body) = Enemy(walkSpeed: 0f);
        body.updateJointAnchors = true;
        body.supportTranslationAnimation = true;
        var head = body.GetMuscle(HumanoidBones.Head)!;
        // Both bones are scaled because the physical one lies directly under the body and inherits
        // nothing from the animated one.
        head.target.LocalScale = new Vector3(1.8f);
        head.physicalBone.LocalScale = new Vector3(1.8f);
        host.RunSeconds(0.5f);

        // the head capsule (radius 0.11 m at scale 1) now stops a ray that passes 0.15 m beside its axis
        var centre = head.physicalBone.Position + Vector3.Transform(new Vector3(0f, 0.13f * 1.8f, 0f), head.physicalBone.Rotation);
        // The grown radius is 0.11 * 1.8 = 0.198, so a ray 0.15 to the side hits. At the old
        // radius of 0.11 it would pass by, which makes the hit proof that the collider grew.
        var from = centre + new Vector3(0.15f, 0f, -2f);
        Assert.True(host.World().Raycast(new Ray(from, Vector3.UnitZ), out var hit));
        Assert.Same(head.collider, hit.Collider);
        Assert.True(TrackingError(body) < 0.06f, $"error {TrackingError(body):F3}");

        body.Kill();
        host.RunSeconds(3f);
        AssertFinite(body);
        Assert.True(JointGap(body) < 0.05f, $"a joint opened {JointGap(body):F3} m");
    }
}
