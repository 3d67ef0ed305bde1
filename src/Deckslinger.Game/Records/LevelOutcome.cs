namespace Deckslinger.Game.Records;

/// <summary>What the win panel shows of a won level's record: the run, and the best before it (null for the level's first win).</summary>
public sealed record LevelOutcome(LevelRun Run, LevelRun? PreviousBest)
{
    /// <summary>The run beat the level's earlier best.</summary>
    public bool NewBest => PreviousBest != null && LevelRecord.Beats(Run, PreviousBest);
}
