using System.Numerics;
using System.Text.Json.Nodes;
using Deckslinger.Game.LevelFiles;

namespace Deckslinger.LevelMaker;

/// <summary>
/// One of the ten looks of the shipped levels: the look (sky, ground, fog, light) of the level it is named after,
/// and the scenery that stands by the path there (rocks, trees, houses, crates: each a stand of props on one spot).
/// </summary>
internal sealed class Biome
{
    /// <summary>The biomes by name, each with the shipped level it takes its look and scenery from.</summary>
    public static readonly IReadOnlyDictionary<string, string> Sources = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["desert"] = "01-dusty-gulch.json",
        ["forest"] = "02-greenwood-trail.json",
        ["snow"] = "03-frostbite-pass.json",
        ["docks"] = "04-saltwater-docks.json",
        ["street"] = "05-lamplight-row.json",
        ["mesa"] = "06-red-mesa-sundown.json",
        ["bayou"] = "07-bayou-crossing.json",
        ["quarry"] = "08-ironstone-quarry.json",
        ["harbour"] = "09-frozen-harbour.json",
        ["badlands"] = "10-cinder-badlands.json",
    };

    /// <summary>Biomes too dark to play without the lamps of their street: their lamps line the path.</summary>
    private static readonly HashSet<string> LitByLamps = ["street"];

    /// <summary>Biomes whose ground is water: the path runs on a deck of planks.</summary>
    private static readonly HashSet<string> OnWater = ["docks", "harbour"];

    /// <summary>Stands taken from a level at most.</summary>
    private const int MaxStands = 5;

    private Biome(string name, JsonNode look, JsonNode finish, JsonNode? lamp, IReadOnlyList<Stand> stands, Vector4 deckColor)
    {
        Name = name;
        Look = look;
        Finish = finish;
        Lamp = lamp;
        Stands = stands;
        DeckColor = deckColor;
    }

    public string Name { get; }

    /// <summary>The level's look, as its file writes it.</summary>
    public JsonNode Look { get; }

    /// <summary>The effects played at the finish, as its file writes them.</summary>
    public JsonNode Finish { get; }

    /// <summary>The lamp of a biome lit by lamps (a street at night, a badland's embers), as its file writes its first light: its place is the maker's.</summary>
    public JsonNode? Lamp { get; }

    /// <summary>What stands beside the path, each an arrangement of props on one spot (its x and z at 0).</summary>
    public IReadOnlyList<Stand> Stands { get; }

    public bool Water => OnWater.Contains(Name);

    public Vector4 DeckColor { get; }

    public static Biome Load(string name)
    {
        var file = Sources[name];
        var text = EmbeddedLevelContent.Instance.Read(file) ?? throw new InvalidOperationException($"the game holds no level {file}");
        var level = LevelFileReader.Read(file, text);
        var node = JsonNode.Parse(text)!;
        var look = node["look"]!.DeepClone();
        var finish = node["finish"]?.DeepClone() ?? new JsonArray();
        var lamp = LitByLamps.Contains(name) && node["scenery"]?["lights"] is JsonArray { Count: > 0 } lights ? lights[0]!.DeepClone() : null;
        // props on one spot make one stand (a trunk and its crown, a house and its roof); the stands that stand on
        // the ground beside the path, are no wider than a house and differ from each other are the biome's scenery
        var stands = new List<Stand>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var spot in level.Props.GroupBy(p => (MathF.Round(p.Position.X, 2), MathF.Round(p.Position.Z, 2))))
        {
            var props = spot.ToList();
            var (x, z) = spot.Key;
            if (MathF.Abs(x) < 6f) continue;
            if (props.Any(p => MathF.Max(p.Size.X, p.Size.Z) > 8f || p.Shape is Platform.Rendering.PrimitiveMesh.Plane or Platform.Rendering.PrimitiveMesh.Quad)) continue;
            if (props.Min(p => p.Position.Y - p.Size.Y * 0.5f) > 0.05f) continue;
            var key = string.Join(';', props.Select(p => $"{p.Shape}{p.Size}{p.Color}"));
            if (!seen.Add(key)) continue;
            stands.Add(new Stand(props.Select(p => p with { Position = new Vector3(0f, p.Position.Y, 0f) }).ToList()));
            if (stands.Count == MaxStands) break;
        }
        if (stands.Count == 0) throw new InvalidOperationException($"{file} has no scenery beside its path to dress a level with");
        var deck = level.Props.FirstOrDefault(p => p.Shape == Platform.Rendering.PrimitiveMesh.Box && p.Size.X > 8f && p.Position.Y < 0f)?.Color ?? new Vector4(0.48f, 0.34f, 0.22f, 1f);
        return new Biome(name, look, finish, lamp, stands, deck);
    }
}

/// <summary>Props standing together on one spot, at x = z = 0.</summary>
internal sealed record Stand(IReadOnlyList<PropEntry> Props)
{
    /// <summary>How far the stand reaches from its spot across the ground.</summary>
    public float Reach => Props.Max(p => new Vector2(p.Size.X, p.Size.Z).Length() * 0.5f);
}
