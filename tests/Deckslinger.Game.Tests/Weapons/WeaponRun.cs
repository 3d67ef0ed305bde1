using System.Text.Json;
using Deckslinger.Game.Content;
using Deckslinger.Game.Weapons;
using Deckslinger.Platform.Storage;

namespace Deckslinger.Game.Tests.Weapons;

/// <summary>The assembled game with a save made for the weapons: its shop, rows and stored weapon document as a player and the disk see them.</summary>
internal static class WeaponRun
{
    /// <summary>A game at saved level <paramref name="lvl"/> (past the tutorial) with the given coins, document and equipped weapon.</summary>
    public static GameRun Saved(int coins, string? document = null, string? equipped = null, int lvl = 2, int seed = 1)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("lvl", lvl);
        prefs.SetInt("coins", coins);
        if (document != null) prefs.SetString("ConsumableWeapons", document);
        if (equipped != null) prefs.SetString("EquippedWeapon", equipped);
        return new GameRun(prefs, GameRun.Levels(8, 1), seed);
    }

    public static ShopPanel Shop(this GameRun run) => run.Ui.shopPanel ?? throw new InvalidOperationException("no shop");
    public static WeaponManager Weapons(this GameRun run) => run.Game.weaponManager ?? throw new InvalidOperationException("no weapons");

    /// <summary>The scene's weapon of that name.</summary>
    public static Weapon W(this GameRun run, string name) => run.Weapons().Find(name) ?? throw new InvalidOperationException($"no weapon {name}");

    public static ShopRow Row(this GameRun run, string weapon) => run.Shop().rows.Single(r => r.weapon?.Name == weapon);

    public static void OpenShop(this GameRun run)
    {
        run.TapButton(run.Shop().openButton);
        Assert.True(run.Shop().IsOpen, "the shop button should open the shop");
    }

    public static void TapRow(this GameRun run, string weapon) => run.TapButton(run.Row(weapon).button);

    /// <summary>The stored weapon document as text.</summary>
    public static string Document(this GameRun run) => run.Prefs.GetString("ConsumableWeapons");

    public static string[] Unlocked(this GameRun run) => List(run.Document(), "weaponUnlocked");
    public static string[] Available(this GameRun run) => List(run.Document(), "weaponAvailible");

    private static string[] List(string json, string member)
    {
        using var doc = JsonDocument.Parse(json);
        return doc.RootElement.GetProperty(member).EnumerateArray().Select(e => e.GetString()!).ToArray();
    }

    /// <summary>The card in the rider's hand.</summary>
    public static Game.Cards.FakeCard Held(this GameRun run) => run.Field.player.cardGun.curFake ?? throw new InvalidOperationException("the rider holds no card");

    /// <summary>The weapons as the game makes them, in the shop's order.</summary>
    public static IReadOnlyList<Weapon> All { get; } = WeaponCatalog.Create();

    public static int Price(string name) => All.Single(w => w.Name == name).Price;
}
