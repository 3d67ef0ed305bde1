/*
 * Runs the real executable headless, its bot playing one level, over a temp data folder filled
 * beforehand, then compares the files left there and the output with what was put in. One test
 * starts from a records file that cannot be parsed and expects a new one beside the kept copy; the
 * other plays a level file given by path and expects the records unchanged.
 */
using System.Text.Json;
using Deckslinger.Platform.Services;

namespace Deckslinger.Desktop.Tests;

/// <summary>The records file in the real data folder: written by the game's own levels, never by a level file tried out or a replay.</summary>
public class RecordsFolderTests
{
    private static string LevelsFolder => Path.Combine(GameBuild.RepositoryRoot, "src", "Deckslinger.Game", "Content", "Levels");

    [Fact]
    public void A_damaged_records_file_is_set_aside_and_the_bot_plays_on_and_the_won_level_is_recorded()
    {
        using var tmp = new TempDir();
        File.WriteAllText(Path.Combine(tmp.Path, "prefs.json"), "{\"lvl\": 1, \"coins\": 9}");
        // The text breaks off inside an array, so it cannot parse as JSON.
        File.WriteAllText(Path.Combine(tmp.Path, GameServices.RecordsName), "{\"version\": 1, \"totals\": [");

        var run = GameProcess.Run(new[] { "--headless", "--autoplay", "--levels", "1", "--seed", "3", "--data-dir", tmp.Path }, window: false);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}");
        Assert.Contains("level 1: won", run.StdOut);
        Assert.Contains("records.json is damaged (1 problem); kept aside as records.json.bad-", run.StdErr);
        // Single fails both when no copy was kept and when there is more than one.
        var aside = Directory.GetFiles(tmp.Path, "records.json.bad-*").Single();
        Assert.Equal("{\"version\": 1, \"totals\": [", File.ReadAllText(aside));
        using var records = JsonDocument.Parse(File.ReadAllText(Path.Combine(tmp.Path, GameServices.RecordsName)));
        // The new file counts from nothing, so the one level won gives exactly 1 here and under
        // the level's name.
        Assert.Equal(1, records.RootElement.GetProperty("totals").GetProperty("levelsWon").GetInt32());
        Assert.Equal(1, records.RootElement.GetProperty("levels").GetProperty("Greenwood Trail").GetProperty("wins").GetInt32());
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(tmp.Path, "prefs.json")));
        // The save began at level 1, and the win moves it on to 2.
        Assert.Equal(2, prefs.RootElement.GetProperty("lvl").GetInt32());
    }

    [Fact]
    public void A_level_file_tried_out_reads_the_records_and_writes_none()
    {
        using var tmp = new TempDir();
        var records = Path.Combine(tmp.Path, GameServices.RecordsName);
        // Three wins with an empty levels object give the "0 levels, 3 won" looked for in the log,
        // which shows that the file was read. One more recorded win would change this text.
        const string Kept = "{\"version\": 1, \"totals\": {\"levelsWon\": 3, \"levelsLost\": 0, \"cardsThrown\": 9, \"hits\": 9, \"headHits\": 1, \"coinsEarned\": 4, \"winStreak\": 3, \"bestWinStreak\": 3}, \"levels\": {}}";
        File.WriteAllText(records, Kept);

        var run = GameProcess.Run(new[] { "--headless", "--autoplay", "--levels", "1", "--seed", "3", "--data-dir", tmp.Path, "--level", Path.Combine(LevelsFolder, "02-greenwood-trail.json") }, window: false);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}");
        Assert.Contains("won", run.StdOut);
        Assert.Contains("records: 0 levels, 3 won", run.StdErr);
        Assert.Contains("record Greenwood Trail:", run.StdErr);
        Assert.Equal(Kept, File.ReadAllText(records));
        // The pattern also matches names that merely begin with records.json, so a copy set aside
        // would fail this too.
        Assert.Equal([records], Directory.GetFiles(tmp.Path, "records.json*"));
    }
}
