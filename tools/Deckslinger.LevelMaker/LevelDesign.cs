using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;

namespace Deckslinger.LevelMaker;

/// <summary>
/// Lays out one level of a biome from a seed: the path (straight runs, jogs to the side, the stage stops), the
/// enemies of each stage (ahead of the stop or coming from the sides, some behind a crate), the hand it deals and
/// the scenery beside the path. The seed fixes the layout; <c>difficulty</c> (0 easy to 1 hard) sets how many
/// enemies each stage sends, of which kinds, how close they start, how fast they walk and how many special cards
/// the hand holds, so the tuner can move it without the level changing its shape.
/// </summary>
internal static class LevelDesign
{
    /// <summary>Enemy slots drawn for each stage; the difficulty says how many are used.</summary>
    private const int Slots = 5;

    /// <summary>How far ahead of its stop a stage's enemies stand, as every authored level has them.</summary>
    private const float NearestStart = 7.05f, FarthestStart = 11.95f;

    private const float RideSpeed = 6f;

    /// <summary>How far the scenery keeps from the path and the enemies' walks, beyond its own reach.</summary>
    private const float Clearance = 2.5f;

    /// <summary>How far across the scenery reaches beside the path.</summary>
    private const float BandWidth = 12f;

    /// <summary>Kinds of stand strewn on one side of one stretch.</summary>
    private const int StandsPerBand = 3;

    private static readonly string[] SpecialKinds = ["Fire", "Saw", "Animal", "Shark", "Foot"];

    private static readonly Dictionary<string, (string[] First, string[] Second)> Names = new(StringComparer.Ordinal)
    {
        ["desert"] = (["Dust", "Sand", "Sun", "Dry"], ["Flats", "Wash", "Bend", "Crossing"]),
        ["forest"] = (["Pine", "Fern", "Moss", "Elm"], ["Hollow", "Trail", "Glade", "Run"]),
        ["snow"] = (["Frost", "Ice", "Snow", "Rime"], ["Pass", "Drift", "Ridge", "Gap"]),
        ["docks"] = (["Salt", "Brine", "Tar", "Gull"], ["Wharf", "Quay", "Pier", "Jetty"]),
        ["street"] = (["Lamp", "Gas", "Brick", "Cobble"], ["Row", "Lane", "Alley", "Square"]),
        ["mesa"] = (["Red", "Rust", "Copper", "Ochre"], ["Mesa", "Butte", "Canyon", "Bluff"]),
        ["bayou"] = (["Cypress", "Reed", "Mire", "Gator"], ["Bayou", "Marsh", "Slough", "Bank"]),
        ["quarry"] = (["Iron", "Slate", "Flint", "Granite"], ["Quarry", "Pit", "Cut", "Ledge"]),
        ["harbour"] = (["Frozen", "Grey", "North", "Cold"], ["Harbour", "Moorings", "Breakwater", "Docks"]),
        ["badlands"] = (["Cinder", "Ash", "Ember", "Scorch"], ["Badlands", "Waste", "Flats", "Rift"]),
    };

    private sealed record Slot(double Kind, double Across, double Ahead, bool FromSide, double Health);

    private sealed record StageLayout(int Stop, Vector3 Facing, Slot[] Slots, double Extra, int Cover);

