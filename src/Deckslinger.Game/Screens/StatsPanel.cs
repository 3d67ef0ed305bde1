using System.Collections.Immutable;
using System.Globalization;
using Deckslinger.Game.Records;
using Deckslinger.Platform;
using Deckslinger.Platform.UI;

namespace Deckslinger.Game.Screens;

/// <summary>
/// The stats screen, opened from the start screen: the levels won, the cards thrown, the share of them that
/// hit and that hit a head, the coins earned and the best run of wins in a row, as the records keep them.
/// </summary>
public sealed class StatsPanel : Component
{
    /// <summary>What the lines show, in their order on the screen.</summary>
    public static readonly ImmutableArray<string> Names = ["LEVELS WON", "CARDS THROWN", "HIT SHARE", "HEAD HITS", "COINS EARNED", "BEST WIN STREAK"];

    // authored
    /// <summary>The start screen's button that opens the stats.</summary>
    public Button openButton = null!;
    public Button closeButton = null!;

    /// <summary>The value of each line of <see cref="Names"/>.</summary>
    public List<Text> values = new();

    // run time
    private RecordCallbacks? records;

    public bool IsOpen { get; private set; }

    public void Init(RecordCallbacks recordCallbacks)
    {
        records = recordCallbacks;
        UiKit.AddClick(openButton);
        openButton.onClick.AddListener(() => Open(true));
        UiKit.AddClick(closeButton);
        closeButton.onClick.AddListener(() => Open(false));
        Open(false);
    }

    /// <summary>Opens or closes the stats; its backdrop catches every tap while it is open.</summary>
    public void Open(bool val)
    {
        IsOpen = val;
        GameObject.SetActive(val);
        if (val) Refresh();
    }

    public void Refresh()
    {
        if (records == null) return;
        var lines = Lines(records.getTotals());
        for (var i = 0; i < values.Count && i < lines.Length; i++) values[i].text = lines[i];
    }

    /// <summary>The values of <paramref name="t"/> as the lines show them, in the order of <see cref="Names"/>.</summary>
    public static string[] Lines(RecordTotals t) =>
    [
        Count(t.LevelsWon),
        Count(t.CardsThrown),
        LevelRun.Percent(t.HitShare),
        LevelRun.Percent(t.HeadHitShare),
        Count(t.CoinsEarned),
        Count(t.BestWinStreak),
    ];

    private static string Count(long n) => n.ToString("N0", CultureInfo.InvariantCulture);
}
