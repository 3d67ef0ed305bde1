/*
 * Groups three sets of delegates so that a caller reaches saved values through one object; it
 * keeps no values itself, and a read or change runs the delegate supplied at construction.
 */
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
