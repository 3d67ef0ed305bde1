/*
 * Checks how LevelCatalog.Load turns a folder with an index.json into ordered levels, random
 * levels, decks and errors. A test writes its level files and the index first, then loads the
 * folder through FolderLevelContent, since Load reads whatever is on disk at that moment. Two
 * tests pass the loaded catalog on to GameRun, to see what the scene does with levels left out or
 * with none at all. One test uses no files and assembles a scene straight from level lists. xUnit
 * makes a new instance for each test case, so the cases share no folder.
 */
using Deckslinger.Game.Content;
using Deckslinger.Game.LevelFiles;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Services;

namespace Deckslinger.Game.Tests.LevelFiles;

/// <summary>The index of a level folder: its lists, what it leaves out and why.</summary>
public sealed class LevelCatalogTests : IDisposable
{
    /// <summary>
    /// The GUID gives each instance its own folder, so cases that run side by side, or leftovers of
    /// a killed run, cannot mix their index files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "deckslinger-levels-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Creating "sub" also creates the level folder above it. Write makes no folders itself, so
    /// writing into "sub" would throw without this.
    /// </summary>
    public LevelCatalogTests() => Directory.CreateDirectory(Path.Combine(_folder, "sub"));

    /// <summary>
    /// The folder still holds files and "sub" here, and a delete that is not recursive throws on a
    /// folder that is not empty.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private void Write(string name, string text) => File.WriteAllText(Path.Combine(_folder, name), text);

    /// <summary>
    /// Changes the name and nothing else, so a loaded template can be traced back to the file it
    /// came from.
    /// </summary>
    private static string Named(string name) => LevelFixture.With(l => l["name"] = name);

    [Fact]
    public void The_index_orders_the_levels_and_a_file_in_both_lists_is_one_template()
    {
        Write("a.json", Named("A"));
        Write("b.json", Named("B"));
        // The index lists b before a, against the alphabet, so the expected order can only come
        // from the index and not from a folder listing.
        Write("index.json", """{ "levels": ["b.json", "a.json"], "random": ["a.json"] }""");

        var catalog = LevelCatalog.Load(new FolderLevelContent(_folder));

        Assert.Empty(catalog.Errors);
        Assert.Equal(["B", "A"], catalog.Levels.Select(t => t.Name));
        // Same compares references: a.json stands in both lists and must give one object. FileOf
        // and Decks are looked up by template, so a second copy of the level would need entries of
        // its own.
        Assert.Same(catalog.Levels[1], Assert.Single(catalog.RandomLevels));
        Assert.Equal("a.json", catalog.FileOf[catalog.Levels[1]]);
        Assert.Equal(2, catalog.Decks[catalog.Levels[0]].Counts[Game.Cards.CardType.Saw]);
    }

    [Fact]
    public void The_deck_of_each_file_is_kept_with_its_template()
    {
        Write("a.json", Named("A"));
        Write("b.json", LevelFixture.With(l => { l["name"] = "B"; l.Remove("deck"); }));
        Write("index.json", """{ "levels": ["a.json", "b.json"], "random": [] }""");

        var catalog = LevelCatalog.Load(new FolderLevelContent(_folder));
        var deck = catalog.Decks[catalog.Levels[0]];

        // The order counts here: the fixture's deck names Default first and Saw second, and Kinds
        // must keep that order.
        Assert.Equal([Game.Cards.CardType.Default, Game.Cards.CardType.Saw], deck.Kinds);
        Assert.Equal(30, deck.Counts[Game.Cards.CardType.Default]);
        Assert.Equal(2, deck.Counts[Game.Cards.CardType.Saw]);
        Assert.False(catalog.Decks.ContainsKey(catalog.Levels[1]), "a file without a deck deals the game's own hand");
    }

    /// <summary>
    /// The backslash rows are escaped twice, once for C# and once for JSON. "sub\\\\inside.json"
    /// reaches the index as sub\\inside.json and is parsed to sub\inside.json; with one escape less
    /// the index would not be valid JSON, and the row would fail for another reason.
    /// </summary>
    [Theory]
    [InlineData("../outside.json")]
    [InlineData("..\\\\outside.json")]
    [InlineData("sub/inside.json")]
    [InlineData("sub\\\\inside.json")]
    [InlineData("/etc/level.json")]
    [InlineData("C:level.json")]
    [InlineData("..json")]
    [InlineData(".hidden.json")]
    [InlineData("level.txt")]
    [InlineData("index.json")]
    [InlineData("")]
    public void An_entry_that_names_anything_but_a_file_beside_the_index_is_refused(string entry)
    {
        // Puts a real, valid level one folder up, and the next line one in "sub". The entries
        // pointing there name files that exist, so a refusal must come from the rule about names
        // and not from a missing file.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_folder)!, "outside.json"), Named("Outside"));
        Write(Path.Combine("sub", "inside.json"), Named("Inside"));
        Write("good.json", Named("Good"));
        Write("index.json", $$"""{ "levels": ["{{entry}}", "good.json"], "random": [] }""");

        var catalog = LevelCatalog.Load(new FolderLevelContent(_folder));

        // Exactly one error, placed at the entry's zero-based position in the list, while
        // good.json at position 1 still loads: a refused entry does not take its list down with
        // it.
        var error = Assert.Single(catalog.Errors);
        Assert.Equal(["Good"], catalog.Levels.Select(t => t.Name));
        Assert.Equal(("index.json", "/levels/0"), (error.File, error.Pointer));
        Assert.Contains("not a plain level file name", error.Rule);
    }

