namespace Deckslinger.Game.Records;

/// <summary>
/// The records' bundle, built by <see cref="RecordsManager.Init"/>: the game controller reports each level's
/// end and the coins that landed after it; the win panel and the stats screen read what is kept.
/// </summary>
public sealed class RecordCallbacks
{
    /// <summary>A level ended (its name, won or not, what it counted, its coins): the records take it in and are
    /// saved; answers the won level's outcome, or null for a loss or a win the rider did not ride to the finish.</summary>
    public readonly Func<string, bool, RunTally, int, LevelOutcome?> onLevelEnd;

    /// <summary>The level's coins as they stand when the player goes on (coins still flying at its end land later).</summary>
    public readonly Action<int> settleCoins;

    public readonly Func<RecordTotals> getTotals;

    /// <summary>The level's record by its name, or null when it was never won.</summary>
    public readonly Func<string, LevelRecord?> getLevel;

    public RecordCallbacks(Func<string, bool, RunTally, int, LevelOutcome?> onLevelEnd, Action<int> settleCoins,
        Func<RecordTotals> getTotals, Func<string, LevelRecord?> getLevel)
    {
        this.onLevelEnd = onLevelEnd;
        this.settleCoins = settleCoins;
        this.getTotals = getTotals;
        this.getLevel = getLevel;
    }
}
