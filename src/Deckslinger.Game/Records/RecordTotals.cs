namespace Deckslinger.Game.Records;

/// <summary>The player's totals over every level played (won or lost) since the records began.</summary>
public sealed class RecordTotals
{
    public int LevelsWon;
    public int LevelsLost;
    public long CardsThrown;
    public long Hits;
    public long HeadHits;
    public long CoinsEarned;

    /// <summary>Wins in a row up to now; a loss starts it over.</summary>
    public int WinStreak;

    /// <summary>The longest run of wins in a row.</summary>
    public int BestWinStreak;

    /// <summary>The share of the cards thrown that hit an enemy.</summary>
    public float HitShare => LevelRun.Share(Hits, CardsThrown);

    /// <summary>The share of the cards thrown that hit a head.</summary>
    public float HeadHitShare => LevelRun.Share(HeadHits, CardsThrown);
}
