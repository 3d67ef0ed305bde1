using Deckslinger.Desktop.Demos;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Rendering;

namespace Deckslinger.Desktop.Tests;

public class DemoTests
{
    [Fact]
    public void Demos_are_found_by_their_unique_lower_case_names()
    {
        var names = DemoCatalog.All.Select(d => d.Name).ToList();
        Assert.Contains("render", names);
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.All(names, n => Assert.Equal(n.ToLowerInvariant(), n));
        Assert.Same(DemoCatalog.Find("render"), DemoCatalog.Find("RENDER"));
        Assert.Null(DemoCatalog.Find("list"));
    }

    public static TheoryData<string> Names => new(DemoCatalog.All.Select(d => d.Name));

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_demo_builds_a_scene_with_a_camera_that_runs(string name)
    {
        var host = new HeadlessHost(DemoCatalog.Find(name)!.Build);
        host.RunSeconds(2f);
        Assert.NotNull(host.Scene.MainCamera);
        Assert.NotEmpty(host.Scene.FindAll<MeshRenderer>());
    }

    [Fact]
    public void The_render_demo_shows_every_primitive_and_every_effect()
    {
        var host = new HeadlessHost(DemoCatalog.Find("render")!.Build);
        host.RunSeconds(1f);
        var scene = host.Scene;
        Assert.Equal(Enum.GetValues<PrimitiveMesh>().ToHashSet(), scene.FindAll<MeshRenderer>().Select(r => r.mesh).ToHashSet());
        Assert.Contains(scene.FindAll<Light>(), l => l.type == LightType.Point);
        Assert.Contains(scene.FindAll<ParticleSystem>(), p => p.particleCount > 0);
        Assert.Contains(scene.FindAll<TrailRenderer>(), t => t.positionCount > 2);
        Assert.NotEmpty(scene.FindAll<TextLabel3D>());
    }
}