    /// <summary>The level file of <paramref name="biome"/> laid out from <paramref name="seed"/> at <paramref name="difficulty"/>.</summary>
    public static JsonObject Make(Biome biome, int seed, double difficulty)
    {
        var random = new MakerRandom((ulong)(uint)seed);
        var (path, stages) = Path(random);
        var specials = Enumerable.Range(0, 3).Select(_ => SpecialKinds[random.Below(SpecialKinds.Length)]).Distinct().ToList();
        var specialShare = random.Between(0.8, 1.2);
        var sceneSeed = random.Below(int.MaxValue);
        var names = Names[biome.Name];
        var name = $"{names.First[random.Below(names.First.Length)]} {names.Second[random.Below(names.Second.Length)]}";

        var d = Math.Clamp(difficulty, 0, 1);
        var stageNodes = new JsonArray();
        var enemiesAt = new List<Vector3>();
        var total = 0;
        foreach (var (stage, k) in stages.Select((s, k) => (s, k)))
        {
            var stop = path[stage.Stop].Position;
            var left = new Vector3(stage.Facing.Z, 0f, -stage.Facing.X);
            var count = Math.Clamp((int)Math.Round(1.6 + 3.4 * d + 0.35 * k + stage.Extra), 1, Slots);
            var enemies = new JsonArray();
            var brutes = 0;
            var sideTaken = 0;
            for (var j = 0; j < count; j++)
            {
                var slot = stage.Slots[j];
                var kind = slot.Kind < 0.1 + 0.3 * d ? "Runt" : slot.Kind > 0.93 - 0.25 * d && brutes < 2 ? "Brute" : "Grunt";
                if (kind == "Brute") brutes++;
                float across, ahead;
                var side = slot.FromSide && count > 2 && sideTaken < 2;
                if (side)
                {
                    var sign = sideTaken++ == 0 ? 1 : -1;
                    across = sign * (float)(4.5 + slot.Across * 1.5);
                    ahead = (float)(6.8 + slot.Ahead * 1.6 + (1 - d) * 1.2);
                }
                else
                {
                    across = (float)((j - (count - 1) * 0.5) * 1.9 + (slot.Across - 0.5) * 0.8);
                    ahead = (float)(12.0 - 3.2 * d + slot.Ahead * 1.5 + (j % 2) * 0.8);
                }
                ahead = Math.Clamp(ahead, NearestStart, FarthestStart);
                var at = stop + stage.Facing * ahead + left * across;
                enemiesAt.Add(at);
                var enemy = new JsonObject { ["template"] = kind, ["position"] = Vec(at) };
                var speed = kind switch { "Runt" => 25.0 * (0.9 + 0.35 * d), "Brute" => 10.5 * (0.9 + 0.35 * d), _ => 13.5 * (0.9 + 0.4 * d) };
                enemy["speed"] = Round(speed, 1);
                if (kind == "Brute") enemy["health"] = 3 + (int)Math.Round(3 * d);
                else if (kind == "Grunt" && d > 0.55 && slot.Health < 0.5) enemy["health"] = 2;
                enemies.Add(enemy);
            }
            total += count;
            var stageNode = new JsonObject { ["enemies"] = enemies };
            if (stage.Cover != 0)
            {
                // a crate to hide behind: off the middle of the walks, broken by any card for a coin
                var crate = stop + stage.Facing * 4.5f + left * (3.6f * stage.Cover);
                stageNode["breakables"] = new JsonArray(new JsonObject
                {
                    ["shape"] = "Box",
                    ["position"] = Vec(crate + new Vector3(0f, 0.35f, 0f)),
                    ["size"] = new JsonArray(0.7, 0.7, 0.7),
                    ["color"] = new JsonArray(0.62, 0.45, 0.26, 1),
                });
            }
            stageNodes.Add(stageNode);
        }

        var deck = new JsonArray(new JsonObject { ["kind"] = "Default", ["count"] = 99 });
        var specialCount = (int)Math.Round((4.4 - 3.6 * d) * specialShare);
        for (var i = 0; i < specials.Count && specialCount > 0; i++)
        {
            var n = Math.Min(specialCount, i == specials.Count - 1 ? specialCount : 1 + (specialCount > 3 ? 1 : 0));
            deck.Add(new JsonObject { ["kind"] = specials[i], ["count"] = n });
            specialCount -= n;
        }

        var level = new JsonObject
        {
            ["$schema"] = "level.schema.json",
            ["name"] = name,
            ["look"] = biome.Look.DeepClone(),
            ["path"] = new JsonArray(path.Select(w => (JsonNode)w.Node()).ToArray()),
            ["stages"] = stageNodes,
        };
        if (total > 20 || stages.Count >= 4) level["hideStages"] = true;
        level["scenery"] = Scenery(biome, path, enemiesAt, new MakerRandom((ulong)sceneSeed));
        level["finish"] = biome.Finish.DeepClone();
        level["deck"] = deck;
        return level;
    }

    private sealed record Waypoint(string Type, Vector3 Position, float Speed)
    {
        public JsonObject Node() => new()
        {
            ["type"] = Type,
            ["position"] = Vec(Position),
            ["speed"] = Speed,
            ["lockedAxes"] = new JsonArray("X", "Z"),
        };
    }

    /// <summary>The path from the start to the finish: straight runs, some with a jog to one side, a stop for each stage.</summary>
    private static (List<Waypoint> Path, List<StageLayout> Stages) Path(MakerRandom random)
    {
        var stageCount = 2 + random.Below(3);
        var path = new List<Waypoint> { new("StartWP", Vector3.Zero, RideSpeed) };
        var stages = new List<StageLayout>();
        var at = Vector3.Zero;
        var facing = Vector3.UnitZ;
        var sign = random.Chance(0.5) ? 1 : -1;
        for (var k = 0; k < stageCount; k++)
        {
            var slots = Enumerable.Range(0, Slots).Select(_ => new Slot(random.Next(), random.Next(), random.Next(), random.Chance(0.3), random.Next())).ToArray();
            var extra = random.Between(-0.4, 0.4);
            var cover = random.Chance(0.45) ? (random.Chance(0.5) ? 1 : -1) : 0;
            stages.Add(new StageLayout(path.Count - 1, facing, slots, extra, cover));
            var finish = k == stageCount - 1;
            var run = (float)(finish ? random.Between(16, 22) : random.Between(21, 28));
            var jog = random.Chance(0.6) ? sign * (float)random.Between(5, 9) : 0f;
            if (jog != 0f) sign = -sign;
            if (jog != 0f)
            {
                var bend = at + new Vector3(0f, 0f, run * 0.45f);
                path.Add(new Waypoint("Transit", bend, RideSpeed - 0.5f));
                var next = at + new Vector3(jog, 0f, run);
                facing = Vector3.Normalize(next - bend);
                at = next;
            }
            else
            {
                at += new Vector3(0f, 0f, run);
                facing = Vector3.UnitZ;
            }
            path.Add(new Waypoint(finish ? "FinishWP" : "StartStageWp", at, finish ? 7f : RideSpeed));
        }
        return (path, stages);
    }

