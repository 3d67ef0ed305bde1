/*
 * Checks that a scene's component registry for a type stays equal to a full walk of the scene
 * while objects are added, switched on and off, parented and destroyed. A registry is fetched once
 * and read again after later changes, so the tests rely on it being a live list, not a snapshot.
 * SameAsWalk compares it with FindAll, order included.
 */
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Rendering;

namespace Deckslinger.Platform.Tests.Core;

public class ComponentRegistryTests
{
    /// <summary>The registry holds exactly what a walk of the whole scene finds, in the same order.</summary>
    private static void SameAsWalk<T>(Scene scene) where T : class => Assert.Equal(scene.FindAll<T>(), scene.Registry<T>());

    [Fact]
    public void A_registry_follows_adds_activation_enabling_and_destruction_in_creation_order()
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        var early = scene.CreateObject("early").AddComponent<MeshRenderer>();
        var registry = scene.Registry<MeshRenderer>(); // made after the first renderer: it finds it
        Assert.Same(early, Assert.Single(registry));

        var pooled = scene.CreateObject("pooled");
        pooled.SetActive(false);
        var idle = pooled.AddComponent<MeshRenderer>();
        var late = scene.CreateObject("late").AddComponent<MeshRenderer>();
        SameAsWalk<MeshRenderer>(scene);
        Assert.DoesNotContain(idle, registry);

        pooled.SetActive(true); // a pooled object taken out: its renderer joins between the others
        // The order is that of creation: idle was made before late but became active after it, and
        // still stands between the two.
        Assert.Equal(new[] { early, idle, late }, registry);
        early.Enabled = false;
        SameAsWalk<MeshRenderer>(scene);
        early.Enabled = true;
        Assert.Equal(new[] { early, idle, late }, registry);

        var child = scene.CreateObject("child", pooled.Transform).AddComponent<MeshRenderer>();
        pooled.SetActive(false); // the parent goes back to the pool with its child
        Assert.Equal(new[] { early, late }, registry);
        pooled.SetActive(true);
        SameAsWalk<MeshRenderer>(scene);
        Assert.Contains(child, registry);

        scene.Destroy(late.GameObject);
        // Destroy is given a frame to take effect, whereas DestroyImmediate is checked without
        // one. The latter removes just the idle component, so its object and the child below it
        // stay.
        host.Frame();
        scene.DestroyImmediate(idle);
        Assert.Equal(new[] { early, child }, registry);
        SameAsWalk<MeshRenderer>(scene);
    }

    [Fact]
    public void A_registry_of_a_base_type_holds_every_kind_below_it_and_a_template_joins_when_it_wakes()
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        var all = scene.Registry<Component>();
        var lights = scene.Registry<Light>();
        var template = new Template("lamp", root =>
        {
            root.AddComponent<Light>();
            root.Scene.CreateObject("shade", root.Transform).AddComponent<MeshRenderer>();
        });
        var lamp = scene.Instantiate(template);
        Assert.Same(lamp.GetComponent<Light>(), Assert.Single(lights));
        SameAsWalk<Component>(scene);
        // One Light on the lamp and one MeshRenderer on its shade; the transforms of the two
        // objects are not counted.
        Assert.Equal(2, all.Count);
        var settings = scene.CreateObject("look").AddComponent<RenderSettings>();
        Assert.Same(settings, scene.RenderSettings);
        settings.GameObject.SetActive(false);
        // Passes for null as well as for another instance; the rule is that settings on an
        // inactive object are not the scene's settings.
        Assert.NotSame(settings, scene.RenderSettings);
    }
}
