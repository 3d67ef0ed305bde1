/*
 * Feeds broken level texts to LevelFileReader and checks that it refuses them with the right file
 * name, JSON pointer and rule. The texts are made from LevelFixture, mostly by changing one thing
 * in a valid level, so the fixture has to stay valid for the rows to prove anything. Broken
 * supplies the rows for the main theory, which tries both TryRead and the throwing Read. The other
 * tests cover how errors add up: several in one file, two at one place, a cap on their number, and
 * a single error for an overlong list.
 */
using System.Text.Json.Nodes;
using Deckslinger.Game.LevelFiles;

namespace Deckslinger.Game.Tests.LevelFiles;

/// <summary>Broken level files are refused with the file, the place (a JSON pointer) and the rule they break.</summary>
public class LevelFileValidationTests
{
    /// <summary>
    /// Only a label handed to the reader; no such file is on disk. Inside this class the name hides
    /// System.IO.File.
    /// </summary>
    private const string File = "broken.json";

    /// <summary>
    /// Most rows edit the parsed fixture through With. Rows that use Replace need text a plain edit
    /// of the tree would not give, such as a repeated field, 1e999 or a lone surrogate. Replace
    /// finds its words by exact spelling and spacing: if the fixture's text changes there, nothing
    /// is replaced and the row fails as "accepted". The truncated row cuts three characters into
    /// "Brute", quote included, so the text ends in an open string. The health of 1e39 is finite as
    /// a double but above the float maximum of about 3.4e38, hence "not a finite number".
    /// </summary>
    public static TheoryData<string, string, string, string> Broken() => new()
    {
        // case, file text, pointer, words of the rule
        { "truncated", LevelFixture.Text[..(LevelFixture.Text.IndexOf("\"Brute\"", StringComparison.Ordinal) + 3)], "/stages/1/enemies/0/template", "not valid JSON" },
        { "empty", "", "", "the file is empty" },
        { "only spaces", "  \n ", "", "the file is empty" },
        { "not an object", "[1, 2]", "", "one JSON object" },
        { "repeated field", LevelFixture.Text.Replace("\"hideStages\": true", "\"hideStages\": true, \"hideStages\": false"), "", "not valid JSON" },
        { "speed as text", LevelFixture.With(l => l.Enemy(0, 0)["speed"] = "fast"), "/stages/0/enemies/0/speed", "type" },
        { "flag as text", LevelFixture.With(l => l["hideStages"] = "yes"), "/hideStages", "type" },
        { "position of two numbers", LevelFixture.With(l => l.Enemy(0, 1)["position"] = new JsonArray(1, 2)), "/stages/0/enemies/1/position", "minItems" },
        { "no stages field", LevelFixture.With(l => l.Remove("stages")), "/stages", "at least one stage" },
        { "no stage", LevelFixture.With(l => l["stages"] = new JsonArray()), "/stages", "at least one stage" },
        { "stage without enemies", LevelFixture.With(l => l.Stages()[1]!["enemies"] = new JsonArray()), "/stages/1/enemies", "at least one enemy" },
        { "first waypoint not the start", LevelFixture.With(l => l.Path()[0]!["type"] = "Transit"), "/path/0/type", "first waypoint must be StartWP" },
        { "a second start", LevelFixture.With(l => l.Path()[1]!["type"] = "StartWP"), "/path/1/type", "only the first waypoint may be StartWP" },
        { "no finish", LevelFixture.With(l => l.Path()[3]!["type"] = "Transit"), "/path", "no FinishWP" },
        { "finish not last", LevelFixture.With(l => l.Path().Add(Waypoint("Transit", 60))), "/path/3/type", "FinishWP must be the last waypoint" },
        { "more stage waypoints than stages", LevelFixture.With(l => l.Path()[1]!["type"] = "StartStageWp"), "/path/2/type", "more StartStageWp waypoints (2) than stages after the first (1)" },
        { "fewer stage waypoints than stages", LevelFixture.With(l => l.Path()[2]!["type"] = "Transit"), "/stages/1", "fewer StartStageWp waypoints (0) than stages after the first (1)" },
        { "unknown enemy template", LevelFixture.With(l => l.Enemy(1, 0)["template"] = "Goblin"), "/stages/1/enemies/0/template", "unknown enemy template 'Goblin'" },
        { "enemy template in another case", LevelFixture.With(l => l.Enemy(0, 0)["template"] = "grunt"), "/stages/0/enemies/0/template", "unknown enemy template 'grunt'" },
        { "huge enemy list", LevelFixture.With(l => l.Stages()[0]!["enemies"] = Many(1000, () => new JsonObject { ["template"] = "Grunt", ["position"] = new JsonArray(0, 0, 9) })), "/stages/0/enemies", "too many entries: 1000, at most 12" },
        { "huge prop list", LevelFixture.With(l => l["scenery"]!["props"] = Many(20000, () => new JsonObject())), "/scenery/props", "too many entries: 20000, at most 512" },
        { "huge list where none belongs", LevelFixture.With(l => l["scenery"]!["props"]![0]!["size"] = Many(5000, () => JsonValue.Create(1))), "/scenery/props/0/size", "too many entries: 5000, at most 1024 in any list" },
        { "infinite speed", LevelFixture.Text.Replace("\"speed\": 5", "\"speed\": 1e999"), "/path/0/speed", "not a finite number" },
        { "infinite height", LevelFixture.Text.Replace("[1, 0, 9]", "[1, -1e400, 9]"), "/stages/0/enemies/0/position/1", "not a finite number" },
        { "too large for the game", LevelFixture.Text.Replace("\"health\": 4", "\"health\": 1e39"), "/stages/1/enemies/0/health", "not a finite number" },
        { "standing waypoint", LevelFixture.With(l => l.Path()[0]!["speed"] = 0), "/path/0/speed", "must be greater than 0" },
        { "waits nearer than it strikes", LevelFixture.With(l => l.Enemy(0, 0)["waitAt"] = 1), "/stages/0/enemies/0/waitAt", "must be more than the enemy's attack distance (1.6)" },
        { "waits at its own attack distance", LevelFixture.With(l => l.Enemy(1, 0)["waitAt"] = 1.8), "/stages/1/enemies/0/waitAt", "must be more than the enemy's attack distance (1.8)" },
        { "waits at no distance", LevelFixture.With(l => l.Enemy(0, 1)["waitAt"] = 0), "/stages/0/enemies/1/waitAt", "must be greater than 0" },
        { "negative enemy speed", LevelFixture.With(l => l.Enemy(0, 1)["speed"] = -3), "/stages/0/enemies/1/speed", "must be greater than 0" },
        { "colour above one", LevelFixture.With(l => l["look"]!["ground"] = new JsonArray(1.5, 0, 0)), "/look/ground/0", "must be at most 1" },
        { "negative size", LevelFixture.With(l => l["scenery"]!["props"]![0]!["size"] = new JsonArray(-1, 1, 1)), "/scenery/props/0/size/0", "must be greater than 0" },
        { "unknown field", LevelFixture.With(l => l.Enemy(0, 0)["hp"] = 3), "/stages/0/enemies/0/hp", "unknown field 'hp'" },
        { "authored stage number", LevelFixture.With(l => l.Path()[2]!["stage"] = 1), "/path/2/stage", "unknown field 'stage'" },
        { "unknown waypoint type", LevelFixture.With(l => l.Path()[1]!["type"] = "Pause"), "/path/1/type", "unknown waypoint type 'Pause'" },
        { "unknown ease", LevelFixture.With(l => l.Path()[1]!["ease"] = "Bouncy"), "/path/1/ease", "unknown ease 'Bouncy'" },
        { "waypoint on top of the one before", LevelFixture.With(l => l.Path()[1]!["position"] = new JsonArray(0, 0, 0)), "/path/1/position", "same place as the one before" },
        { "a kind dealt twice", LevelFixture.With(l => l["deck"]!.AsArray().Add(new JsonObject { ["kind"] = "Saw", ["count"] = 1 })), "/deck/2/kind", "Saw is dealt twice" },
        { "deck without default cards", LevelFixture.With(l => l["deck"]!.AsArray().RemoveAt(0)), "/deck", "must deal Default cards" },
        { "unknown card kind", LevelFixture.With(l => l["deck"]![1]!["kind"] = "Joker"), "/deck/1/kind", "unknown card kind 'Joker'" },
        { "a fraction of a card", LevelFixture.With(l => l["deck"]![1]!["count"] = 2.5), "/deck/1/count", "whole number" },
        { "sun shining upwards", LevelFixture.With(l => l["look"]!["sun"]!["direction"] = new JsonArray(0, 1, 0)), "/look/sun/direction", "shine downwards" },
        { "flicker bounds swapped", LevelFixture.With(l => l["scenery"]!["lights"]![0]!["flicker"]!["maxLightIntensity"] = 0.1), "/scenery/lights/0/flicker/maxLightIntensity", "below minLightIntensity" },
        { "range backwards", LevelFixture.With(l => l["finish"]![0]!["lifetime"] = new JsonArray(2, 1)), "/finish/0/lifetime", "from its smaller to its larger end" },
        { "lone surrogate in the name", LevelFixture.Text.Replace("\"Fixture\"", "\"Fix\\ud800ture\""), "/name", "lone surrogate" },
        { "lone surrogate as a template", LevelFixture.Text.Replace("\"Brute\"", "\"\\ud800\""), "/stages/1/enemies/0/template", "lone surrogate" },
        { "lone surrogate as a shape", LevelFixture.Text.Replace("\"Cone\"", "\"Co\\udfffne\""), "/finish/0/shape", "lone surrogate" },
        { "lone surrogate as a key", LevelFixture.Text.Replace("\"hideStages\"", "\"\\ud800\""), "", "lone surrogate" },
        { "lone surrogate as a nested key", LevelFixture.Text.Replace("\"intensity\": 1.2", "\"\\udbff\": 1.2"), "/look/sun", "lone surrogate" },
        { "breakable as a plane", LevelFixture.With(l => l["breakables"]![0]!["shape"] = "Plane"), "/breakables/0/shape", "unknown breakable shape 'Plane'" },
    };

