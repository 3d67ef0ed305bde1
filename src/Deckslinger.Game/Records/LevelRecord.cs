namespace Deckslinger.Game.Records;

/// <summary>
/// A level's record: how often it was won and its best run. Runs are ranked by their stars, then by their
/// time: a run with more stars, or as many in less time, is a new best.
/// </summary>
public sealed record LevelRecord(int Wins, LevelRun Best)
{
    /// <summary>True when <paramref name="run"/> beats <paramref name="best"/>.</summary>
    public static bool Beats(LevelRun run, LevelRun best) =>
        run.Stars > best.Stars || run.Stars == best.Stars && run.Seconds < best.Seconds;
}
