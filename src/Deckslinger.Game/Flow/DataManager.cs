using Deckslinger.Platform;
using Deckslinger.Platform.Storage;

namespace Deckslinger.Game.Flow;

/// <summary>
/// The player's persistent progress: level index, coins, vibration setting, weapon progress and the weapon
/// document. Every value is mirrored in a field; every setter writes its key at once and, except the weapon
/// progress, reports the change.
/// </summary>
public sealed class DataManager : Component
{
    public const string VibroKey = "Vibro";
    public const string CoinsKey = "coins";
    public const string LvlKey = "lvl";
    public const string WeaponProgressKey = "WeaponProgress";
    public const string WeaponDataKey = "ConsumableWeapons";

    /// <summary>The equipped weapon's name; saves from before weapons could be equipped lack it.</summary>
    public const string EquippedWeaponKey = "EquippedWeapon";

    private int lvl;
    private int progressWeapon;
    private int coins;
    private bool enableVibro;
    private string equippedWeapon = "";
    public WeaponSaveData weaponData = new();
    private Action<int, SaveType>? onValueChange;
    private Action? onDataLoaded;
    private SaveDataCallbacks? saveDataCallbacks;

    private IPreferences Prefs => Scene.Services.Preferences;

    public int Coins
    {
        get => coins;
        set
        {
            coins = value;
            Prefs.SetInt(CoinsKey, value);
            // one line per count handed to the store, so a log shows what a crash may at most have lost
            Scene.Log.Debug("coins " + value.ToString(System.Globalization.CultureInfo.InvariantCulture));
            onValueChange?.Invoke(value, SaveType.Coins);
        }
    }

    public int Lvl
    {
        get => lvl;
        set
        {
            lvl = value;
            Prefs.SetInt(LvlKey, value);
            onValueChange?.Invoke(value, SaveType.Lvl);
        }
    }

    public int ProgressWeapon
    {
        get => progressWeapon;
        set
        {
            progressWeapon = value;
            Prefs.SetInt(WeaponProgressKey, value);
        }
    }

    public bool EnableVibro
    {
        get => enableVibro;
        set
        {
            enableVibro = value;
            var stored = value ? 1 : 0;
            Prefs.SetInt(VibroKey, stored);
            onValueChange?.Invoke(stored, SaveType.Vibro);
        }
    }

    /// <summary>The equipped weapon's name as stored, empty when none was ever equipped; set: written at once, no notification.</summary>
    public string EquippedWeapon
    {
        get => equippedWeapon;
        set
        {
            equippedWeapon = value;
            Prefs.SetString(EquippedWeaponKey, value);
        }
    }

    public SaveDataCallbacks Init(Action<int, SaveType> onValueChange, Action onDataLoaded)
    {
        this.onValueChange = onValueChange;
        this.onDataLoaded = onDataLoaded;
        saveDataCallbacks = new SaveDataCallbacks(
            new WeaponSaveDataCallbacks(SaveWeaponData, () => weaponData, SaveTogether, () => equippedWeapon, x => EquippedWeapon = x),
            new CommonSaveDataCallbacks(
                getCoins: () => coins,
                getProgressionPoints: () => progressWeapon,
                getLevel: () => lvl,
                setCoins: x => Coins = x,
                addCoins: AddCoins,
                setProgressionLevel: x => ProgressWeapon = x,
                setLevel: x => Lvl = x),
            new SetupSavedataCallbacks(() => enableVibro, ChangeVibration));
        return saveDataCallbacks;
    }

    /// <summary>The largest saved level index: its level number (one more) still fits, and winning it stays there.</summary>
    public const int MaxLvl = int.MaxValue - 1;

    public void LoadData()
    {
        // Values out of their range can only come from a damaged or hand-edited save. Each is logged and
        // reported to the store, which keeps the saved file aside as it was before the mended value replaces it.
        var storedVibro = Prefs.GetInt(VibroKey, 1);
        if (storedVibro is not (0 or 1)) Mended(VibroKey, storedVibro, "neither 1 (on) nor 0 (off)", 0);
        EnableVibro = storedVibro == 1;
        Scene.Log.Debug(enableVibro.ToString());
        // a negative count would show as debt and could never buy anything
        var storedCoins = Prefs.GetInt(CoinsKey, 0);
        if (storedCoins < 0) Mended(CoinsKey, storedCoins, "below 0", 0);
        Coins = Math.Max(0, storedCoins);
        // a level index below 0 would select no level at all and the game could never start again: read as the
        // first level; one past the largest could never be won into (the next index does not exist)
        var storedLvl = Prefs.GetInt(LvlKey, 0);
        if (storedLvl < 0) Mended(LvlKey, storedLvl, "below 0", 0);
        else if (storedLvl > MaxLvl) Mended(LvlKey, storedLvl, $"above {MaxLvl}, the largest level index", MaxLvl);
        Lvl = Math.Clamp(storedLvl, 0, MaxLvl);
        ProgressWeapon = Prefs.GetInt(WeaponProgressKey, 0);
        LoadWeaponData();
        // read only: a save without the key keeps lacking it until a weapon is equipped
        equippedWeapon = Prefs.GetString(EquippedWeaponKey, "");
        onDataLoaded?.Invoke();
    }

    private void Mended(string key, int stored, string why, int readAs)
    {
        var text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"is {stored}, {why}; read as {readAs}");
        Scene.Log.Error($"saved {key} {text}");
        Prefs.ReportDamaged(key, text);
    }

    private void LoadWeaponData()
    {
        if (!Prefs.HasKey(WeaponDataKey))
        {
            weaponData = new WeaponSaveData { Log = Scene.Log };
            SaveWeaponData();
            return;
        }
        var stored = WeaponSaveData.FromJson(Prefs.GetString(WeaponDataKey), out var damage);
        if (stored != null && damage != null)
        {
            // read whole all the same; the store keeps the file as it was aside before the mended document replaces it,
            // so the next start finds nothing to report
            Prefs.ReportDamaged(WeaponDataKey, damage);
            stored.Log = Scene.Log;
            weaponData = stored;
            SaveWeaponData();
            return;
        }
        if (stored == null)
        {
            // An unreadable document starts over empty; the stored text stays until the document is next written.
            Scene.Log.Error("ConsumableWeapons is not a weapon document; starting with an empty one");
            Prefs.ReportDamaged(WeaponDataKey, "is not a weapon document; read as an empty one");
            stored = new WeaponSaveData();
        }
        stored.Log = Scene.Log;
        if (stored.weaponAvailible == null) stored.CreateAvailibleData();
        if (stored.weaponUnlocked == null) stored.CreateUnlockedData();
        weaponData = stored;
    }

    public void SaveWeaponData() => Prefs.SetString(WeaponDataKey, weaponData.ToJson());

    /// <summary>Runs <paramref name="changes"/> (setters of this store) so that every save holds all of them or none.</summary>
    public void SaveTogether(Action changes) => Prefs.SetTogether(changes);

    /// <summary>Adds coins; a sum past the range of the count stops at its end instead of wrapping round to the other sign.</summary>
    public void AddCoins(int addable) => Coins = (int)Math.Clamp((long)addable + coins, int.MinValue, int.MaxValue);

    public void ChangeVibration() => EnableVibro = !enableVibro;
}
