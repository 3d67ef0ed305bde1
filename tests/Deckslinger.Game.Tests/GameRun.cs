using Deckslinger.Game.Cards;
using Deckslinger.Game.Content;
using Deckslinger.Game.Flow;
using Deckslinger.Game.Levels;
using Deckslinger.Game.Screens;
using Deckslinger.Platform;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Services;
using Deckslinger.Platform.Storage;

namespace Deckslinger.Game.Tests;

/// <summary>The assembled game in the headless host, with short ways to reach its managers and to end a level.</summary>
internal sealed class GameRun
{
    public GameRun(MemoryPreferences? prefs = null, GameSceneOptions? options = null, int seed = 1)
    {
        Prefs = prefs ?? new MemoryPreferences();
        Host = new HeadlessHost(s => GameScene.Assemble(s, options ?? new GameSceneOptions()),
            new HeadlessOptions { Seed = seed, Services = GameServices.Recording(Prefs) });
    }

    /// <summary>A game whose store holds the given saved level index (and coins).</summary>
    public static GameRun Saved(int lvl, GameSceneOptions? options = null, int coins = 0, int seed = 1)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("lvl", lvl);
        prefs.SetInt("coins", coins);
        return new GameRun(prefs, options, seed);
    }

    public HeadlessHost Host { get; }
    public MemoryPreferences Prefs { get; }
    public Scene Scene => Host.Scene;
    public RecordingAnalytics Analytics => Host.Analytics!;
    public RecordingHaptics Haptics => Host.Haptics!;
    public Log Log => Host.Services.Log;

    public GameManager Game => Scene.FindFirst<GameManager>() ?? throw new InvalidOperationException("no game manager");
    public DataManager Data => Game.dataManager;
    public FieldManager Field => Game.fieldManager;
    public UiManager Ui => Game.uiManager;
    public CardCollection Cards => Game.cardCollection;
    public Level Level => Field.curLevel ?? throw new InvalidOperationException("no level loaded");
    public string LevelName => Level.GameObject.Name;

    /// <summary>Runs the first frame, whose start-up loads the store and the first level.</summary>
    public GameRun Start()
    {
        Host.Frame();
        return this;
    }

    /// <summary>The rider reaches the level's finish waypoint.</summary>
    public void ReachFinish()
    {
        var finish = Level.GetComponentsInChildren<WaypointInfo>().Single(w => w.wpType == WaypointType.FinishWP);
        Field.playerData!.OnWaypointCome(finish);
    }

    /// <summary>Waits for the result panel and presses its continue button.</summary>
    public void ContinueAfterResult()
    {
        Host.RunSeconds(UiManager.ResultDelay + 0.1f);
        Assert.True(Ui.WinPanelOpen || Ui.LosePanelOpen, "a result panel should be open");
        Ui.PressContinue();
    }

    public static GameSceneOptions Levels(int authored, int random) => new()
    {
        Levels = Enumerable.Range(0, authored).Select(i => PlaceholderLevels.Create($"L{i}", 1)).ToList(),
        RandomLevels = Enumerable.Range(0, random).Select(i => PlaceholderLevels.Create($"R{i}", 1)).ToList(),
    };
}