    /// <summary>
    /// The first value, why, only labels the case in failure messages. The rule is matched by a few
    /// of its words, so a message may be reworded around them without touching the row.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_file_is_refused_with_the_place_and_the_rule(string why, string text, string pointer, string rule)
    {
        Assert.False(LevelFileReader.TryRead(File, text, out var level, out var errors), $"{why}: accepted");
        Assert.Null(level);
        Assert.All(errors, e => Assert.Equal(File, e.File));
        // One break may bring further errors, so any matching one is enough. The failure message
        // lists everything that was reported, which shows whether the pointer or the wording has
        // moved.
        Assert.True(errors.Any(e => e.Pointer == pointer && e.Rule.Contains(rule, StringComparison.Ordinal)),
            $"{why}: no error at '{pointer}' saying '{rule}', only:\n{string.Join("\n", errors)}");

        // Read must refuse whatever TryRead refuses, with the same place in its message. For the
        // empty file that is "broken.json: (root): ", because an empty pointer is spelled out as
        // (root).
        var thrown = Assert.Throws<LevelFileException>(() => LevelFileReader.Read(File, text));
        Assert.Contains($"{File}: {(pointer.Length == 0 ? "(root)" : pointer)}: ", thrown.Message);
    }

    /// <summary>
    /// The ground the other tests stand on: if the fixture broke a rule by itself, a refused
    /// variant would say nothing about the change made to it.
    /// </summary>
    [Fact]
    public void The_fixture_itself_is_a_valid_level()
    {
        Assert.True(LevelFileReader.TryRead(File, LevelFixture.Text, out _, out var errors), string.Join("\n", errors));
    }

