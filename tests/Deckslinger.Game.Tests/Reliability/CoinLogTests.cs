using Deckslinger.Platform.Services;

namespace Deckslinger.Game.Tests.Reliability;

/// <summary>The log names every coin count handed to the store, the loaded one first, so a crash's loss can be measured against it.</summary>
public sealed class CoinLogTests
{
    [Fact]
    public void Every_coin_count_handed_to_the_store_is_logged_as_it_is_saved()
    {
        var run = GameRun.Saved(1, coins: 5).Start();
        run.Field.OnCoinReceive();
        run.Field.OnCoinReceive();

        var lines = run.Log.Lines.Where(l => l.Level == LogLevel.Debug && l.Text.StartsWith("coins ", StringComparison.Ordinal)).Select(l => l.Text);
        Assert.Equal(["coins 5", "coins 6", "coins 7"], lines);
        Assert.Equal(7, run.Prefs.GetInt("coins"));
    }
}
