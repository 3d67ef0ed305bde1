using System.Globalization;
using Deckslinger.Game.Cards;
using Deckslinger.Game.LevelFiles;
using Deckslinger.Game.Levels;
using Deckslinger.Game.Records;
using Deckslinger.Game.Screens;
using Deckslinger.Game.Weapons;
using Deckslinger.Platform;
using Deckslinger.Platform.Input;
using Deckslinger.Platform.Services;

namespace Deckslinger.Game.Flow;

/// <summary>
/// The game controller: starts the services, initialises the managers in order and wires them together,
/// chooses and loads levels, and reacts to the end of a level and to continue.
/// </summary>
public sealed class GameManager : Component
{
    public const int MinVibrationMs = 10;
    public const int MaxVibrationMs = 80;

    // authored
    public CardCollection cardCollection = null!;
    public DataManager dataManager = null!;
    public FieldManager fieldManager = null!;
    public UiManager uiManager = null!;
    public TutorialManager tutorialManager = null!;
    /// <summary>The weapons and the shop; a scene without them plays with the cards' own looks and no progress.</summary>
    public WeaponManager? weaponManager;
    /// <summary>The player's records; a scene without them keeps none.</summary>
    public RecordsManager? recordsManager;

    /// <summary>The authored level sequence: saved level index i plays lvls[i].</summary>
    public List<Template> lvls = new();

    /// <summary>Levels drawn at random once the saved index is past the end of <see cref="lvls"/>.</summary>
    public List<Template> randomLevels = new();

    /// <summary>The hands that levels deal; a level without one deals the collection's own.</summary>
    public Dictionary<Template, LevelDeck> levelDecks = new();

    /// <summary>The catalog the lists came from while it still checks its files beside the game: a level it finds
    /// broken is taken out of the lists before a level is chosen. Null for lists checked in full up front.</summary>
    public LevelCatalog? levelCatalog;

    // run time
    public SaveDataCallbacks? saveCallbacks;
    public Template? currentLevelPrefab;
    public LevelProgressData? progressData;
    public WeaponCallbacks? weaponCallbacks;
    public RecordCallbacks? recordCallbacks;

    private GameServices Services => Scene.Services;

    protected override void Start()
    {
        if (Services.Social.IsInitialized) Services.Social.ActivateApp();
        else Services.Social.Initialize();
        Services.Analytics.Initialize();
        Time.TargetFrameRate = 60;

        saveCallbacks = dataManager.Init(OnValueChange, OnDataLoaded);
        var tutorCallbacks = tutorialManager.Init();
        var cardCallbacks = cardCollection.Init();
        uiManager.Init(StartMatch, OnContinuePress, saveCallbacks.setupCallbacks.changeVibro, tutorCallbacks);
        if (weaponManager != null)
        {
            var (weapons, shop) = weaponManager.Init(saveCallbacks);
            weaponCallbacks = weapons;
            weapons.onEquip = w => cardCollection.DressCards(w.Look);
            uiManager.InitWeapons(weapons, shop);
        }
        if (recordsManager != null)
        {
            recordCallbacks = recordsManager.Init();
            uiManager.InitRecords(recordCallbacks);
        }
        fieldManager.Init(saveCallbacks, cardCallbacks, tutorCallbacks, OnGameOver, Vibrate, uiManager.coinsText.Transform);
        dataManager.LoadData();
    }

    protected override void Update()
    {
        var input = Scene.Input;
        if (input.IsKeyPressed(Key.F)) WinLevelDebug();
        if (input.IsKeyPressed(Key.Space)) Time.TimeScale = Time.TimeScale == 1f ? 0f : 1f;
    }

    public void OnDataLoaded()
    {
        if (weaponCallbacks != null)
        {
            var weapon = weaponCallbacks.getEquipped();
            Scene.Log.Debug("weapon " + weapon.Name);
            cardCollection.DressCards(weapon.Look);
        }
        cardCollection.CreateDeck();
        SelectLevel(false);
    }

    public void SelectLevel(bool restart)
    {
        // the level is chosen before the cards are reset, so the reset deals that level's own hand; the
        // reset draws no random numbers, so the choice comes out as it would after it
        var i = dataManager.Lvl;
        levelCatalog?.LeaveOutBroken(lvls, randomLevels, i, Scene.Log);
        if (i >= 0 && i < lvls.Count) currentLevelPrefab = lvls[i];
        else if (!restart || currentLevelPrefab == null) currentLevelPrefab = DrawRandomLevel();
        cardCollection.UseDeck(levelDecks.GetValueOrDefault(currentLevelPrefab));
        cardCollection.OnReset();
        Progression(ProgressionStatus.Start);
        LoadLevel(currentLevelPrefab);
    }

    private Template DrawRandomLevel()
    {
        if (randomLevels.Count == 0) throw new InvalidOperationException("randomLevels must hold at least one level");
        return randomLevels[Scene.Random.Range(0, randomLevels.Count)];
    }

    private void LoadLevel(Template level)
    {
        var isTutorial = tutorialManager.OnLevelLoaded(dataManager.Lvl);
        fieldManager.OnLevelLoad(level, isTutorial);
        uiManager.OnLevelLoad(dataManager.Lvl);
        tutorialManager.ActivateTutorial();
    }

    public void StartMatch() => fieldManager.StartListening();

    public void OnGameOver(bool val)
    {
        Progression(val ? ProgressionStatus.Complete : ProgressionStatus.Fail);
        var outcome = currentLevelPrefab != null ? recordCallbacks?.onLevelEnd(currentLevelPrefab.Name, val, fieldManager.tally, fieldManager.coinsCollected) : null;
        if (val)
        {
            // the largest index stays where it is instead of going past what a save may hold
            var lvl = dataManager.Lvl;
            saveCallbacks!.commonSaveCallbacks.setLevel(lvl >= DataManager.MaxLvl ? lvl : lvl + 1);
            // the weapon progress of the win, before and after it; a scene without weapons keeps the plain 0 and 1
            var (before, after) = weaponCallbacks?.onLevelWon() ?? (0, 1);
            progressData = new LevelProgressData(fieldManager.coinsCollected, before, after);
            uiManager.OnWin(progressData);
            uiManager.ShowRecord(outcome);
        }
        uiManager.ShowComplete(val);
    }

    public void OnContinuePress(bool val)
    {
        recordCallbacks?.settleCoins(fieldManager.coinsCollected);
        OnReset(val);
        SelectLevel(!val);
    }

    public void OnReset(bool nextLevel)
    {
        uiManager.OnReset(nextLevel);
        uiManager.OpenStartPanel();
        fieldManager.OnReset();
    }

    public void Vibrate(VibrationType vType)
    {
        if (!dataManager.EnableVibro) return;
        Services.Haptics.Vibrate(vType == VibrationType.max ? MaxVibrationMs : MinVibrationMs);
    }

    public void OnValueChange(int val, SaveType type) => uiManager.OnDataChange(val, type);

    public void WinLevelDebug()
    {
        fieldManager.GetAllDebugCoins();
        saveCallbacks!.commonSaveCallbacks.addCoins(fieldManager.coinsCollected);
        OnGameOver(true);
    }

    private void Progression(ProgressionStatus status) =>
        Services.Analytics.ProgressionEvent(status, dataManager.Lvl.ToString(CultureInfo.InvariantCulture));
}
