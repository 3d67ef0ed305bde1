namespace Deckslinger.Game.Flow;

/// <summary>The progress store's bundle: weapon document, common values and settings.</summary>
public sealed class SaveDataCallbacks
{
    public readonly WeaponSaveDataCallbacks weaponSavedata;
    public readonly CommonSaveDataCallbacks commonSaveCallbacks;
    public readonly SetupSavedataCallbacks setupCallbacks;

    public SaveDataCallbacks(WeaponSaveDataCallbacks weaponSavedata, CommonSaveDataCallbacks commonSaveCallbacks, SetupSavedataCallbacks setupCallbacks)
    {
        this.weaponSavedata = weaponSavedata;
        this.commonSaveCallbacks = commonSaveCallbacks;
        this.setupCallbacks = setupCallbacks;
    }
}

/// <summary>Writing and reading the stored weapon document, the equipped weapon, and changes saved as one.</summary>
public sealed class WeaponSaveDataCallbacks
{
    public readonly Action SaveWeaponData;
    public readonly Func<WeaponSaveData> getSkindata;

    /// <summary>Runs the given changes of stored values so that a save holds all of them or none (a purchase: coins and document).</summary>
    public readonly Action<Action> saveTogether;

    /// <summary>The name of the equipped weapon as stored; empty when none was ever equipped.</summary>
    public readonly Func<string> getEquippedWeapon;
    public readonly Action<string> setEquippedWeapon;

    public WeaponSaveDataCallbacks(Action saveSkinData, Func<WeaponSaveData> getSkindata, Action<Action> saveTogether,
        Func<string> getEquippedWeapon, Action<string> setEquippedWeapon)
    {
        SaveWeaponData = saveSkinData;
        this.getSkindata = getSkindata;
        this.saveTogether = saveTogether;
        this.getEquippedWeapon = getEquippedWeapon;
        this.setEquippedWeapon = setEquippedWeapon;
    }
}

/// <summary>Coins, weapon progress and the saved level index.</summary>
public sealed class CommonSaveDataCallbacks
{
    public readonly Func<int> getCoins;
    public readonly Func<int> getProgressionPoints;
    public readonly Func<int> getLevel;
    public readonly Action<int> setCoins;
    public readonly Action<int> addCoins;
    public readonly Action<int> setProgressionLevel;
    public readonly Action<int> setLevel;

    public CommonSaveDataCallbacks(Func<int> getCoins, Func<int> getProgressionPoints, Func<int> getLevel,
        Action<int> setCoins, Action<int> addCoins, Action<int> setProgressionLevel, Action<int> setLevel)
    {
        this.getCoins = getCoins;
        this.getProgressionPoints = getProgressionPoints;
        this.getLevel = getLevel;
        this.setCoins = setCoins;
        this.addCoins = addCoins;
        this.setProgressionLevel = setProgressionLevel;
        this.setLevel = setLevel;
    }
}

/// <summary>The vibration setting.</summary>
public sealed class SetupSavedataCallbacks
{
    public readonly Action changeVibro;
    public readonly Func<bool> getVibro;

    public SetupSavedataCallbacks(Func<bool> getVibro, Action changeVibro)
    {
        this.changeVibro = changeVibro;
        this.getVibro = getVibro;
    }
}