    [Fact]
    public void Every_broken_rule_of_a_file_is_named_not_only_the_first()
    {
        // Five breaks in separate branches of the level, so a reader that stopped at its first
        // error, or at the first broken branch, would miss some of them.
        var text = LevelFixture.With(l =>
        {
            l.Path()[0]!["type"] = "Transit";
            l.Enemy(0, 0)["template"] = "Goblin";
            l.Enemy(1, 0)["health"] = -1;
            // Only the middle number is out of range, so the expected pointer ends in the index of
            // that number, /look/skyTop/1, and not at the colour.
            l["look"]!["skyTop"] = new JsonArray(0, 2, 0);
            l["fog"] = 0.1;
        });

        Assert.False(LevelFileReader.TryRead(File, text, out _, out var errors));

        var places = errors.Select(e => e.Pointer).ToHashSet();
        // Superset takes the required set first and lets the reader report more places than these
        // five. Several errors at one place fall together in the set.
        Assert.Superset(new HashSet<string> { "/path/0/type", "/stages/0/enemies/0/template", "/stages/1/enemies/0/health", "/look/skyTop/1", "/fog" }, places);
    }

    [Fact]
    public void A_structural_error_and_a_rule_of_the_same_place_are_named_once_in_the_rules_words()
    {
        var text = LevelFixture.With(l => l.Stages()[0]!["enemies"] = new JsonArray());

        Assert.False(LevelFileReader.TryRead(File, text, out _, out var errors));

        // Single fails if the place is reported twice, once for the list's structure and once for
        // the rule. The one that remains must carry the rule's words, which tell an author more
        // than a bare "minItems".
        var atPlace = Assert.Single(errors, e => e.Pointer == "/stages/0/enemies");
        Assert.Contains("at least one enemy", atPlace.Rule);
    }

