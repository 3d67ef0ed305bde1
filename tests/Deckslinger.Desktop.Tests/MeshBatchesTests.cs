/*
 * Checks how mesh renderers are sorted into batches for instanced drawing, in process and without
 * a window. Each test puts renderers into the scene of a headless host, calls Gather once per
 * simulated frame and looks at the batches that hold instances. The key seen here consists of the
 * mesh and whether the material is opaque, while colour and place travel in each instance's
 * matrix. Alpha 1 counts as opaque and the lower alphas used here do not.
 */
using System.Numerics;
using Deckslinger.Desktop.Drawing;
using Deckslinger.Platform;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Rendering;

namespace Deckslinger.Desktop.Tests;

public class MeshBatchesTests
{
    private static MeshRenderer Renderer(Scene scene, Vector4 color, Vector3 position, PrimitiveMesh mesh = PrimitiveMesh.Box)
    {
        var go = scene.CreateObject("r");
        go.Transform.Position = position;
        return go.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = mesh;
            r.material = new Material(color);
        });
    }

    /// <summary>
    /// Leaves out batches without instances, since a batch may outlive its last renderer for a
    /// while. The instance lists are passed on uncopied, so read them before the next Gather.
    /// </summary>
    private static List<(BatchKey Key, List<Matrix4x4> Instances)> Batches(MeshBatches batches)
    {
        var list = new List<(BatchKey, List<Matrix4x4>)>();
        foreach (var (key, batch) in batches)
        {
            if (batch.Instances.Count > 0) list.Add((key, batch.Instances));
        }
        return list;
    }

    [Fact]
    public void Renderers_of_one_mesh_and_material_kind_share_a_batch_and_each_instance_carries_its_own_colour_and_place()
    {
        var scene = new HeadlessHost().Scene;
        var red = Renderer(scene, new Vector4(1f, 0f, 0f, 1f), new Vector3(1f, 2f, 3f));
        var blue = Renderer(scene, new Vector4(0f, 0f, 1f, 1f), new Vector3(-4f, 0f, 5f));
        var ghost = Renderer(scene, new Vector4(1f, 1f, 1f, 0.4f), Vector3.Zero);
        var ball = Renderer(scene, new Vector4(0f, 1f, 0f, 1f), Vector3.Zero, PrimitiveMesh.Sphere);
        var batches = new MeshBatches();

        batches.Gather(scene.Registry<MeshRenderer>());

        var all = Batches(batches);
        Assert.Equal(3, all.Count); // the opaque boxes, the translucent box, the sphere
        var boxes = all.Single(b => b.Key is { Mesh: PrimitiveMesh.Box, Opaque: true }).Instances;
        Assert.Equal(new[] { red.material.color, blue.material.color }, boxes.Select(m => MeshBatches.ColorOf(m)));
        // An instance holds its transform transposed, with the position in the fourth column. The
        // fourth row is first set to 0, 0, 0, 1 so that whatever else the instance carries there
        // stays out of the result; transposing then makes Translation give the position, (1, 2, 3)
        // for the red box.
        var places = boxes.Select(m => Matrix4x4.Transpose(m with { M41 = 0f, M42 = 0f, M43 = 0f, M44 = 1f }).Translation);
        Assert.Equal(new[] { red.Transform.Position, blue.Transform.Position }, places);
        Assert.Equal(ghost.material.color, MeshBatches.ColorOf(all.Single(b => !b.Key.Opaque).Instances.Single()));
        Assert.Equal(ball.material.color, MeshBatches.ColorOf(all.Single(b => b.Key.Mesh == PrimitiveMesh.Sphere).Instances.Single()));
    }

    [Fact]
    public void A_colour_that_changes_every_frame_keeps_its_renderer_in_the_same_batch()
    {
        var scene = new HeadlessHost().Scene;
        var flashing = Renderer(scene, new Vector4(1f, 1f, 1f, 1f), Vector3.Zero);
        Renderer(scene, new Vector4(0.5f, 0.5f, 0.5f, 1f), Vector3.One);
        var batches = new MeshBatches();
        for (var frame = 0; frame < 300; frame++)
        {
            // Runs from 0 to 299/300, so green and blue fall from 1 to about 0.003. Alpha stays at
            // 1, which keeps the material kind the same throughout.
            var red = frame / 300f;
            flashing.material.color = new Vector4(1f, 1f - red, 1f - red, 1f);
            batches.Gather(scene.Registry<MeshRenderer>());
            var only = Assert.Single(Batches(batches)).Instances;
            // Index 0 is the flashing renderer because it was created first.
            Assert.Equal(flashing.material.color, MeshBatches.ColorOf(only[0]));
        }
        // Asks the collection itself, since the helper would hide empty batches left behind by
        // earlier colours.
        Assert.Equal(1, batches.Count);
    }

    [Fact]
    public void A_kind_of_material_that_comes_back_after_its_batch_was_dropped_draws_only_this_frames_instances()
    {
        var scene = new HeadlessHost().Scene;
        var fading = Renderer(scene, new Vector4(1f, 0f, 0f, 1f), Vector3.Zero);
        // Translucent from the start, so the see-through batch stays in use while the opaque one
        // comes and goes.
        var still = Renderer(scene, new Vector4(0f, 0f, 1f, 0.4f), Vector3.One);
        var batches = new MeshBatches();
        for (var round = 0; round < 3; round++)
        {
            // opaque, then see-through long enough for the opaque batch to be dropped, then opaque again
            fading.material.color = new Vector4(1f, 0f, 0f, 1f);
            batches.Gather(scene.Registry<MeshRenderer>());
            var opaque = Batches(batches).Single(b => b.Key.Opaque).Instances;
            // Exactly one instance is allowed: one left over from the previous round would make
            // two.
            Assert.Equal(fading.material.color, MeshBatches.ColorOf(Assert.Single(opaque)));
            fading.material.color = new Vector4(1f, 0f, 0f, 0.5f);
            for (var frame = 0; frame < 200; frame++) batches.Gather(scene.Registry<MeshRenderer>());
            var left = Assert.Single(Batches(batches));
            Assert.False(left.Key.Opaque);
            // Sorting by blue and reversing puts the still box (1) before the fading one (0), so
            // the check does not depend on the order within the batch.
            Assert.Equal(new[] { still.material.color, fading.material.color }, left.Instances.Select(m => MeshBatches.ColorOf(m)).OrderBy(c => c.Z).Reverse());
        }
    }
}
