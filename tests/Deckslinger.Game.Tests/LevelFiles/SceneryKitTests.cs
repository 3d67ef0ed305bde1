/*
 * Checks that kits in a level's scenery, which repeat one prop in a row, mirrored or scattered,
 * are read as ordinary props. WithKits adds three kits to the fixture, and WrittenOut turns that
 * text into one that lists each prop and has no kits. Built makes a scene from either text and
 * lists its renderers and colliders as strings, so the two can be compared. The later tests work
 * out positions, colours and scales by hand, and check seeds, broken kits and the schema. They
 * find props by position in the list: the fixture's two first, then 10 posts, 4 houses and 6
 * rocks.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Deckslinger.Game.LevelFiles;
using Deckslinger.Platform;
using Deckslinger.Platform.Physics;
using Deckslinger.Platform.Rendering;

namespace Deckslinger.Game.Tests.LevelFiles;

/// <summary>Scenery kits: repeated props named once in a level file, read as if every copy were written out.</summary>
public class SceneryKitTests
{
    /// <summary>
    /// Shared by several kits, so each use takes a DeepClone: a node can hang in only one tree, and
    /// adding this one directly would throw the second time.
    /// </summary>
    private static readonly JsonNode Post = JsonNode.Parse("""{ "shape": "Cylinder", "position": [6, 0.8, 2], "size": [0.4, 1.6, 0.4], "color": [0.4, 0.28, 0.18] }""")!;

    // a row along the path mirrored to both sides, a row of houses coloured in turn, and rocks strewn from a seed
    private static string WithKits() => LevelFixture.With(level => level["scenery"]!["kits"] = new JsonArray(
        new JsonObject { ["prop"] = Post.DeepClone(), ["count"] = 5, ["step"] = new JsonArray(0, 0, 3.3), ["mirrorX"] = 0.5 },
        new JsonObject
        {
            ["prop"] = JsonNode.Parse("""{ "shape": "Box", "position": [-9, 1.5, 0], "rotation": [0, 15, 0], "size": [3, 3, 4], "color": [1, 1, 1] }"""),
            ["count"] = 4,
            ["step"] = new JsonArray(0, 0, 5),
            ["colors"] = new JsonArray(new JsonArray(0.8, 0.2, 0.2), new JsonArray(0.2, 0.6, 0.3)),
        },
        new JsonObject
        {
            ["prop"] = JsonNode.Parse("""{ "shape": "Sphere", "position": [0, -0.1, 0], "size": [1, 0.6, 1], "color": [0.5, 0.5, 0.5], "solid": false }"""),
            ["count"] = 6,
            ["scatter"] = JsonNode.Parse("""{ "seed": 11, "min": [12, 0], "max": [20, 40], "scale": [0.7, 1.4], "turn": true }"""),
        }));

    /// <summary>The same level with every prop the kits make written out, each number as it was read.</summary>
    private static string WrittenOut(string text)
    {
        // Lets the reader expand the kits, so the written text holds the reader's own numbers. It
        // therefore shows that both forms build alike, not that the numbers are right; the row and
        // scatter test checks those.
        var read = LevelFileReader.Read("kits.json", text);
        var node = JsonNode.Parse(text)!.AsObject();
        var scenery = node["scenery"]!.AsObject();
        // The kits must go, because the props below already include their copies; left in, they
        // would be made a second time.
        scenery.Remove("kits");
        var props = new JsonArray();
        foreach (var p in read.Props)
        {
            props.Add(new JsonObject
            {
                ["shape"] = p.Shape.ToString(),
                ["position"] = Vec(p.Position),
                ["rotation"] = Vec(p.Rotation),
                ["size"] = Vec(p.Size),
                ["color"] = new JsonArray(F(p.Color.X), F(p.Color.Y), F(p.Color.Z), F(p.Color.W)),
                ["glow"] = Vec(p.Glow),
                ["solid"] = p.Solid,
                ["shadows"] = p.Shadows,
            });
        }
        scenery["props"] = props;
        return node.ToJsonString();

        // The helpers go through text because a float widened to double changes its digits: 0.8f
        // would be written as 0.800000011920929, while "R" gives 0.8. The invariant culture keeps
        // a decimal comma out of the JSON.
        static JsonArray Vec(Vector3 v) => new(F(v.X), F(v.Y), F(v.Z));
        // the float's own shortest text: read back, it is the same float
        static JsonNode F(float x) => JsonNode.Parse(x.ToString("R", CultureInfo.InvariantCulture))!;
    }

    /// <summary>
    /// Flattens the built level into one line per component, in the order the tree is walked, so a
    /// comparison also catches a changed order. Inactive objects are included, as they would
    /// otherwise drop out of both lists unnoticed.
    /// </summary>
    private static List<string> Built(string text)
    {
        var scene = new Scene(TestServices.Recording());
        var root = scene.Instantiate(LevelBuilder.Create(LevelFileReader.Read("kits.json", text)));
        var seen = new List<string>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            seen.Add(string.Create(CultureInfo.InvariantCulture, $"{r.GameObject.Name} {r.mesh} {r.Transform.Position} {r.Transform.Rotation} {r.Transform.LossyScale} {r.material.color} {r.castShadows}"));
        }
        // Colliders are listed as well because a prop's solid flag need not show in its renderer.
        foreach (var c in root.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            seen.Add(string.Create(CultureInfo.InvariantCulture, $"{c.GameObject.Name} {c.GetType().Name} {c.Transform.Position} {c.Transform.Rotation}"));
        }
        return seen;
    }

    [Fact]
    public void Kits_build_the_scene_their_props_written_out_build()
    {
        var kits = WithKits();
        var level = LevelFileReader.Read("kits.json", kits);
        // the two props written out, then 5 posts and their mirror images, 4 houses and 6 rocks
        Assert.Equal(2 + 10 + 4 + 6, level.Props.Count);
        var written = WrittenOut(kits);
        Assert.Equal(level.Props, LevelFileReader.Read("written.json", written).Props);
        var built = Built(kits);
        // Guards the comparison below: two empty lists would be equal too.
        Assert.True(built.Count >= level.Props.Count, $"{built.Count} renderers and colliders built for {level.Props.Count} props");
        Assert.Equal(Built(written), built);
    }

    [Fact]
    public void A_row_steps_mirrors_and_colours_its_copies_and_a_scatter_stays_in_its_band()
    {
        var props = LevelFileReader.Read("kits.json", WithKits()).Props;
        var posts = props.Skip(2).Take(10).ToList();
        // Each post is followed by its mirror image across x = 0.5, so 6 becomes 2 * 0.5 - 6 = -5,
        // and the two values alternate.
        Assert.Equal([6f, -5f, 6f, -5f, 6f, -5f, 6f, -5f, 6f, -5f], posts.Select(p => p.Position.X));
        // With images in between, index 8 is the original of the fifth post, four steps on: 2 + 4
        // * 3.3 = 15.2.
        Assert.Equal(2f + 4 * 3.3f, posts[8].Position.Z, 4);
        var houses = props.Skip(12).Take(4).ToList();
        // Two colours for four houses are used in turn, starting over after the second; red alone,
        // 0.8 or 0.2, tells them apart.
        Assert.Equal([0.8f, 0.2f, 0.8f, 0.2f], houses.Select(h => h.Color.X));
        Assert.Equal([0f, 5f, 10f, 15f], houses.Select(h => h.Position.Z));
        var rocks = props.Skip(16).ToList();
        Assert.All(rocks, r =>
        {
            Assert.InRange(r.Position.X, 12f, 20f);
            Assert.InRange(r.Position.Z, 0f, 40f);
            // The scattered prop is 1 wide, so the width read back is the scale itself and gives
            // the expected height and depth below.
            var scale = r.Size.X;
            Assert.InRange(scale, 0.7f, 1.4f);
            // grown or shrunk, a rock is sunk as deep in proportion
            Assert.Equal(-0.1f * scale, r.Position.Y, 5);
            Assert.Equal(0.6f * scale, r.Size.Y, 5);
        });
        // The kit asks for turned copies. Two different angles among the six rocks are enough, as
        // the exact angles belong to the seed.
        Assert.True(rocks.Select(r => r.Rotation.Y).Distinct().Count() > 1);
    }

    [Fact]
    public void A_scatter_is_the_same_for_its_seed_and_another_for_another()
    {
        // The replacement relies on the compact text, with no space after the colon. If it matched
        // nothing, seeds 11 and 12 would give the same rocks and the NotEqual below would fail.
        static List<Vector3> Rocks(int seed) => LevelFileReader.Read("kits.json", WithKits().Replace("\"seed\":11", $"\"seed\":{seed}")).Props.Skip(16).Select(p => p.Position).ToList();
        Assert.Equal(Rocks(11), Rocks(11));
        Assert.NotEqual(Rocks(11), Rocks(12));
        // the numbers of a seed are the kit's own: fixed for good, so a level looks the same in every version
        Assert.Equal(Rocks(11), LevelFileReader.Read("kits.json", WithKits()).Props.Skip(16).Select(p => p.Position));
    }

    [Theory]
    [InlineData("no prop", "/scenery/kits/0", "a kit needs the prop it repeats")]
    [InlineData("too many", "/scenery/kits/1", "the kits make more props than a level holds")]
    [InlineData("mirrored too many", "/scenery/kits/0/count", "a mirrored kit makes two props a copy")]
    [InlineData("empty band", "/scenery/kits/0/scatter/max", "the band runs from its smaller to its larger corner")]
    [InlineData("on the walk", "/scenery/kits/0", "(the prop number 1 this kit makes)")]
    public void A_broken_kit_is_named_by_its_pointer(string broken, string pointer, string rule)
    {
        var text = LevelFixture.With(level =>
        {
            var kits = new JsonArray();
            switch (broken)
            {
                case "no prop":
                    kits.Add(new JsonObject { ["count"] = 3 });
                    break;
                // The first kit fits, at 2 + 256 = 258 props. The second brings the level to 514,
                // over the limit of 512, so the error belongs to kit 1 and not to the whole list.
                case "too many":
                    kits.Add(new JsonObject { ["prop"] = Post.DeepClone(), ["count"] = 256, ["step"] = new JsonArray(0, 0, 0.2) });
                    kits.Add(new JsonObject { ["prop"] = Post.DeepClone(), ["count"] = 256, ["step"] = new JsonArray(0, 0, 0.2) });
                    break;
                // 200 mirrored posts are 400 props, which with the fixture's two would still fit
                // the level's 512, so the refusal comes from a limit on the kit itself. A mirrorX
                // of 0 is a real mirror plane, not a missing one.
                case "mirrored too many":
                    kits.Add(new JsonObject { ["prop"] = Post.DeepClone(), ["count"] = 200, ["mirrorX"] = 0 });
                    break;
                // Only x runs backwards, from 5 to 4, while z is in order from 5 to 9: one bad
                // axis is enough.
                case "empty band":
                    kits.Add(new JsonObject { ["prop"] = Post.DeepClone(), ["count"] = 2, ["scatter"] = JsonNode.Parse("""{ "seed": 1, "min": [5, 5], "max": [4, 9] }""") });
                    break;
                // The step takes the second crate from (4, 2) to (1, 5) in x and z, in line with
                // the Grunt at x = 1, z = 9. Copies are numbered from 0, so it is prop number 1,
                // and the pointer names the kit because a copy has no place of its own in the
                // file.
                case "on the walk":
                    // the second crate stands where the first stage's Grunt walks to its stop
                    kits.Add(new JsonObject
                    {
                        ["prop"] = JsonNode.Parse("""{ "shape": "Box", "position": [4, 0.75, 2], "size": [1.5, 1.5, 1.5], "color": [0.6, 0.4, 0.2] }"""),
                        ["count"] = 2,
                        ["step"] = new JsonArray(-3, 0, 3),
                    });
                    break;
            }
            level["scenery"]!["kits"] = kits;
        });
        Assert.False(LevelFileReader.TryRead("kits.json", text, out _, out var errors));
        Assert.Contains(errors, e => e.Pointer == pointer && e.Rule.Contains(rule, StringComparison.Ordinal));
    }

    [Fact]
    public void The_schema_knows_the_kits()
    {
        // The schema is checked apart from the reader, on the parsed document, so a kit field
        // added to one has to be added to the other.
        var errors = LevelSchema.Check("kits.json", System.Text.Json.JsonDocument.Parse(WithKits()).RootElement);
        Assert.Empty(errors);
        var wrong = LevelSchema.Check("kits.json", System.Text.Json.JsonDocument.Parse(WithKits().Replace("\"mirrorX\":0.5", "\"mirror\":true")).RootElement);
        // The field "mirror" is unknown to the schema. StartsWith accepts the error on the kit or
        // on the field within it.
        Assert.Contains(wrong, e => e.Pointer.StartsWith("/scenery/kits/0", StringComparison.Ordinal));
    }
}
