/*
 * Builds demos from DemoCatalog in a HeadlessHost, advances them by simulated seconds and inspects
 * the resulting scene, with no window involved. A theory covers the whole catalog for basic
 * soundness, while separate facts check the contents of the render and ragdoll demos.
 */
using Deckslinger.Desktop.Demos;
using System.Numerics;
using Deckslinger.Platform;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Ragdoll;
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
        // Lookup ignores case, and both spellings must return the same instance.
        Assert.Same(DemoCatalog.Find("render"), DemoCatalog.Find("RENDER"));
        Assert.Null(DemoCatalog.Find("list"));
    }

    /// <summary>
    /// Taken from the catalog itself, so a newly added demo is tested without a change here.
    /// </summary>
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
        // Compared as sets: a primitive may appear many times, but one left out fails.
        Assert.Equal(Enum.GetValues<PrimitiveMesh>().ToHashSet(), scene.FindAll<MeshRenderer>().Select(r => r.mesh).ToHashSet());
        Assert.Contains(scene.FindAll<Light>(), l => l.type == LightType.Point);
        Assert.Contains(scene.FindAll<ParticleSystem>(), p => p.particleCount > 0);
        // A trail gathers positions as its object moves, so this depends on the second simulated
        // above.
        Assert.Contains(scene.FindAll<TrailRenderer>(), t => t.positionCount > 2);
        Assert.NotEmpty(scene.FindAll<TextLabel3D>());
    }

    [Fact]
    public void In_the_ragdoll_demo_the_card_kills_the_walker_and_stays_in_the_body_on_the_ground()
    {
        var host = new HeadlessHost(DemoCatalog.Find("ragdoll")!.Build);
        host.RunSeconds(1f);
        var body = host.Scene.FindFirst<RagdollBody>()!;
        Assert.True(body.isAlive);
        // Searches afresh at each call, because the card is absent at one second and present at
        // four.
        GameObject? Card() => host.Scene.FindAll<MeshRenderer>().Select(r => r.GameObject).FirstOrDefault(g => g.Name == "card");
        Assert.Null(Card());

        host.RunSeconds(3f); // the frame the window smoke test takes its picture of
        Assert.False(body.isAlive);
        var card = Card()!;
        // The card must hang directly under an object with a Muscle; that muscle's bone is the one
        // it is measured against.
        var bone = card.Transform.Parent!.GameObject.GetComponent<Muscle>();
        Assert.NotNull(bone);
        Assert.True(Vector3.Distance(card.Transform.Position, bone!.physicalBone.Position) < 0.4f, "the card sits on the bone it struck");
        // Heights are checked for each muscle, so a single limb held at 0.6 or higher fails.
        Assert.All(body.muscles, m => Assert.True(m.physicalBone.Position.Y < 0.6f, $"{m.boneName} still up at {m.physicalBone.Position.Y:F2}"));
    }
}
