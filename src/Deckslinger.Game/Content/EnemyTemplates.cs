using System.Numerics;
using Deckslinger.Game.Enemies;
using Deckslinger.Platform;
using Deckslinger.Platform.Rendering;

namespace Deckslinger.Game.Content;

/// <summary>The enemy templates levels are made of, by name.</summary>
public static class EnemyTemplates
{
    private static readonly Dictionary<string, Template> All = new(StringComparer.Ordinal)
    {
        ["Grunt"] = Placeholder("Grunt", 1f, new Vector4(0.8f, 0.25f, 0.2f, 1f)),
        ["Brute"] = Placeholder("Brute", 1.35f, new Vector4(0.45f, 0.2f, 0.6f, 1f)),
        ["Runt"] = Placeholder("Runt", 0.75f, new Vector4(0.2f, 0.55f, 0.3f, 1f)),
    };

    public static IReadOnlyCollection<string> Names => All.Keys;

    public static bool TryGet(string name, out Template template) => All.TryGetValue(name, out template!);

    public static Template Get(string name) =>
        All.TryGetValue(name, out var t) ? t : throw new KeyNotFoundException($"no enemy template '{name}'");

    private static Template Placeholder(string name, float scale, Vector4 color) => new(name, root =>
    {
        var body = root.Scene.CreateObject("Body", root.Transform);
        body.Transform.LocalPosition = new Vector3(0, scale, 0);
        body.Transform.LocalScale = new Vector3(0.5f, 1f, 0.5f) * scale;
        body.AddComponent<MeshRenderer>(r => { r.mesh = PrimitiveMesh.Capsule; r.material = new Material(color); });
        root.AddComponent<Enemy>();
    });
}
