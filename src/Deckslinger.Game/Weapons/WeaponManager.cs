using System.Globalization;
using Deckslinger.Game.Flow;
using Deckslinger.Platform;

namespace Deckslinger.Game.Weapons;

/// <summary>
/// The weapons: which the player owns and wears, the progress that every win adds toward the next one,
/// and the shop that sells them for coins. Weapons are sold in their order (one becomes for sale once the
/// one before it is owned); winning levels makes the next weapon not yet owned or earned available, and the
/// player claims it for nothing: the first takes <see cref="winsPerWeapon"/> wins, and each one after it
/// <see cref="winsGrowth"/> times the wins of the one before, so the coins buy most of the list. Everything
/// is kept by the progress store: the weapon document's lists of available and unlocked names, the progress
/// counter and the equipped weapon's name. Names this version does not know stay in the lists untouched and are ignored.
/// </summary>
public sealed class WeaponManager : Component
{
    // authored
    /// <summary>Every weapon in the shop's order; the first is owned from the start and worn by saves from before weapons.</summary>
    public List<Weapon> weapons = new();

    /// <summary>Wins that make the first weapon won available.</summary>
    public int winsPerWeapon = 3;

    /// <summary>How many times the wins of the weapon won before each next weapon won takes (1: all take the same).</summary>
    public int winsGrowth = 1;

    /// <summary>The most wins any weapon takes.</summary>
    public const int MaxWinsPerWeapon = 999;

    // run time
    public WeaponCallbacks? weaponCallbacks;
    public ShopCallbacks? shopCallbacks;
    private SaveDataCallbacks? save;
    private Weapon? rewardWeapon;
    private Weapon? earned;
    private int rewardGoal;

    public (WeaponCallbacks Weapons, ShopCallbacks Shop) Init(SaveDataCallbacks saveCallbacks)
    {
        if (weapons.Count == 0) throw new InvalidOperationException("the weapon manager needs at least the weapon owned from the start");
        if (winsPerWeapon < 1) throw new InvalidOperationException("a weapon takes at least one win");
        if (winsGrowth < 1) throw new InvalidOperationException("a weapon won takes no fewer wins than the one before");
        save = saveCallbacks;
        weaponCallbacks = new WeaponCallbacks(OnLevelWon, () => rewardWeapon != null ? rewardGoal : WinsForNext(), () => rewardWeapon, OnClaimRewardWeapon, () => Equipped);
        shopCallbacks = new ShopCallbacks(() => weapons, StateOf, () => Save.commonSaveCallbacks.getCoins(), Buy, Claim, Equip);
        return (weaponCallbacks, shopCallbacks);
    }

    private SaveDataCallbacks Save => save ?? throw new InvalidOperationException("the weapon manager is used before Init");
    private WeaponSaveData Document => Save.weaponSavedata.getSkindata();

    /// <summary>The weapon owned from the start.</summary>
    public Weapon Starter => weapons[0];

    /// <summary>The equipped weapon: the stored name when it names a weapon owned, else the one owned from the start.</summary>
    public Weapon Equipped
    {
        get
        {
            var name = Save.weaponSavedata.getEquippedWeapon();
            var w = Find(name);
            return w != null && IsOwned(w) ? w : Starter;
        }
    }

    public Weapon? Find(string name)
    {
        foreach (var w in weapons)
        {
            if (w.Name == name) return w;
        }
        return null;
    }

    public bool IsOwned(Weapon w) => ReferenceEquals(w, Starter) || Document.weaponUnlocked.Contains(w.Name);

    private bool IsEarned(Weapon w) => Document.weaponAvailible.Contains(w.Name);

    public WeaponState StateOf(Weapon w)
    {
        if (IsOwned(w)) return ReferenceEquals(w, Equipped) ? WeaponState.Equipped : WeaponState.Owned;
        if (IsEarned(w)) return WeaponState.Free;
        var i = weapons.IndexOf(w);
        return i > 0 && !IsOwned(weapons[i - 1]) ? WeaponState.Locked : WeaponState.ForSale;
    }

