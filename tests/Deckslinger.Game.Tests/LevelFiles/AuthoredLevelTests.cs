/*
 * Checks the level files in the source tree against the catalog, the schemas and the content rules
 * that the shipped levels must keep. `LevelsFolderLocator` finds the folder for both test classes,
 * and `Names` decides which of its files count as levels. Some tests go through
 * `ShippedLevels.Catalog`, others read the JSON from disk, and the catalog test ties the two
 * together by comparing the index with the files present. `IndexSchemaTests` holds the index's
 * schema and the catalog's own name check to the same answers.
 */
using System.Numerics;
using System.Text.Json;
using Deckslinger.Game.Cards;
using Deckslinger.Game.LevelFiles;
using Deckslinger.Game.Levels;

namespace Deckslinger.Game.Tests.LevelFiles;

/// <summary>The levels shipped with the game, read the way the game reads them.</summary>
public class AuthoredLevelTests
{
    private static string LevelsFolder => LevelsFolderLocator.Folder;

    /// <summary>
    /// Any JSON file in the folder other than the index and the two schemas counts as a level, so a
    /// stray one must load, keep the content rules and be listed in the index.
    /// </summary>
    private static List<string> Names() =>
        Directory.GetFiles(LevelsFolder, "*.json").Select(f => Path.GetFileName(f)).Order()
            .Where(f => f is not (LevelCatalog.IndexFile or LevelSchema.FileName or "index.schema.json")).ToList();

    public static TheoryData<string> LevelFileNames() => new(Names());

    [Fact]
    public void The_shipped_catalog_has_every_indexed_level_and_no_error()
    {
        var catalog = ShippedLevels.Catalog;
        Assert.Empty(catalog.Errors);
        // what the game leaves for later, the schema, checked in full over the files built into the game
        var checkedInFull = LevelCatalog.Load(EmbeddedLevelContent.Instance);
        Assert.Empty(checkedInFull.Errors);
        // Sequences are compared in order, so both ways of loading must give the same levels in
        // the same play order.
        Assert.Equal(catalog.Levels.Select(t => t.Name), checkedInFull.Levels.Select(t => t.Name));
        Assert.Equal(catalog.RandomLevels.Select(t => t.Name), checkedInFull.RandomLevels.Select(t => t.Name));
        Assert.True(catalog.Levels.Count >= 10, $"{catalog.Levels.Count} ordered levels");
        Assert.True(catalog.RandomLevels.Count >= 4, $"{catalog.RandomLevels.Count} random levels");
        using var index = JsonDocument.Parse(File.ReadAllText(Path.Combine(LevelsFolder, LevelCatalog.IndexFile)));
        // Both lists go into one set and are matched with the folder, so an unlisted file fails as
        // surely as an entry without a file. Order and repeats play no part in this comparison.
        var listed = index.RootElement.GetProperty("levels").EnumerateArray().Concat(index.RootElement.GetProperty("random").EnumerateArray())
            .Select(e => e.GetString()!).ToHashSet();
        Assert.Equal(Names().ToHashSet(), listed);
    }

