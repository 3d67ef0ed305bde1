using Deckslinger.Game.Content;
using Deckslinger.Game.LevelFiles;
using Deckslinger.Platform.Services;

namespace Deckslinger.Game.Tests.LevelFiles;

/// <summary>
/// The shipped levels are read at start with the rules only and checked against the schema beside the game:
/// a level the late check finds broken is left out before a level is chosen, and the game chooses exactly as
/// it would have with every file checked up front.
/// </summary>
public sealed class SchemaCheckLaterTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "deckslinger-late-" + Guid.NewGuid().ToString("N"));

    public SchemaCheckLaterTests()
    {
        Directory.CreateDirectory(_folder);
        Write("a.json", LevelFixture.With(l => l["name"] = "A"));
        // a field the schema does not know: the rules in code have nothing against it, the schema refuses it
        Write("b.json", LevelFixture.With(l => { l["name"] = "B"; l["sparkle"] = true; }));
        Write("c.json", LevelFixture.With(l => l["name"] = "C"));
        Write("d.json", LevelFixture.With(l => l["name"] = "D"));
        Write("index.json", """{ "levels": ["a.json", "b.json", "c.json"], "random": ["b.json", "d.json"] }""");
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private void Write(string name, string text) => File.WriteAllText(Path.Combine(_folder, name), text);

    [Fact]
    public void The_fixture_breaks_the_schema_only()
    {
        var text = File.ReadAllText(Path.Combine(_folder, "b.json"));
        Assert.True(LevelFileReader.TryRead("b.json", text, checkAll: false, out _, out var rules), string.Join("\n", rules));
        Assert.False(LevelFileReader.TryRead("b.json", text, out _, out var all));
        Assert.Contains(all, e => e.Pointer == "/sparkle");
    }

    [Theory]
    [InlineData(1, "C")] // the broken B is not counted, as if it had been left out at start
    [InlineData(2, "D")] // past the ordered list: drawn from the random list without B
    [InlineData(7, "D")]
    public void A_broken_level_is_left_out_before_the_choice_and_the_choice_is_the_full_checks_one(int saved, string expected)
    {
        var content = new FolderLevelContent(_folder);
        var checkedFirst = LevelCatalog.Load(content);
        var checkedLater = LevelCatalog.Load(content, checkLater: true);
        Assert.Equal(["A", "C"], checkedFirst.Levels.Select(t => t.Name));
        Assert.Equal(["A", "B", "C"], checkedLater.Levels.Select(t => t.Name)); // nothing known against B yet
        Assert.Empty(checkedLater.Errors);

        var first = GameRun.Saved(saved, new GameSceneOptions { Catalog = checkedFirst }, seed: 4).Start();
        var later = GameRun.Saved(saved, new GameSceneOptions { Catalog = checkedLater }, seed: 4).Start();

        Assert.Equal(expected, first.LevelName);
        Assert.Equal(expected, later.LevelName);
        Assert.Equal(LeftOut(first.Log), LeftOut(later.Log));
        Assert.Contains(LeftOut(later.Log), l => l.StartsWith("level left out: b.json: /sparkle: unknown field 'sparkle'", StringComparison.Ordinal));
        Assert.Equal(["A", "C"], later.Game.lvls.Select(t => t.Name));
        Assert.DoesNotContain(later.Game.randomLevels, t => t.Name == "B");
    }

    [Fact]
    public void A_level_left_out_late_is_named_when_a_choice_first_depends_on_it_and_only_once()
    {
        var catalog = LevelCatalog.Load(new FolderLevelContent(_folder), checkLater: true);
        var run = GameRun.Saved(0, new GameSceneOptions { Catalog = catalog }).Start();
        Assert.Equal("A", run.LevelName);
        Assert.Empty(LeftOut(run.Log)); // the first level's choice does not depend on B

        run.Game.WinLevelDebug();
        run.ContinueAfterResult();
        Assert.Equal("C", run.LevelName);
        Assert.Single(LeftOut(run.Log));
        run.Game.WinLevelDebug();
        run.ContinueAfterResult();
        run.Game.WinLevelDebug();
        run.ContinueAfterResult();

        Assert.Equal("D", run.LevelName);
        Assert.Single(LeftOut(run.Log));
    }

    [Fact]
    public void ALevelThatBreaksAPlayRuleIsLeftOutLateLikeOneThatBreaksTheSchema()
    {
        // an enemy floating five units up: its numbers are in range, only the play rules refuse where it stands
        Write("e.json", LevelFixture.With(l => { l["name"] = "E"; l.Enemy(0, 0)["position"] = new System.Text.Json.Nodes.JsonArray(1, 5, 9); }));
        Write("index.json", """{ "levels": ["a.json", "e.json", "c.json"], "random": ["d.json"] }""");
        var catalog = LevelCatalog.Load(new FolderLevelContent(_folder), checkLater: true);
        Assert.Equal(["A", "E", "C"], catalog.Levels.Select(t => t.Name));

        var run = GameRun.Saved(1, new GameSceneOptions { Catalog = catalog }).Start();

        Assert.Equal("C", run.LevelName);
        Assert.Contains(LeftOut(run.Log), l => l.StartsWith("level left out: e.json: /stages/0/enemies/0/position: the enemy is", StringComparison.Ordinal));
    }

    private static List<string> LeftOut(LogCapture log) =>
        log.Lines.Where(l => l.Level == LogLevel.Error && l.Text.StartsWith("level left out:", StringComparison.Ordinal)).Select(l => l.Text).ToList();
}
