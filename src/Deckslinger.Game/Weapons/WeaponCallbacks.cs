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
