/*
 * Covers the transform hierarchy on scenes made by a headless host: lookup by name or path,
 * composing world poses, changing parents, aiming and the active state inherited from a parent.
 * Each test builds a small tree, changes a local or world value and reads the other side back.
 * Vectors are compared through `Near`, since rotations leave small rounding errors.
 */
using System.Numerics;
using Deckslinger.Platform.Hosting;

namespace Deckslinger.Platform.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// The bound applies to the distance between the points, not to each axis. A NaN in either
    /// vector fails as well, because a comparison with NaN is false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData("hips", "hips")]
    [InlineData("hips/spine", "spine")]
    [InlineData("hips/spine/head", "head")]
    [InlineData("head", "head")] // a plain name is looked for at every depth
    [InlineData("hips/head", null)] // a path goes down one child at a time
    [InlineData("hips/spine/", null)]
    [InlineData("/hips", null)]
    [InlineData("hips/spin", "spin")]
    [InlineData("hips/spi", null)] // names match whole, not by their start
    [InlineData("hips/spine/head/hat", null)]
    public void Find_follows_a_path_one_child_at_a_time_and_a_plain_name_at_any_depth(string path, string? expected)
    {
        // The tree is rig > hips > (spin, spine > head). `spin` is also the start of `spine`, and
        // `head` sits two levels below `hips`, so prefix matches and skipped levels would both be
        // noticed.
        var s = new HeadlessHost().Scene;
        var root = s.CreateObject("rig").Transform;
        var hips = s.CreateObject("hips", root).Transform;
        s.CreateObject("spin", hips);
        var spine = s.CreateObject("spine", hips).Transform;
        s.CreateObject("head", spine);

        // The search starts below `root`, whose own name is not part of the path. A failed search
        // gives null, which the `?.` passes on to match the null expectation.
        Assert.Equal(expected, root.Find(path)?.Name);
    }

    [Fact]
    public void World_pose_composes_through_parents_and_updates_when_a_parent_moves()
    {
        var s = new HeadlessHost().Scene;
        var parent = s.CreateObject("p").Transform;
        var child = s.CreateObject("c", parent).Transform;
        parent.LocalPosition = new Vector3(1, 2, 3);
        parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        parent.LocalScale = new Vector3(2, 2, 2);
        child.LocalPosition = new Vector3(0, 0, 1);

        // +Z turned 90 degrees about Y points to +X, scaled by 2
        Near(new Vector3(3, 2, 3), child.Position);
        // Only the parent is written to, so the child's world position must follow: the offset (0,
        // 0, 1) scaled to 2 and turned to +X is now all that is left.
        parent.LocalPosition = Vector3.Zero;
        Near(new Vector3(2, 0, 0), child.Position);
        Near(new Vector3(2, 2, 2), child.LossyScale);

        // Setting a world position goes back through the parent: the turn about Y leaves (0, 4, 0)
        // as it is, and dividing by the scale of 2 gives a local (0, 2, 0).
        child.Position = new Vector3(0, 4, 0);
        Near(new Vector3(0, 2, 0), child.LocalPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_or_resets_the_world_pose(bool worldPositionStays)
    {
        var s = new HeadlessHost().Scene;
        var a = s.CreateObject("a").Transform;
        var b = s.CreateObject("b").Transform;
        b.Position = new Vector3(5, 0, 0);
        b.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var t = s.CreateObject("t").Transform;
        t.Position = new Vector3(1, 1, 1);
        // `a` was left where it was created, so the local and world positions are both (1, 1, 1)
        // before the move to `b`.
        t.SetParent(a);
        t.SetParent(b, worldPositionStays);
        if (worldPositionStays)
        {
            // `b` is moved and turned, so keeping the world pose means the local one had to be
            // recalculated; forward is still +Z.
            Near(new Vector3(1, 1, 1), t.Position);
            Near(Vector3.Transform(Vector3.UnitZ, Quaternion.Identity), t.Forward);
        }
        else
        {
            // Here the local numbers are kept and read in the new parent's space, so the object
            // moves in the world.
            Near(new Vector3(1, 1, 1), t.LocalPosition);
            Near(b.TransformPoint(new Vector3(1, 1, 1)), t.Position);
        }
        // `t` is now a child of `b`, so this would close a loop in the hierarchy, and it is
        // refused.
        Assert.Throws<InvalidOperationException>(() => b.SetParent(t));
    }

    [Fact]
    public void LookAt_points_forward_at_the_target_with_up_kept_upright()
    {
        var s = new HeadlessHost().Scene;
        var t = s.CreateObject("eye").Transform;
        t.Position = new Vector3(0, 1, 0);
        // The target is (3, 0, 4) away, a distance of 5, so the forward direction is (0.6, 0,
        // 0.8).
        t.LookAt(new Vector3(3, 1, 4));
        Near(new Vector3(0.6f, 0, 0.8f), t.Forward);
        Near(Vector3.UnitY, t.Up);
        // Fixes the handedness: right is forward × up, here (-0.8, 0, 0.6), so an object facing +Z
        // has its right at -X.
        Near(Vector3.Cross(t.Forward, t.Up), t.Right);
    }

    [Fact]
    public void Deactivating_a_parent_deactivates_children_in_the_hierarchy_but_not_themselves()
    {
        var s = new HeadlessHost().Scene;
        var p = s.CreateObject("p");
        var c = s.CreateObject("c", p.Transform);
        p.SetActive(false);
        Assert.False(c.ActiveInHierarchy);
        Assert.True(c.ActiveSelf);
        // Without a parent only the object's own flag counts, and that was left on, so it becomes
        // active with no call to `SetActive`.
        c.Transform.SetParent(null);
        Assert.True(c.ActiveInHierarchy);
    }
}
