/*
 * Checks how a CameraDirector drives the main camera from the virtual cameras in a scene. A test
 * builds a Stage with its own headless host and adds targets and virtual cameras to it. Where a
 * change is tested, one frame first settles the view, then the change is made and the host runs on
 * before the main camera is read. Two kinds of smoothing are kept apart: a blend over defaultBlend
 * seconds when the look-at target or the live camera is swapped, and damping when the same target
 * merely moves.
 */
using System.Numerics;
using Deckslinger.Platform.Cameras;
using Deckslinger.Platform.Hosting;

namespace Deckslinger.Platform.Tests.Cameras;

public class CameraDirectorTests
{
    private sealed class Stage
    {
        public readonly HeadlessHost Host = new();
        public readonly Camera Main;
        public readonly CameraDirector Director;

        public Stage(float blend)
        {
            var cam = Host.Scene.CreateObject("Main Camera");
            Main = cam.AddComponent<Camera>();
            Director = cam.AddComponent<CameraDirector>(d => d.defaultBlend = blend);
        }

        public Transform Point(string name, Vector3 position)
        {
            var t = Host.Scene.CreateObject(name).Transform;
            t.Position = position;
            return t;
        }

        public VirtualCamera Virtual(string name, Vector3 position, Action<VirtualCamera>? init = null)
        {
            var go = Host.Scene.CreateObject(name);
            go.Transform.Position = position;
            return go.AddComponent<VirtualCamera>(v =>
            {
                // Aim damping is switched off before init runs, so a test can turn it back on; the
                // other way round its value would be overwritten.
                v.aimDampingHorizontal = 0;
                v.aimDampingVertical = 0;
                init?.Invoke(v);
            });
        }

        /// <summary>
        /// Heading in degrees: 0 along +Z, 90 along +X.
        /// </summary>
        public float Yaw => MathF.Atan2(Main.Transform.Forward.X, Main.Transform.Forward.Z) * MathUtil.Rad2Deg;
    }

    [Theory]
    [InlineData(2f, 0.5f, 13.18f)] // ease in-out: slow at first (in-out sine of 0.25 is 0.146)
    [InlineData(2f, 1f, 45f)] // midway
    [InlineData(2f, 2f, 90f)] // at the new target
    [InlineData(2f, 3f, 90f)]
    [InlineData(1f, 0.5f, 45f)]
    [InlineData(1f, 1f, 90f)]
    public void A_look_at_change_blends_over_the_blend_time(float blend, float seconds, float expectedYaw)
    {
        var stage = new Stage(blend);
        var ahead = stage.Point("ahead", new Vector3(0, 0, 10));
        var right = stage.Point("side", new Vector3(10, 0, 0));
        var vcam = stage.Virtual("vcam", Vector3.Zero, v => v.lookAt = ahead);
        // This frame puts the camera on the first target, so the swap below has a view to blend
        // from. A quarter of a 2 s blend then gives 90 * 0.1464 = 13.18 degrees.
        stage.Host.RunFrames(1);
        Assert.Equal(0f, stage.Yaw, 2);

        vcam.lookAt = right;
        stage.Host.RunSeconds(seconds);

        Assert.Equal(expectedYaw, stage.Yaw, 1);
        Assert.Equal(seconds < blend, stage.Director.IsBlending);
    }

    [Fact]
    public void With_blend_zero_a_look_at_change_jumps()
    {
        var stage = new Stage(0f);
        var vcam = stage.Virtual("vcam", Vector3.Zero, v => v.lookAt = stage.Point("ahead", new Vector3(0, 0, 10)));
        stage.Host.RunFrames(1);

        vcam.lookAt = stage.Point("side", new Vector3(10, 0, 0));
        stage.Host.RunFrames(1);

        Assert.Equal(90f, stage.Yaw, 2);
        Assert.False(stage.Director.IsBlending);
    }

    [Theory]
    [InlineData(0f, 1f / 60f, 0f)] // no damping: on the spot at once
    [InlineData(1f, 1f / 60f, 0.926f)] // exp(-ln 100 / 60)
    [InlineData(1f, 0.5f, 0.1f)]
    [InlineData(1f, 1f, 0.01f)] // a damping time leaves 1 % after that time
    [InlineData(0.5f, 0.5f, 0.01f)]
    public void Follow_damping_closes_the_gap_to_the_follow_target(float damping, float seconds, float expectedGapLeft)
    {
        var stage = new Stage(0f);
        var target = stage.Point("rig", Vector3.Zero);
        var offset = new Vector3(0, 2, -4);
        stage.Virtual("vcam", Vector3.Zero, v =>
        {
            v.follow = target;
            v.followOffset = offset;
            v.followDampingX = damping;
            v.followDampingY = damping;
        });
        // The first frame places the camera right on the offset even with damping set; damping
        // starts to matter with the move below.
        stage.Host.RunFrames(1);
        Assert.Equal(offset, stage.Main.Transform.Position);

        // There is no movement on Z, because just the X and Y damping are set here. With damping
        // above zero the gap left is 0.01^(seconds / damping), so 0.5 s of 1 s leaves 0.1.
        var move = new Vector3(3, 1.5f, 0);
        target.Position += move;
        stage.Host.RunSeconds(seconds);

        var gap = (target.Position + offset - stage.Main.Transform.Position).Length() / move.Length();
        Assert.Equal(expectedGapLeft, gap, 3);
    }

