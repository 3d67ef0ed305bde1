using System.Diagnostics;
using System.Numerics;
using Deckslinger.Game.Content;
using Deckslinger.Game.Tests;
using Deckslinger.Platform;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Rendering;
using Deckslinger.Platform.Services;
using Deckslinger.Platform.Storage;
using Deckslinger.Platform.UI;

namespace Deckslinger.Bench;

/// <summary>
/// What the desktop host asks of the scene every drawn frame, without the window: the components it draws
/// (mesh renderers, lights, 3D labels, trails, particle systems, the render settings) and the UI walk with the
/// layout of every text. Time and bytes per drawn frame, on the assembled game.
/// </summary>
internal static class DrawBench
{
    private const int Frames = 2000;

    private static readonly Func<string, float, float> Measure = (s, size) => s.Length * size * 0.5f;

    private sealed class Lists
    {
        public readonly List<UiItem> Items = new();
        public readonly List<TextLine> Lines = new();
        public int Drawn;
        public long Checksum;
    }

    public static void Run()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("lvl", 2);
        var host = new HeadlessHost(s => GameScene.Assemble(s, ShippedLevels.Catalog), new HeadlessOptions { Seed = 1, Services = QuietServices.Create(prefs) });
        host.RunFrames(120);
        var lists = new Lists();
        Report("start screen", host.Scene, lists);
        host.Tap(new Vector2(270f, 480f));
        host.RunFrames(240);
        Report("playing", host.Scene, lists);
    }

    private static void Report(string what, Scene scene, Lists lists)
    {
        for (var i = 0; i < 50; i++) { Scene(scene, lists); Ui(scene, lists); }
        var (sceneMs, sceneBytes) = Time(() => Scene(scene, lists));
        var drawn = lists.Drawn;
        var (uiMs, uiBytes) = Time(() => Ui(scene, lists));
        var all = scene.FindAll<Component>(includeInactive: true).Count;
        var (byColour, byKind) = Batches(scene);
        Console.WriteLine($"mesh batches (instanced draw calls), {what}: {byColour} keyed with the colour, {byKind} by mesh and material kind");
        Console.WriteLine($"draw gather, {what}: scene {sceneMs * 1000:F1} us, {sceneBytes:F0} B; UI walk {uiMs * 1000:F1} us, {uiBytes:F0} B " +
            $"per drawn frame ({drawn} renderers drawn, {lists.Items.Count} UI graphics, {all} components in the scene)");
    }

    private static (double Ms, double Bytes) Time(Action frame)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < Frames; i++) frame();
        return (Stopwatch.GetElapsedTime(start).TotalMilliseconds / Frames, (GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)Frames);
    }

    /// <summary>The scene queries of the desktop renderer's frame: each kind of component it draws, walked once.</summary>
    private static void Scene(Scene scene, Lists l)
    {
        _ = scene.RenderSettings;
        var n = 0;
        foreach (var light in scene.Registry<Light>()) n += light.range > 0 ? 1 : 0;
        foreach (var r in scene.Registry<MeshRenderer>()) n += r.materials.Length;
        foreach (var label in scene.Registry<TextLabel3D>()) n += label.text.Length;
        foreach (var trail in scene.Registry<TrailRenderer>()) n += trail.Points.Count;
        foreach (var ps in scene.Registry<ParticleSystem>()) n += ps.particleCount;
        l.Drawn = scene.Registry<MeshRenderer>().Count;
        l.Checksum += n;
    }

    /// <summary>How many instanced draws the renderers make: keyed with their colour (as before), and by mesh and material kind.</summary>
    private static (int ByColour, int ByKind) Batches(Scene scene)
    {
        var byColour = new HashSet<(PrimitiveMesh, Vector4, string, Vector4, bool)>();
        var byKind = new HashSet<(PrimitiveMesh, string, Vector4, bool, bool)>();
        foreach (var r in scene.Registry<MeshRenderer>())
        {
            if (r.materials.Length == 0) continue;
            var m = r.material;
            var emission = m.GetVector(Material.EmissionProperty) with { W = 0f };
            byColour.Add((r.mesh, m.color, m.texture, emission, r.castShadows));
            byKind.Add((r.mesh, m.texture, emission, r.castShadows, m.color.W >= 0.999f));
        }
        return (byColour.Count, byKind.Count);
    }

    /// <summary>The UI drawer's walk: every graphic in drawing order, every text laid out.</summary>
    private static void Ui(Scene scene, Lists l)
    {
        UiTree.Collect(scene, l.Items);
        foreach (var item in l.Items)
        {
            if (item.GroupAlpha <= 0f || item.Graphic is not Text text || text.text.Length == 0) continue;
            _ = TextLayout.CachedLines(text, item.Rect, item.Scale.Y, Measure);
        }
    }
}
