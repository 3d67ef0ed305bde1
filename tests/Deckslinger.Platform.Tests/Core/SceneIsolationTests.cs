/*
 * Runs two or three headless hosts side by side in one process, changes something in one scene and
 * checks that the others still give their own values. The physics test builds its bodies with
 * `Ball` and `Floor`, lets both hosts run equally long and then compares positions and raycasts.
 * The other two tests cover the render settings a scene resolves to and the order in which virtual
 * cameras become live. Each test builds its own hosts, so no state passes from test to test.
 */
using System.Numerics;
using Deckslinger.Platform.Cameras;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Physics;
using Deckslinger.Platform.Rendering;

namespace Deckslinger.Platform.Tests.Core;

/// <summary>Two scenes in one process keep to themselves: physics, render settings, cameras.</summary>
public class SceneIsolationTests
{
    /// <summary>
    /// The radius of 0.25 decides the resting height used below: a ball lying on a surface at y = 0
    /// has its centre at y = 0.25.
    /// </summary>
    private static GameObject Ball(Scene scene, string name, Vector3 position, int layer)
    {
        var ball = scene.CreateObject(name);
        ball.Layer = layer;
        ball.Transform.Position = position;
        ball.AddComponent<SphereCollider>(c => c.radius = 0.25f);
        ball.AddComponent<Rigidbody>();
        return ball;
    }

    /// <summary>
    /// The box is 1 high and centred at y = -0.5, so its top face lies at y = 0. It reaches 5 units
    /// out from the centre, which keeps a ball at x = 3 above it.
    /// </summary>
    private static GameObject Floor(Scene scene, int layer)
    {
        var floor = scene.CreateObject("floor");
        floor.Layer = layer;
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>(c => c.size = new Vector3(10f, 1f, 10f));
        return floor;
    }

    [Fact]
    public void Two_scenes_have_their_own_physics_world_with_its_own_settings_bodies_and_queries()
    {
        var down = new HeadlessHost();
        var up = new HeadlessHost();

        // the scene's own world, reached either way
        Assert.Same(down.Scene.Physics, PhysicsWorld.Of(down.Scene));
        Assert.Same(down.Scene.Physics, down.Scene.PhysicsStep);
        Assert.NotSame(down.Scene.Physics, up.Scene.Physics);

        // Each setting is changed in one scene only and read back in the other, so a value shared
        // by both worlds would show up here before any body moves.
        up.Scene.Physics.Gravity = new Vector3(0f, 4f, 0f);
        down.Scene.Physics.IgnoreLayerCollision(3, 4);
        down.Scene.Physics.SubstepCount = 2;
        Assert.Equal(new Vector3(0f, -9.81f, 0f), down.Scene.Physics.Gravity);
        Assert.False(up.Scene.Physics.GetIgnoreLayerCollision(3, 4));
        Assert.Equal(4, up.Scene.Physics.SubstepCount);

        Floor(down.Scene, 4);
        Floor(up.Scene, 4);
        // Layers 3 and 4 are the pair ignored in the first scene only, so the same ball and floor
        // collide in one scene and not in the other.
        var falling = Ball(down.Scene, "falling", new Vector3(0f, 1f, 0f), 3);
        var rising = Ball(up.Scene, "rising", new Vector3(0f, 1f, 0f), 3);
        var landing = Ball(up.Scene, "landing", new Vector3(3f, 5f, 0f), 3);
        // Without gravity the ball keeps its 6 units per second downwards: from y = 5 it touches
        // the floor after about 0.8 s, well inside the 1.5 s run, and this scene's upward gravity
        // does not lift it off again.
        landing.GetComponent<Rigidbody>()!.useGravity = false;
        landing.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, -6f, 0f);
        down.RunSeconds(1.5f);
        up.RunSeconds(1.5f);