    [Fact]
    public void The_follow_offset_turns_with_the_targets_heading()
    {
        var stage = new Stage(0f);
        var target = stage.Point("rig", new Vector3(1, 0, 1));
        target.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // facing +X
        stage.Virtual("vcam", Vector3.Zero, v =>
        {
            v.follow = target;
            v.followOffset = new Vector3(0, 2, -4);
        });

        stage.Host.RunFrames(1);

        var p = stage.Main.Transform.Position;
        // The turn takes the offset (0, 2, -4) to (-4, 2, 0), and adding the target at (1, 0, 1)
        // gives (-3, 2, 1). Rounding removes the float noise of the rotation before the exact
        // comparison.
        Assert.Equal(new Vector3(-3, 2, 1), new Vector3(MathF.Round(p.X, 4), MathF.Round(p.Y, 4), MathF.Round(p.Z, 4)));
    }

    [Theory]
    [InlineData(0f, 1f / 60f, 90f)]
    [InlineData(1f, 1f / 60f, 6.649f)] // 90 * (1 - exp(-ln 100 / 60))
    [InlineData(1f, 1f, 89.1f)]
    public void Aim_damping_turns_towards_a_moving_look_at_target(float damping, float seconds, float expectedYaw)
    {
        // With a 2 s blend time, a blend started by the moving target would show: after 1 s it
        // would stand near 45 degrees, not at 89.1.
        var stage = new Stage(2f);
        var target = stage.Point("enemy", new Vector3(0, 0, 10));
        stage.Virtual("vcam", Vector3.Zero, v =>
        {
            v.lookAt = target;
            v.aimDampingHorizontal = damping;
        });
        stage.Host.RunFrames(1);

        target.Position = new Vector3(10, 0, 0); // the same target moved: no blend, only damping
        stage.Host.RunSeconds(seconds);

        Assert.Equal(expectedYaw, stage.Yaw, 1);
        Assert.False(stage.Director.IsBlending);
    }

    [Fact]
    public void A_higher_priority_camera_takes_over_with_a_blend_of_position_and_rotation()
    {
        var stage = new Stage(2f);
        var first = stage.Virtual("first", Vector3.Zero);
        var second = stage.Virtual("second", new Vector3(10, 0, 0), v => v.fieldOfView = 40f);
        second.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        // Set before the first frame, while both cameras still share the default priority, a tie
        // the later camera would win. The default must lie above 5 and not above 20 for both
        // halves of this test to hold.
        second.priority = 5;
        stage.Host.RunFrames(1);
        Assert.Same(first, stage.Director.LiveCamera);
        Assert.Equal(Vector3.Zero, stage.Main.Transform.Position);

        second.priority = 20;
        stage.Host.RunSeconds(1f);
        // The new camera already counts as live while the picture is still halfway: X at 5 of 10,
        // yaw at 45 of 90, and a field of view of 50 between 60 and 40.
        Assert.Same(second, stage.Director.LiveCamera);
        Assert.Equal(5f, stage.Main.Transform.Position.X, 2);
        Assert.Equal(45f, stage.Yaw, 1);
        Assert.Equal(50f, stage.Main.fieldOfView, 1);

        stage.Host.RunSeconds(1f);
        Assert.Equal(10f, stage.Main.Transform.Position.X, 3);
        Assert.Equal(90f, stage.Yaw, 2);
        Assert.Equal(40f, stage.Main.fieldOfView, 3);
    }

    [Fact]
    public void Disabling_the_live_camera_hands_over_to_the_next_by_priority_and_the_latest_on_a_tie()
    {
        var stage = new Stage(0f);
        var low = stage.Virtual("low", new Vector3(1, 0, 0), v => v.priority = 1);
        var tieOld = stage.Virtual("tieOld", new Vector3(2, 0, 0), v => v.priority = 5);
        var tieNew = stage.Virtual("tieNew", new Vector3(3, 0, 0), v => v.priority = 5);
        var top = stage.Virtual("top", new Vector3(4, 0, 0), v => v.priority = 9);
        var order = new List<VirtualCamera?>();

        // Each round runs a frame so the director can choose, records the choice, then switches a
        // camera off. The list follows the expected order, so it is the live camera that goes each
        // time.
        foreach (var off in new[] { top, tieNew, tieOld })
        {
            stage.Host.RunFrames(1);
            order.Add(stage.Director.LiveCamera);
            off.GameObject.SetActive(false);
        }
        stage.Host.RunFrames(1);
        order.Add(stage.Director.LiveCamera);

        Assert.Equal([top, tieNew, tieOld, low], order);
        Assert.Equal(new Vector3(1, 0, 0), stage.Main.Transform.Position);
    }
}
