namespace Deckslinger.Game.Flow;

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
