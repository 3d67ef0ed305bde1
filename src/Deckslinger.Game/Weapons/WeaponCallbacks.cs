namespace Deckslinger.Game.Weapons;

/// <summary>
/// The weapons' bundle, built by <see cref="WeaponManager.Init"/>: the game controller reports wins, the
/// win panel shows and claims the progress reward, the card collection dresses cards in the equipped look.
/// </summary>
public sealed class WeaponCallbacks
{
    /// <summary>A level was won: advances the progress and answers (progress before, progress after).</summary>
    public readonly Func<(int Before, int After)> onLevelWon;

    /// <summary>Points of progress the weapon the last win led to takes (before any win, the next one).</summary>
    public readonly Func<int> getProgressGoal;

    /// <summary>The weapon the last win's progress leads to, or null when none is left to earn.</summary>
    public readonly Func<Weapon?> getRewardWeapon;

    /// <summary>Claims the weapon the last win made available and equips it; false when there is none to claim.</summary>
    public readonly Func<bool> claimRewardWeapon;

    /// <summary>The equipped weapon.</summary>
    public readonly Func<Weapon> getEquipped;

    /// <summary>Called with the weapon just equipped; set by the owner.</summary>
    public Action<Weapon>? onEquip;

    public WeaponCallbacks(Func<(int Before, int After)> onLevelWon, Func<int> getProgressGoal, Func<Weapon?> getRewardWeapon,
        Func<bool> claimRewardWeapon, Func<Weapon> getEquipped)
    {
        this.onLevelWon = onLevelWon;
        this.getProgressGoal = getProgressGoal;
        this.getRewardWeapon = getRewardWeapon;
        this.claimRewardWeapon = claimRewardWeapon;
        this.getEquipped = getEquipped;
    }
}

/// <summary>What a purchase came to.</summary>
public enum PurchaseResult
{
    Bought,

    /// <summary>The coins do not pay the price: nothing changed.</summary>
    TooFewCoins,

    /// <summary>The weapon before it is not owned yet: nothing changed.</summary>
    Locked,

    /// <summary>The weapon is the player's already (owned, or free to claim): nothing changed.</summary>
    NotForSale,
}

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
