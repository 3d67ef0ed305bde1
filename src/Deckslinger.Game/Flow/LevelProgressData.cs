namespace Deckslinger.Game.Flow;

/// <summary>The result of a won level, shown by the win panel.</summary>
public sealed class LevelProgressData
{
    public readonly int reward;
    public readonly int prevProgress;
    public readonly int progress;

    public LevelProgressData(int reward, int prevProgress, int progress)
    {
        this.reward = reward;
        this.prevProgress = prevProgress;
        this.progress = progress;
    }
}