    [Fact]
    public void A_file_with_thousands_of_broken_entries_is_reported_in_a_readable_number_of_lines()
    {
        // 500 stays under the limit of 512 props. With more, the list would be refused for its
        // length in one error, and the cap on errors would not be reached.
        var text = LevelFixture.With(l => l["scenery"]!["props"] = Many(500, () => new JsonObject { ["shape"] = "Blob" }));

        Assert.False(LevelFileReader.TryRead(File, text, out _, out var errors));

        // The closing "and N more errors" line is counted in the cap, so MaxErrors - 1 errors of
        // their own stand before it.
        Assert.Equal(LevelFileReader.MaxErrors, errors.Count);
        Assert.Matches("^and [0-9]+ more errors$", errors[^1].Rule);
    }

    /// <summary>
    /// Each count lies well above the limit for its list: 64 waypoints, 16 stages or 12 enemies in
    /// a stage.
    /// </summary>
    [Theory]
    [InlineData("/path", 10_000, 64)]
    [InlineData("/stages", 100, 16)]
    [InlineData("/stages/0/enemies", 50, 12)]
    public void A_list_refused_for_its_length_is_named_once_with_no_rule_about_what_it_would_hold(string pointer, int count, int max)
    {
        var text = LevelFixture.With(l =>
        {
            // The entries are cloned because a JsonNode can have only one parent. Many runs to its
            // end before the assignment, so the clones are taken while the old list is still in
            // place.
            if (pointer == "/path") l["path"] = Many(count, () => Waypoint("Transit", 1));
            else if (pointer == "/stages") l["stages"] = Many(count, () => l.Stages()[0]!.DeepClone());
            else l.Stages()[0]!["enemies"] = Many(count, () => l.Enemy(0, 0).DeepClone());
        });

        Assert.False(LevelFileReader.TryRead(File, text, out _, out var errors));

        // The long lists break other rules too: the path has no StartWP or FinishWP and all its
        // waypoints share one place, and 100 stages do not match the fixture's single
        // StartStageWp. Single proves that none of this is reported once the length is refused.
        var error = Assert.Single(errors);
        Assert.Equal(pointer, error.Pointer);
        Assert.Equal($"too many entries: {count}, at most {max}", error.Rule);
    }

    /// <summary>
    /// Only z varies, so two waypoints made with the same z lie on the same spot, which is itself a
    /// broken rule when they follow each other. The speed is above zero to keep that rule out of
    /// the way.
    /// </summary>
    private static JsonObject Waypoint(string type, float z) => new()
    {
        ["type"] = type,
        ["position"] = new JsonArray(5, 0, z),
        ["speed"] = 5,
    };

    /// <summary>
    /// Calls make once for each entry instead of adding one node n times, since adding a node that
    /// already has a parent throws.
    /// </summary>
    private static JsonArray Many(int n, Func<JsonNode> make)
    {
        var a = new JsonArray();
        for (var i = 0; i < n; i++) a.Add(make());
        return a;
    }
}
