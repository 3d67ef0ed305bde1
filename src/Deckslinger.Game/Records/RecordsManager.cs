using System.Globalization;
using Deckslinger.Platform;
using Deckslinger.Platform.Storage;

namespace Deckslinger.Game.Records;

/// <summary>
/// The player's records: for every level won its best run (time, cards, hits, head hits, stars), and totals
/// over every level played. They are kept in a document of their own (the host's <c>records.json</c>), apart
/// from the saved progress, and written whole after every level. A missing document starts the records empty;
/// a damaged one is set aside and logged, what could be read of it is kept, and the game plays on: the
/// records never touch the progress.
/// </summary>
public sealed class RecordsManager : Component
{
    // run time
    public RecordCallbacks? recordCallbacks;
    public readonly RecordTotals totals = new();
    private readonly Dictionary<string, LevelRecord> levels = new(StringComparer.Ordinal);
    private IDocument? document;
    private int coinsCounted;

    private IDocument Document => document ?? throw new InvalidOperationException("the records are used before Init");

    /// <summary>Loads the records and answers their bundle.</summary>
    public RecordCallbacks Init()
    {
        document = Scene.Services.Records;
        Load();
        recordCallbacks = new RecordCallbacks(OnLevelEnd, SettleCoins, () => totals, name => levels.GetValueOrDefault(name));
        return recordCallbacks;
    }

    private void Load()
    {
        string? text;
        try
        {
            text = Document.Read();
        }
        catch (IOException e)
        {
            Scene.Log.Error($"{Document.Name} cannot be read ({e.Message}); starting with no records");
            Document.SetAside("cannot be read");
            return;
        }
        if (text == null)
        {
            Scene.Log.Info($"{Document.Name} not found; starting with no records");
            return;
        }
        var problems = new List<string>();
        RecordsFile.Read(text, totals, levels, problems);
        if (problems.Count == 0)
        {
            Scene.Log.Info(string.Create(CultureInfo.InvariantCulture, $"records: {levels.Count} levels, {totals.LevelsWon} won"));
            return;
        }
        foreach (var problem in problems) Scene.Log.Error($"{Document.Name}: {problem}");
        Document.SetAside($"is damaged ({problems.Count} {(problems.Count == 1 ? "problem" : "problems")})");
        // what could be read stays; written again whole at the next level's end
    }

    /// <summary>A level ended: the totals take it in, a won level's record its run, and the records are saved.</summary>
    public LevelOutcome? OnLevelEnd(string level, bool won, RunTally tally, int coins)
    {
        // a win the development key gave, with no ride to the finish, is no run to keep
        if (won && !tally.ReachedFinish)
        {
            coinsCounted = int.MaxValue;
            return null;
        }
        totals.CardsThrown += tally.CardsThrown;
        totals.Hits += tally.Hits;
        totals.HeadHits += tally.HeadHits;
        totals.CoinsEarned += Math.Max(0, coins);
        coinsCounted = coins;
        LevelOutcome? outcome = null;
        if (won)
        {
            totals.LevelsWon = Inc(totals.LevelsWon);
            totals.WinStreak = Inc(totals.WinStreak);
            totals.BestWinStreak = Math.Max(totals.BestWinStreak, totals.WinStreak);
            var run = new LevelRun(tally.SecondsAt(Scene.Clock.TimeAsDouble), tally.CardsThrown, tally.Hits, tally.HeadHits);
            var before = levels.GetValueOrDefault(level);
            var best = before == null || LevelRecord.Beats(run, before.Best) ? run : before.Best;
            levels[level] = new LevelRecord(Inc(before?.Wins ?? 0), best);
            outcome = new LevelOutcome(run, before?.Best);
            Scene.Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"record {level}: {LevelRun.Clock(run.Seconds)}, {run.Hits} of {run.CardsThrown} hit, {run.HeadHits} heads, {run.Stars} stars{(outcome.NewBest ? ", new best" : "")}"));
        }
        else
        {
            totals.LevelsLost = Inc(totals.LevelsLost);
            totals.WinStreak = 0;
        }
        Save();
        return outcome;
    }

    /// <summary>Coins of the level that landed after its end count too, once the player goes on.</summary>
    public void SettleCoins(int coins)
    {
        if (coins <= coinsCounted) return;
        totals.CoinsEarned += coins - coinsCounted;
        coinsCounted = coins;
        Save();
    }

    private void Save() => Document.Write(RecordsFile.Write(totals, levels));

    private static int Inc(int n) => n == int.MaxValue ? n : n + 1;
}