    /// <summary>
    /// The biome's stands strewn in bands on both sides of each stretch of the path, clear of the path, the enemies
    /// and their walks; on water a deck of planks under all of it.
    /// </summary>
    private static JsonObject Scenery(Biome biome, List<Waypoint> path, List<Vector3> enemies, MakerRandom random)
    {
        var props = new JsonArray();
        var kits = new JsonArray();
        var reach = biome.Stands.Max(s => s.Reach);
        var points = path.Select(w => w.Position).ToList();
        // a stretch behind the start too: the camera sees a little of it
        points.Insert(0, new Vector3(0f, 0f, -10f));
        for (var i = 0; i + 1 < points.Count; i++)
        {
            var (a, b) = (points[i], points[i + 1]);
            var (z0, z1) = (MathF.Min(a.Z, b.Z), MathF.Max(a.Z, b.Z));
            var xs = new List<float> { a.X, b.X };
            // everything that walks or stands in this stretch, and the stretch's stop, keep the scenery away
            foreach (var e in enemies.Where(e => e.Z >= z0 - 3f && e.Z <= z1 + 3f)) xs.Add(e.X);
            var (x0, x1) = (xs.Min() - Clearance, xs.Max() + Clearance);
            var length = z1 - z0;
            if (biome.Water)
            {
                var width = x1 - x0 + 2f * (BandWidth + reach + 1f);
                var middle = new Vector3((x0 + x1) * 0.5f, -0.15f, (z0 + z1) * 0.5f);
                props.Add(Prop("Box", middle, new Vector3(width, 0.3f, length + 1f), biome.DeckColor));
                var plank = biome.DeckColor * 0.78f;
                plank.W = 1f;
                kits.Add(new JsonObject
                {
                    ["prop"] = Prop("Box", new Vector3(middle.X, 0.005f, z0 + 0.6f), new Vector3(width - 0.2f, 0.01f, 0.06f), plank, solid: false),
                    ["count"] = Math.Clamp((int)(length / 1.2f), 1, 256),
                    ["step"] = new JsonArray(0, 0, 1.2),
                });
            }
            foreach (var side in new[] { 1, -1 })
            {
                var near = side > 0 ? x1 + reach : x0 - reach;
                var far = near + side * BandWidth;
                // a few of the biome's stands on each side of each stretch
                var first = random.Below(biome.Stands.Count);
                foreach (var stand in Enumerable.Range(0, Math.Min(StandsPerBand, biome.Stands.Count)).Select(n => biome.Stands[(first + n) % biome.Stands.Count]))
                {
                    var count = Math.Clamp((int)Math.Round(length * BandWidth / 90f / StandsPerBand * random.Between(0.7, 1.3)), 1, 6);
                    var scatter = new JsonObject
                    {
                        ["seed"] = random.Below(int.MaxValue),
                        ["min"] = new JsonArray(Round(MathF.Min(near, far), 3), Round(z0, 3)),
                        ["max"] = new JsonArray(Round(MathF.Max(near, far), 3), Round(z1, 3)),
                        ["scale"] = new JsonArray(0.8, 1.25),
                        ["turn"] = true,
                    };
                    // every prop of a stand is strewn from the same seed: they land on the same spots, grown alike
                    foreach (var p in stand.Props)
                    {
                        kits.Add(new JsonObject
                        {
                            ["prop"] = Prop(p.Shape.ToString(), p.Position, p.Size, p.Color, p.Solid, p.Rotation, p.Glow, p.Shadows),
                            ["count"] = count,
                            ["scatter"] = scatter.DeepClone(),
                        });
                    }
                }
            }
        }
        var scenery = new JsonObject();
        if (props.Count > 0) scenery["props"] = props;
        scenery["kits"] = kits;
        if (biome.Lamp != null) scenery["lights"] = Lamps(biome.Lamp, path);
        return scenery;
    }

    /// <summary>Lights in a level at most.</summary>
    private const int MaxLamps = 32;

