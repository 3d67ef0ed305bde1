using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Deckslinger.Game.Content;

namespace Deckslinger.Desktop.Tests;

/// <summary>What one kill during the bot's shopping left in the save.</summary>
public sealed record PurchaseKill(int Index, double KilledAfterSeconds, int? Coins, IReadOnlyList<string> Unlocked, string Equipped,
    int Awarded, IReadOnlyList<string> Problems)
{
    public override string ToString()
    {
        var text = string.Create(CultureInfo.InvariantCulture,
            $"kill {Index} after {KilledAfterSeconds:0.00} s: coins {Coins?.ToString(CultureInfo.InvariantCulture) ?? "none"}, unlocked [{string.Join(", ", Unlocked)}], equipped '{Equipped}', {Awarded} coins awarded");
        return Problems.Count > 0 ? text + " -- " + string.Join("; ", Problems) : text;
    }
}

/// <summary>
/// Kills the game hard while its bot buys weapons: each run starts from a save with coins for every weapon
/// and none bought, the bot opens the shop from the start screen and buys them one after the other, and
/// the kill comes at a random instant around that. The save left must parse, and its coins must be the
/// starting coins less the prices of exactly the weapons it holds (plus at most the coins the run reported
/// awarded in a level since): never a weapon without its price, nor a price without its weapon.
/// </summary>
public sealed class PurchaseKillHarness
{
    public const int StartCoins = 1200;

    private static readonly Regex CoinLine = new(@" DEBUG coins (-?\d+)$", RegexOptions.CultureInvariant);
    private static readonly Regex BoughtLine = new(@" INFO  weapon \S+ bought for ", RegexOptions.CultureInvariant);

    private readonly string _dotnet;
    private readonly string _gameDll;
    private readonly Random _random;
    private readonly int _seed;
    private readonly double _maxDelay;

    /// <param name="maxDelaySeconds">The kill comes at a random instant up to this long after the game has loaded the save.</param>
    public PurchaseKillHarness(string dotnet, string gameDll, string dataDir, int seed, double maxDelaySeconds = 0.9)
    {
        _dotnet = dotnet;
        _gameDll = gameDll;
        DataDir = dataDir;
        _seed = seed;
        _random = new Random(seed);
        _maxDelay = maxDelaySeconds;
    }

    public string DataDir { get; }

    public PurchaseKill KillOnce(int index)
    {
        foreach (var f in Directory.EnumerateFiles(DataDir)) File.Delete(f);
        // a player past the first level with the coins for every weapon, wearing the classic deck
        File.WriteAllText(Path.Combine(DataDir, "prefs.json"), $"{{\"lvl\": 1, \"coins\": {StartCoins}}}\n");

        var problems = new List<string>();
        var coinLines = new List<int>();
        var gate = new object();
        using var loaded = new ManualResetEventSlim(false);
        using var bought = new ManualResetEventSlim(false);
        using var run = AutoplayProcess.Start(_dotnet, _gameDll, DataDir, _seed + index, line =>
        {
            if (BoughtLine.IsMatch(line)) bought.Set();
            var m = CoinLine.Match(line);
            if (!m.Success) return;
            lock (gate) coinLines.Add(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
            loaded.Set();
        });

        // every other kill is timed from the first purchase, so that many fall among the purchases whatever
        // this machine's start-up takes; the others from the load, before, among or after them
        var fromPurchase = index % 2 == 1;
        if (!loaded.Wait(TimeSpan.FromSeconds(60))) problems.Add("the game never loaded its save");
        else if (fromPurchase && !bought.Wait(TimeSpan.FromSeconds(30))) problems.Add("the bot bought nothing");
        else Thread.Sleep(TimeSpan.FromSeconds(_random.NextDouble() * (fromPurchase ? _maxDelay / 3 : _maxDelay)));
        var exitedByItself = run.Kill();
        var lifetime = run.Lifetime;
        if (exitedByItself) problems.Add($"the game had ended by itself with {run.ExitCode} before the kill");

        // coins a level awarded: every reported count one above the one before it (a purchase takes a price)
        int awarded;
        lock (gate) awarded = coinLines.Zip(coinLines.Skip(1)).Count(p => p.Second == p.First + 1);

        var (coins, unlocked, equipped, why) = ReadSave();
        if (why != null) problems.Add(why);
        else
        {
            var weapons = WeaponCatalog.Create();
            var prices = weapons.ToDictionary(w => w.Name, w => w.Price);
            var paid = unlocked.Where(prices.ContainsKey).Sum(n => prices[n]);
            var extra = coins!.Value - (StartCoins - paid);
            if (extra < 0) problems.Add($"{-extra} coins are gone that no weapon held was bought with");
            else if (extra > awarded) problems.Add($"{extra} coins more than the weapons held leave, and the run awarded only {awarded}: a weapon is held without its price");
            if (equipped.Length > 0 && equipped != weapons[0].Name && !unlocked.Contains(equipped))
                problems.Add($"the equipped weapon '{equipped}' is not held");
        }
        foreach (var kept in Directory.EnumerateFiles(DataDir, "prefs.json.bad-*"))
            problems.Add($"the store found its file damaged and kept it aside as {Path.GetFileName(kept)}");
        return new PurchaseKill(index, lifetime, coins, unlocked, equipped, awarded, problems);
    }

    private (int? Coins, string[] Unlocked, string Equipped, string? Why) ReadSave()
    {
        var path = Path.Combine(DataDir, "prefs.json");
        if (!File.Exists(path)) return (null, [], "", "prefs.json is gone");
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            if (!root.TryGetProperty("coins", out var c) || !c.TryGetInt32(out var coins)) return (null, [], "", "prefs.json holds no coin count");
            var equipped = root.TryGetProperty("EquippedWeapon", out var e) ? e.GetString() ?? "" : "";
            if (!root.TryGetProperty("ConsumableWeapons", out var w)) return (coins, [], equipped, null);
            using var weapons = JsonDocument.Parse(w.GetString() ?? "");
            var members = weapons.RootElement.EnumerateObject().Select(m => m.Name).ToArray();
            if (!members.SequenceEqual(["weaponAvailible", "weaponUnlocked"]))
                return (coins, [], equipped, $"the weapon document has the members [{string.Join(", ", members)}]");
            var unlocked = weapons.RootElement.GetProperty("weaponUnlocked").EnumerateArray().Select(x => x.GetString()!).ToArray();
            return (coins, unlocked, equipped, null);
        }
        catch (JsonException ex)
        {
            return (null, [], "", $"prefs.json does not parse: {ex.Message}");
        }
    }
}
