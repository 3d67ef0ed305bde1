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

/// <summary>Writing and reading the stored weapon document.</summary>
public sealed class WeaponSaveDataCallbacks
{
    public readonly Action SaveWeaponData;
    public readonly Func<WeaponSaveData> getSkindata;

    public WeaponSaveDataCallbacks(Action saveSkinData, Func<WeaponSaveData> getSkindata)
    {
        SaveWeaponData = saveSkinData;
        this.getSkindata = getSkindata;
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