    /// <summary>
    /// The biome's lamp along the path, on alternate sides of it every <c>9</c> units, from <c>4</c> units past each
    /// waypoint, 3.5 units aside and 3 up: what lights the way where the biome is dark. Worked out in doubles from
    /// the waypoints alone, so the same path always gets the same lamps.
    /// </summary>
    private static JsonArray Lamps(JsonNode lamp, List<Waypoint> path)
    {
        var lamps = new JsonArray();
        var side = 1;
        for (var i = 0; i + 1 < path.Count && lamps.Count < MaxLamps; i++)
        {
            var (ax, az) = (Round(path[i].Position.X, 3), Round(path[i].Position.Z, 3));
            var (bx, bz) = (Round(path[i + 1].Position.X, 3), Round(path[i + 1].Position.Z, 3));
            var length = Math.Sqrt((bx - ax) * (bx - ax) + (bz - az) * (bz - az));
            var (dx, dz) = ((bx - ax) / length, (bz - az) / length);
            for (var along = 4.0; along < length && lamps.Count < MaxLamps; along += 9.0)
            {
                var light = lamp.DeepClone().AsObject();
                light["position"] = new JsonArray(Round(ax + dx * along + dz * 3.5 * side, 3), 3, Round(az + dz * along - dx * 3.5 * side, 3));
                lamps.Add(light);
                side = -side;
            }
        }
        return lamps;
    }

    private static JsonObject Prop(string shape, Vector3 position, Vector3 size, Vector4 color, bool solid = true, Vector3 rotation = default, Vector3 glow = default, bool shadows = true)
    {
        var o = new JsonObject { ["shape"] = shape, ["position"] = Vec(position) };
        if (rotation != Vector3.Zero) o["rotation"] = Vec(rotation);
        o["size"] = Vec(size);
        o["color"] = new JsonArray(Round(color.X, 3), Round(color.Y, 3), Round(color.Z, 3), Round(color.W, 3));
        if (glow != Vector3.Zero) o["glow"] = Vec(glow);
        var solidByDefault = shape is not ("Plane" or "Quad");
        if (solid != solidByDefault) o["solid"] = solid;
        if (!shadows) o["shadows"] = false;
        return o;
    }

    private static JsonArray Vec(Vector3 v) => new(Round(v.X, 3), Round(v.Y, 3), Round(v.Z, 3));

    private static double Round(double x, int digits) => Math.Round(x, digits, MidpointRounding.AwayFromZero) is var r && r == 0 ? 0 : r;

    /// <summary>The level as the shipped files are written: short entries on one line, numbers as they were made.</summary>
    public static string Write(JsonNode level)
    {
        var text = new System.Text.StringBuilder();
        Write(text, level, 0);
        return text.Append('\n').ToString();
    }

    private const int LineWidth = 150;

    private static void Write(System.Text.StringBuilder text, JsonNode? node, int indent)
    {
        var one = OneLine(node);
        var pad = new string(' ', indent * 2);
        if (node is not (JsonObject or JsonArray) || one.Length + pad.Length <= LineWidth || (node is JsonArray a && a.All(x => x is not (JsonObject or JsonArray))))
        {
            text.Append(one);
            return;
        }
        if (node is JsonArray array)
        {
            text.Append("[\n");
            for (var i = 0; i < array.Count; i++)
            {
                text.Append(pad).Append("  ");
                Write(text, array[i], indent + 1);
                text.Append(i + 1 < array.Count ? ",\n" : "\n");
            }
            text.Append(pad).Append(']');
            return;
        }
        var obj = (JsonObject)node;
        text.Append("{\n");
        var n = 0;
        foreach (var (key, value) in obj)
        {
            text.Append(pad).Append("  ").Append(System.Text.Json.JsonSerializer.Serialize(key)).Append(": ");
            Write(text, value, indent + 1);
            text.Append(++n < obj.Count ? ",\n" : "\n");
        }
        text.Append(pad).Append('}');
    }

    private static string OneLine(JsonNode? node) => node switch
    {
        null => "null",
        JsonObject o => "{" + string.Join(", ", o.Select(kv => System.Text.Json.JsonSerializer.Serialize(kv.Key) + ": " + OneLine(kv.Value))) + "}",
        JsonArray a => "[" + string.Join(", ", a.Select(OneLine)) + "]",
        JsonValue v when v.TryGetValue<double>(out var d) => d.ToString("R", CultureInfo.InvariantCulture),
        JsonValue v when v.TryGetValue<float>(out var f) => ((double)f).ToString("R", CultureInfo.InvariantCulture),
        JsonValue v when v.TryGetValue<int>(out var i) => i.ToString(CultureInfo.InvariantCulture),
        _ => node.ToJsonString(),
    };
}