    [Fact]
    public void A_broken_or_missing_file_is_left_out_with_its_errors_and_the_others_stay()
    {
        Write("good.json", Named("Good"));
        Write("broken.json", LevelFixture.With(l => l.Enemy(0, 0)["template"] = "Goblin"));
        // The first 200 characters end inside the document, which leaves its brackets open.
        Write("cut.json", LevelFixture.Text[..200]);
        Write("index.json", """{ "levels": ["broken.json", "good.json", "cut.json", "gone.json"], "random": ["broken.json"] }""");

        var catalog = LevelCatalog.Load(new FolderLevelContent(_folder));

        Assert.Equal(["Good"], catalog.Levels.Select(t => t.Name));
        Assert.Empty(catalog.RandomLevels);
        Assert.Contains(catalog.Errors, e => e is { File: "broken.json", Pointer: "/stages/0/enemies/0/template" } && e.Rule.Contains("Goblin"));
        Assert.Contains(catalog.Errors, e => e.File == "cut.json" && e.Rule.StartsWith("not valid JSON", StringComparison.Ordinal));
        // A file that exists but is broken is reported under its own name. A missing one has no
        // content to point into, so the error names the index and the entry, here position 3 for
        // gone.json.
        Assert.Contains(catalog.Errors, e => e is { File: "index.json", Pointer: "/levels/3" } && e.Rule.Contains("no level file 'gone.json'"));
        Assert.Single(catalog.Errors, e => e.File == "broken.json"); // read once though listed twice
    }

    [Fact]
    public void The_game_starts_on_the_good_levels_and_logs_what_it_left_out()
    {
        Write("good.json", Named("Good"));
        Write("broken.json", LevelFixture.With(l => l.Path()[0]!["type"] = "Transit"));
        Write("index.json", """{ "levels": ["broken.json", "good.json"], "random": ["broken.json"] }""");
        var catalog = LevelCatalog.Load(new FolderLevelContent(_folder));

        // The broken level stands first in the index, so starting on "Good" shows that the next
        // valid level moves up.
        var run = GameRun.Saved(0, new GameSceneOptions { Catalog = catalog }).Start();

        Assert.Equal("Good", run.LevelName);
        Assert.Contains(run.Log.Lines, l => l.Level == LogLevel.Error
            && l.Text.StartsWith("level left out: broken.json: /path/0/type: the first waypoint must be StartWP", StringComparison.Ordinal));
        // with no random level left the ordered ones are drawn from
        Assert.Equal(["Good"], run.Game.randomLevels.Select(t => t.Name));
    }

    [Fact]
    public void With_no_valid_level_the_scene_refuses_to_start_and_says_why()
    {
        Write("broken.json", "{");
        Write("index.json", """{ "levels": ["broken.json"], "random": [] }""");
        var catalog = LevelCatalog.Load(new FolderLevelContent(_folder));
        Assert.True(catalog.IsEmpty);

        // Loading a folder without a valid level does not throw; it gives an empty catalog with
        // errors. The refusal comes only when a run is built on that catalog.
        var e = Assert.Throws<InvalidOperationException>(() => new GameRun(options: new GameSceneOptions { Catalog = catalog }));
        Assert.Contains("no valid level", e.Message);
    }

    /// <summary>The host hands a scene its catalog; a scene given no catalog plays the lists it is given, both of them.</summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void A_scene_with_no_catalog_and_a_level_list_left_unset_is_refused(bool ordered, bool random)
    {
        var level = PlaceholderLevels.Create("Given", 1);
        var options = new GameSceneOptions { Levels = ordered ? [level] : null, RandomLevels = random ? [level] : null };

        // Throws accepts the exact type only, so an ArgumentNullException for the unset list would
        // fail here. The exception must also come through the host's constructor unwrapped.
        var e = Assert.Throws<ArgumentException>(() => new HeadlessHost(s => GameScene.Assemble(s, options)));

        Assert.Contains("a scene is assembled with a level catalog or with both of its level lists", e.Message);
    }

    [Theory]
    [InlineData("[]", "", "one JSON object")]
    [InlineData("""{ "levels": "a.json", "random": [] }""", "/levels", "a list \"levels\"")]
    [InlineData("""{ "levels": [], "random": [], "extra": 1 }""", "/extra", "unknown field")]
    [InlineData("""{ "levels": [3], "random": [] }""", "/levels/0", "the name of a level file")]
    public void A_broken_index_is_named(string index, string pointer, string rule)
    {
        Write("index.json", index);

        var catalog = LevelCatalog.Load(new FolderLevelContent(_folder));

        // The pointer is empty when the whole document is at fault, as for "[]". Contains lets
        // other errors stand beside the expected one.
        Assert.Contains(catalog.Errors, e => e.File == "index.json" && e.Pointer == pointer && e.Rule.Contains(rule, StringComparison.Ordinal));
    }
}
