using Deckslinger.Game.Levels;
using Deckslinger.Game.Records;
using Deckslinger.Game.Screens;
using Deckslinger.Game.Weapons;
using Deckslinger.Platform;

namespace Deckslinger.Game.Flow;

/// <summary>
/// The assembled game as the world outside it sees it: the level being played and how it ended, the saved
/// progress, the vibration switch, the shop and the records. The scene assembly puts it on the managers'
/// object; hosts, menus, bots, the crash report and the run's fingerprint reach the game through it.
/// </summary>
public sealed class GameSession : Component
{
    internal GameManager game = null!;

    /// <summary>The field: the rider, the level on it, its stages and enemies.</summary>
    public FieldManager Field => game.fieldManager;

    /// <summary>The game's own screens (start, in-game, results, shop).</summary>
    public UiManager Screens => game.uiManager;

    /// <summary>The level on the field, null before the first is loaded.</summary>
    public Level? Level => game.fieldManager.curLevel;

    /// <summary>The template the level on the field was made from, null before the first is loaded.</summary>
    public Template? LevelTemplate => game.currentLevelPrefab;

    /// <summary>The stage the rider is at, -1 with no level on the field.</summary>
    public int Stage => Level?.currentStage ?? -1;

    /// <summary>The coins the level on the field has given so far.</summary>
    public int LevelCoins => game.fieldManager.coinsCollected;

    /// <summary>The last level's result as handed to the win screen; a new one each won level.</summary>
    public LevelProgressData? Result => game.progressData;

    /// <summary>The saved level index: the level played next.</summary>
    public int SavedLevel => game.dataManager.Lvl;

    /// <summary>The player's saved coins.</summary>
    public int Coins => game.dataManager.Coins;

    /// <summary>The saved vibration switch (off until the saves are read).</summary>
    public bool Vibration => game.saveCallbacks?.setupCallbacks.getVibro() ?? false;

    /// <summary>Flips vibration through the start screen's own toggle, so it is saved and its cross follows.</summary>
    public void ToggleVibration() => game.saveCallbacks?.setupCallbacks.changeVibro();

    /// <summary>The weapons and their shop, when the game has them.</summary>
    public WeaponManager? Shop => game.weaponManager;

    /// <summary>The player's bests and totals, when the game keeps them.</summary>
    public RecordsManager? Records => game.recordsManager;
}