    [Fact]
    public void No_two_shipped_levels_place_the_same_enemies_in_the_same_places()
    {
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var name in Names())
        {
            var level = LevelFileReader.Read(name, File.ReadAllText(Path.Combine(LevelsFolder, name)));
            // The key joins template and position of the enemies in stage order. Stage borders are
            // not part of it, so two levels that split the same sequence of enemies differently
            // still count as equal.
            var layout = string.Join(";", level.Stages.SelectMany(s => s.Enemies).Select(e => $"{e.Template}@{e.Position}"));
            Assert.False(seen.TryGetValue(layout, out var other), $"{name} places its enemies as {other} does");
            seen[layout] = name;
        }
    }

    [Theory]
    [MemberData(nameof(LevelFileNames))]
    public void An_authored_file_loads_without_an_error_and_keeps_the_content_rules(string name)
    {
        var text = File.ReadAllText(Path.Combine(LevelsFolder, name));
        Assert.True(LevelFileReader.TryRead(name, text, out var level, out var errors), string.Join("\n", errors));
        using var doc = JsonDocument.Parse(text);
        Assert.Equal("level.schema.json", doc.RootElement.GetProperty("$schema").GetString());

        // every stage's enemies stand 7 to 12 units ahead of the point where the rider stops for it
        var stops = level!.Path.Where((w, i) => i == 0 || w.Type == WaypointType.StartStageWp).ToList();
        // Heading with which the rider reaches each waypoint, taken from the one before. The first
        // has none before it and uses the way to the second, so a path needs at least two points.
        var arrival = level.Path.Select((w, i) => i == 0 ? level.Path[1].Position - w.Position : w.Position - level.Path[i - 1].Position).ToList();
        for (var s = 0; s < level.Stages.Count; s++)
        {
            // Stage 0 is fought from the start of the path, stage s from the s-th stage waypoint.
            // On a path of start, transit, stage, finish, stage 1 stops at index 2. A missing
            // waypoint gives -1, and the lookup below then throws and fails the test.
            var stopIndex = s == 0 ? 0 : IndexOfNth(level.Path, WaypointType.StartStageWp, s);
            var stop = level.Path[stopIndex].Position;
            // Height is dropped so that a slope does not shorten the measure; the two points must
            // therefore differ on the ground plane.
            var forward = Vector3.Normalize(arrival[stopIndex] with { Y = 0 });
            Assert.InRange(level.Stages[s].Enemies.Count, 1, 5);
            foreach (var e in level.Stages[s].Enemies)
            {
                // Distance along the heading, with sideways offset left out: from a stop at the
                // origin facing +Z, an enemy at (3, 0, 9) is 9 ahead.
                var ahead = Vector3.Dot(e.Position - stop, forward);
                Assert.InRange(ahead, 6.99f, 12.01f); // positions are written to three decimals
            }
        }
        Assert.NotEmpty(level.Props);
        Assert.NotEmpty(level.Finish);
    }

    [Fact]
    public void The_levels_rise_in_difficulty_and_the_first_ones_teach_the_default_card_only()
    {
        // the ten written by hand teach the game and rise; the made ones after them follow the measured curve
        var catalog = ShippedLevels.Catalog;
        // Templates are traced back to their files and read again, because the checks below need
        // the file's data. Catalog order is kept, so `files[0]` is the first handwritten level.
        var files = catalog.Levels.Where(t => !ShippedLevels.IsMade(catalog.FileOf[t]))
            .Select(t => ReadShipped(catalog.FileOf[t])).ToList();
        Assert.Single(files[0].Stages);
        Assert.Equal(2, files[0].Stages[0].Enemies.Count);
        foreach (var later in files.Skip(1)) Assert.InRange(later.Stages.Count, 2, 4);
        Assert.Equal([CardType.Default], files[0].Deck!.Kinds);
        Assert.Equal([CardType.Default], files[1].Deck!.Kinds);
        var enemies = files.Select(f => f.Stages.Sum(s => s.Enemies.Count)).ToList();
        // Equal counts pass; only a drop from one level to the next fails.
        for (var i = 1; i < enemies.Count; i++) Assert.True(enemies[i] >= enemies[i - 1], $"level {i + 1} has fewer enemies than level {i}");
        // From here each feature has to appear in at least one handwritten level, so removing its
        // last use fails.
        Assert.Contains(files, f => f.HideStages);
        Assert.Contains(files, f => f.Path.Any(w => w.Type == WaypointType.Transit));
        Assert.Contains(files, f => f.Stages.Any(s => s.Breakables.Count > 0));
        Assert.Contains(files, f => f.Stages.Any(s => s.Enemies.Any(e => e.Template == "Brute")));
        Assert.Contains(files, f => f.Stages.Any(s => s.Enemies.Any(e => e.Template == "Runt")));
        Assert.Contains(files, f => f.Lights.Any(l => l.Flicker != null));
        // From the third level on, the decks together must hand out every card kind but the
        // default. A new `CardType` value fails here until a handwritten level uses it; a level
        // without a deck adds nothing.
        var specials = files.Skip(2).SelectMany(f => f.Deck?.Kinds ?? []).Where(k => k != CardType.Default).ToHashSet();
        Assert.Equal(Enum.GetValues<CardType>().Where(k => k != CardType.Default).ToHashSet(), specials);
    }

    [Fact]
    public void The_schema_names_every_waypoint_type_and_ease()
    {
        using var schema = JsonDocument.Parse(LevelSchema.Text);
        var wp = schema.RootElement.GetProperty("$defs").GetProperty("waypoint").GetProperty("properties");
        // Sorting both sides makes the order of the schema's list irrelevant, while a missing,
        // extra or differently spelled name fails.
        Assert.Equal(Enum.GetNames<WaypointType>().Order(), wp.GetProperty("type").GetProperty("enum").EnumerateArray().Select(e => e.GetString()!).Order());
        Assert.Equal(Enum.GetNames<Platform.Tweens.Ease>().Order(), wp.GetProperty("ease").GetProperty("enum").EnumerateArray().Select(e => e.GetString()!).Order());
        var kinds = schema.RootElement.GetProperty("properties").GetProperty("deck").GetProperty("items").GetProperty("properties").GetProperty("kind").GetProperty("enum");
        Assert.Equal(Enum.GetNames<CardType>().Order(), kinds.EnumerateArray().Select(e => e.GetString()!).Order());
    }

    private static LevelFile ReadShipped(string name) => LevelFileReader.Read(name, File.ReadAllText(Path.Combine(LevelsFolder, name)));

    /// <summary>
    /// Index of the n-th waypoint of the type, counting from 1, or -1 when there are fewer. With
    /// matches at 2 and 5, n = 2 gives 5; n = 0 finds nothing, as the count is raised before it is
    /// compared.
    /// </summary>
    private static int IndexOfNth(IReadOnlyList<WaypointEntry> path, WaypointType type, int n)
    {
        var seen = 0;
        for (var i = 0; i < path.Count; i++)
        {
            if (path[i].Type == type && ++seen == n) return i;
        }
        return -1;
    }
}