        Assert.True(falling.Transform.Position.Y < -1f, "layers 3 and 4 pass through each other in this scene");
        Assert.True(rising.Transform.Position.Y > 3f, "this scene's gravity is up");
        Assert.InRange(landing.Transform.Position.Y, 0.2f, 0.3f); // the other scene's matrix does not reach here: it lands
        // Both hosts ran for the same time, so the counts agree although one world uses 2 substeps
        // and the other 4: substeps are not counted as steps.
        Assert.Equal(down.Scene.Physics.StepCount, up.Scene.Physics.StepCount);

        // a raycast sees only its own scene
        var ray = new Ray(new Vector3(0f, 10f, 0f), -Vector3.UnitY);
        Assert.True(up.Scene.Physics.Raycast(ray, out var hit));
        Assert.Same(up.Scene, hit.Collider!.Scene);
        // A third scene without bodies gives no hit for the same ray, although both other scenes
        // have a floor under it.
        var empty = new HeadlessHost();
        Assert.False(empty.Scene.Physics.Raycast(ray, out _));
    }

    [Fact]
    public void Each_scene_is_drawn_with_its_own_render_settings()
    {
        var foggy = new HeadlessHost().Scene;
        var plain = new HeadlessHost().Scene;
        var fresh = new HeadlessHost().Scene;

        // A `RenderSettings` component in the scene takes the place of the scene's defaults, which
        // is why the same instance comes back below.
        var settings = foggy.CreateObject("render settings").AddComponent<RenderSettings>(r => r.fogDensity = 0.1f);
        plain.RenderSettings.groundColor = new Vector4(1f, 0f, 0f, 1f); // the defaults of one scene changed

        Assert.Same(settings, foggy.RenderSettings);
        Assert.Equal(0.008f, plain.RenderSettings.fogDensity);
        // The defaults are one lasting object per scene; if each read built a new one, the ground
        // colour set above would be lost.
        Assert.Same(plain.RenderSettings, plain.RenderSettings);
        Assert.Equal(new Vector4(1f, 0f, 0f, 1f), plain.RenderSettings.groundColor);
        Assert.Equal(new RenderSettings().groundColor, fresh.RenderSettings.groundColor);
        Assert.NotSame(plain.RenderSettings, fresh.RenderSettings);

        settings.GameObject.SetActive(false); // an inactive one does not count: back to the scene's defaults
        Assert.NotSame(settings, foggy.RenderSettings);
        Assert.Equal(0.008f, foggy.RenderSettings.fogDensity);
    }

    [Fact]
    public void Virtual_cameras_enabled_in_another_scene_do_not_change_which_camera_is_live()
    {
        var a = new HeadlessHost();
        var b = new HeadlessHost();
        var directorA = a.Scene.CreateObject("main").AddComponent<Camera>().GameObject.AddComponent<CameraDirector>();
        var first = a.Scene.CreateObject("first").AddComponent<VirtualCamera>();
        var second = a.Scene.CreateObject("second").AddComponent<VirtualCamera>();
        // These cameras are enabled after `second`, so an activation order shared between scenes
        // would be pushed on by five here and by five more below.
        for (var i = 0; i < 5; i++) b.Scene.CreateObject($"b{i}").AddComponent<VirtualCamera>();

        // the same priority: the one enabled last in this scene is live
        a.Frame();
        Assert.Same(second, directorA.LiveCamera);
        // Turning the camera off and on again gives it a new activation order, which puts it ahead
        // of `second` at equal priority.
        first.Enabled = false;
        for (var i = 0; i < 5; i++) b.Scene.CreateObject($"b{i + 5}").AddComponent<VirtualCamera>();
        first.Enabled = true;
        a.Frame();
        Assert.Same(first, directorA.LiveCamera);
        // The enablings in this scene are `first`, `second` and `first` again, hence 3; a count
        // shared with the other scene's ten cameras would give 13.
        Assert.Equal(3, first.ActivationOrder); // counted in its own scene
    }
}
