namespace Deckslinger.Game.Weapons;

/// <summary>The shop's bundle, built by <see cref="WeaponManager.Init"/> and used by the shop panel.</summary>
public sealed class ShopCallbacks
{
    /// <summary>Every weapon, in the shop's order (the first is owned from the start).</summary>
    public readonly Func<IReadOnlyList<Weapon>> getWeapons;
    public readonly Func<Weapon, WeaponState> getState;
    public readonly Func<int> getCoins;

    /// <summary>Buys a weapon for its price: the coins and the unlocked list change together, or nothing changes.</summary>
    public readonly Func<Weapon, PurchaseResult> buy;

    /// <summary>Makes a weapon the player's for nothing when winning levels earned it; false when it was not free.</summary>
    public readonly Func<Weapon, bool> claim;

    /// <summary>Equips an owned weapon; false when it is not owned.</summary>
    public readonly Func<Weapon, bool> equip;

    public ShopCallbacks(Func<IReadOnlyList<Weapon>> getWeapons, Func<Weapon, WeaponState> getState, Func<int> getCoins,
        Func<Weapon, PurchaseResult> buy, Func<Weapon, bool> claim, Func<Weapon, bool> equip)
    {
        this.getWeapons = getWeapons;
        this.getState = getState;
        this.getCoins = getCoins;
        this.buy = buy;
        this.claim = claim;
        this.equip = equip;
    }
}