/// <summary>The index's own schema agrees with the catalog's rules for an entry.</summary>
public class IndexSchemaTests
{
    private static readonly Json.Schema.JsonSchema Schema = Json.Schema.JsonSchema.FromText(
        File.ReadAllText(Path.Combine(LevelsFolderLocator.Folder, "index.schema.json")));

    [Theory]
    [InlineData("01-dusty-gulch.json", true)]
    [InlineData("my level.json", true)]
    [InlineData("../outside.json", false)]
    [InlineData("sub/inside.json", false)]
    [InlineData("sub\\\\inside.json", false)]
    [InlineData(".hidden.json", false)]
    [InlineData("a..b.json", false)]
    [InlineData("level.txt", false)]
    public void An_entry_passes_the_schema_exactly_when_the_catalog_takes_its_name(string entry, bool plain)
    {
        // The entry is pasted into the JSON text unescaped, so the row with doubled backslashes
        // becomes a name with a single one once parsed. That is why the name is read back from the
        // document for the catalog's check.
        var index = JsonDocument.Parse($$"""{ "levels": ["{{entry}}"], "random": [] }""");
        var valid = Schema.Evaluate(index.RootElement).IsValid;
        var name = index.RootElement.GetProperty("levels")[0].GetString()!;

        Assert.Equal(plain, valid);
        Assert.Equal(plain, LevelCatalog.IsPlainFileName(name));
    }

    [Fact]
    public void The_shipped_index_passes_its_schema()
    {
        using var index = JsonDocument.Parse(File.ReadAllText(Path.Combine(LevelsFolderLocator.Folder, LevelCatalog.IndexFile)));
        Assert.True(Schema.Evaluate(index.RootElement).IsValid);
    }
}

/// <summary>
/// Locates the level sources by climbing from the test binaries to the directory that holds the
/// solution file, so the tests read the files being edited. They have to run from inside the source
/// tree: without that file above them the climb ends in null and the property throws.
/// </summary>
internal static class LevelsFolderLocator
{
    public static string Folder
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Deckslinger.sln"))) dir = dir.Parent;
            return Path.Combine(dir!.FullName, "src", "Deckslinger.Game", "Content", "Levels");
        }
    }
}