    /// <summary>The next weapon that winning levels leads to: the first one neither owned nor earned; null when none is left.</summary>
    public Weapon? NextReward()
    {
        for (var i = 1; i < weapons.Count; i++)
        {
            if (!IsOwned(weapons[i]) && !IsEarned(weapons[i])) return weapons[i];
        }
        return null;
    }

    /// <summary>
    /// The wins the next weapon won takes: <see cref="winsPerWeapon"/> times <see cref="winsGrowth"/> for
    /// every weapon of this list won already (the names earned by winning, claimed or not).
    /// </summary>
    public int WinsForNext()
    {
        var won = 0;
        foreach (var w in weapons)
        {
            if (IsEarned(w)) won++;
        }
        var goal = winsPerWeapon;
        for (var i = 0; i < won && goal < MaxWinsPerWeapon; i++) goal *= winsGrowth;
        return Math.Min(goal, MaxWinsPerWeapon);
    }

    /// <summary>
    /// A win adds a point toward <see cref="NextReward"/> (which takes <see cref="WinsForNext"/> points); the
    /// point that fills it makes the weapon available and starts the counter over, both in one save. Answers
    /// the progress before and after the win (the after value is the goal when the win filled it); (0, 0)
    /// when no weapon is left to earn.
    /// </summary>
    public (int Before, int After) OnLevelWon()
    {
        earned = null;
        rewardWeapon = NextReward();
        if (rewardWeapon == null) return (0, 0);
        var common = Save.commonSaveCallbacks;
        var goal = rewardGoal = WinsForNext();
        // a counter out of range (a damaged save, or fewer wins asked than when it was saved) counts from the nearest end
        var before = Math.Clamp(common.getProgressionPoints(), 0, goal - 1);
        var after = before + 1;
        if (after < goal)
        {
            common.setProgressionLevel(after);
            return (before, after);
        }
        var reward = rewardWeapon;
        Save.weaponSavedata.saveTogether(() =>
        {
            Document.AddAvailibleWeapons(reward.Name);
            Save.weaponSavedata.SaveWeaponData();
            common.setProgressionLevel(0);
        });
        earned = reward;
        Scene.Log.Info($"weapon {reward.Name} earned");
        return (before, after);
    }

    /// <summary>The win panel's claim: the weapon the last win earned becomes the player's and is equipped.</summary>
    public bool OnClaimRewardWeapon() => earned != null && Claim(earned);

    public bool Claim(Weapon w)
    {
        if (StateOf(w) != WeaponState.Free) return false;
        Unlock(w);
        Scene.Log.Info($"weapon {w.Name} claimed");
        Equip(w);
        return true;
    }

    public PurchaseResult Buy(Weapon w)
    {
        switch (StateOf(w))
        {
            case WeaponState.Locked: return PurchaseResult.Locked;
            case WeaponState.ForSale: break;
            default: return PurchaseResult.NotForSale;
        }
        var common = Save.commonSaveCallbacks;
        var coins = common.getCoins();
        if (coins < w.Price) return PurchaseResult.TooFewCoins;
        // the price and the weapon reach the disk in the same save, or neither does
        Save.weaponSavedata.saveTogether(() =>
        {
            common.setCoins(coins - w.Price);
            Unlock(w);
        });
        Scene.Log.Info("weapon " + w.Name + " bought for " + w.Price.ToString(CultureInfo.InvariantCulture) + " coins");
        return PurchaseResult.Bought;
    }

    public bool Equip(Weapon w)
    {
        if (!IsOwned(w)) return false;
        Save.weaponSavedata.setEquippedWeapon(w.Name);
        Scene.Log.Info($"weapon {w.Name} equipped");
        weaponCallbacks?.onEquip?.Invoke(w);
        return true;
    }

    private void Unlock(Weapon w)
    {
        Document.AddUnlockedWeapons(w.Name);
        Save.weaponSavedata.SaveWeaponData();
    }
}
