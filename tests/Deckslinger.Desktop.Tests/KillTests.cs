using Xunit.Abstractions;

namespace Deckslinger.Desktop.Tests;

/// <summary>The game killed hard while coins are being awarded keeps a readable save with every coin reported before the last tenth of a second.</summary>
[Trait("Category", "Long")]
public sealed class KillTests(ITestOutputHelper output)
{
    [Fact]
    public void A_game_killed_while_coins_arrive_keeps_a_readable_save_with_the_coins_it_reported()
    {
        using var dir = new TempDir();
        var harness = new KillHarness(GameBuild.Dotnet, GameBuild.GameDll, dir.Path, seed: 20261224);
        var results = new List<KillResult>();
        for (var i = 0; i < 30; i++)
        {
            var r = harness.KillOnce(i);
            output.WriteLine(r.ToString());
            results.Add(r);
        }

        Assert.All(results, r => Assert.True(r.Problems.Count == 0, r.ToString()));
        // every run played on from the save of the kill before (checked by each kill) and was killed after it had awarded a coin
        Assert.All(results, r => Assert.True(r.CoinsAwarded > 0, r.ToString()));
    }

    [Fact]
    public void A_game_killed_while_the_bot_buys_weapons_never_keeps_a_weapon_without_its_price_nor_a_price_without_its_weapon()
    {
        using var dir = new TempDir();
        var harness = new PurchaseKillHarness(GameBuild.Dotnet, GameBuild.GameDll, dir.Path, seed: 20261225);
        var results = new List<PurchaseKill>();
        for (var i = 0; i < 20; i++)
        {
            var r = harness.KillOnce(i);
            output.WriteLine(r.ToString());
            results.Add(r);
        }

        Assert.All(results, r => Assert.True(r.Problems.Count == 0, r.ToString()));
        // some kills fell among the purchases
        Assert.Contains(results, r => r.Unlocked.Count is > 0 and < 5);
    }
}
