using System.Numerics;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Content;
using Deckslinger.Game.Flow;
using Deckslinger.Game.Levels;
using Deckslinger.Game.Screens;
using Deckslinger.Platform;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Services;
using Deckslinger.Platform.Storage;
using Deckslinger.Platform.UI;

namespace Deckslinger.Game.Tests;

/// <summary>The assembled game in the headless host, with short ways to reach its managers and to end a level.</summary>
internal sealed class GameRun
{
    public GameRun(MemoryPreferences? prefs = null, GameSceneOptions? options = null, int seed = 1, MemoryDocument? records = null)
    {
        Prefs = prefs ?? new MemoryPreferences();
        Records = records ?? new MemoryDocument(GameServices.RecordsName);
        Outside = new TestServices(Prefs, Records);
        Log = new LogCapture(Outside.Services.Log);
        Host = new HeadlessHost(s => GameScene.Assemble(s, ShippedLevels.WithCatalog(options)),
            new HeadlessOptions { Seed = seed, Services = Outside.Services });
    }

    /// <summary>A game whose store holds the given saved level index (and coins).</summary>
    public static GameRun Saved(int lvl, GameSceneOptions? options = null, int coins = 0, int seed = 1, MemoryDocument? records = null)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("lvl", lvl);
        prefs.SetInt("coins", coins);
        return new GameRun(prefs, options, seed, records);
    }

    public HeadlessHost Host { get; }
    public MemoryPreferences Prefs { get; }
    /// <summary>The records document the game keeps its records in.</summary>
    public MemoryDocument Records { get; }
    public Scene Scene => Host.Scene;
    /// <summary>What the game asked of the outside: vibrations, analytics, sounds.</summary>
    public TestServices Outside { get; }
    public RecordingAnalytics Analytics => Outside.Analytics;
    public RecordingHaptics Haptics => Outside.Haptics;
    /// <summary>What the game logged from its assembly on.</summary>
    public LogCapture Log { get; }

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

    // ---- the screens, as a player sees and touches them ----------------------------------

    /// <summary>Time for a result panel to open and finish its opening tweens (the win panel's weapon bar and its button included), real seconds.</summary>
    public const float ResultOpenTime = UiManager.ResultDelay + UiWinPanel.SettleTime + 0.1f;

    public bool StartPanelShown => Ui.startPanel.GameObject.ActiveInHierarchy;
    public bool MatchStarted => Ui.startPanel.MatchStarted;
    public bool WinPanelOpen => IsOpen(Ui.winPanel.globalCG);
    public bool LosePanelOpen => IsOpen(Ui.losePanel.globalCG);
    public string CoinsLabel => Ui.coinsText.text;
    public string LevelLabel => Ui.inGamePanel.levelText.text;
    public string WinTitle => Ui.winPanel.levelText.text;
    public string WinReward => Ui.winPanel.coinsRewrd.text;
    public bool VibroCrossShown => Ui.startPanel.vibroButton.cross.GameObject.ActiveSelf;
    public bool HintShown(int step) => Ui.inGamePanel.tutorialContainers[step].ActiveInHierarchy;

    /// <summary>A panel is open when its whole group shows and catches the pointer.</summary>
    private static bool IsOpen(CanvasGroup group) => group.alpha >= 0.999f && group.blocksRaycasts && group.interactable;

    /// <summary>The screen point a player would tap to press <paramref name="button"/>: the centre of its picture.</summary>
    public Vector2 ButtonPoint(Button button)
    {
        var graphic = button.targetGraphic ?? button.GetComponentInChildren<Graphic>()
            ?? throw new InvalidOperationException($"{button} has nothing to tap");
        var centre = graphic.GetScreenRect().Center;
        var hit = Scene.Ui().Raycast(centre);
        Assert.True(hit != null && hit.Transform.IsChildOf(button.Transform),
            $"{button.GameObject.Name} is covered at {centre} by {hit?.GameObject.Name ?? "nothing"}");
        return centre;
    }

    /// <summary>Taps the centre of <paramref name="button"/> and runs the frames of the press and the release.</summary>
    public void TapButton(Button button)
    {
        Host.Tap(ButtonPoint(button));
        Host.RunFrames(2);
    }

    /// <summary>Taps a point of the screen and runs the frames of the press and the release.</summary>
    public void TapScreen(Vector2 point)
    {
        Host.Tap(point);
        Host.RunFrames(2);
    }

    /// <summary>Taps the hand card of <paramref name="kind"/> where it shows on the screen.</summary>
    public void TapHandCard(CardType kind)
    {
        var col = Field.player.cardGun.cardSelector.deck[kind].fakeCrd!.col!;
        var p = Scene.MainCamera!.WorldToScreenPoint(col.Transform.TransformPoint(col.center));
        TapScreen(new Vector2(p.X, p.Y));
    }

    public void TapVibroToggle() => TapButton(Ui.startPanel.vibroButton.button);

    /// <summary>Taps the continue button of the open result panel.</summary>
    public void TapContinue()
    {
        Assert.True(WinPanelOpen || LosePanelOpen, "a result panel should be open");
        var button = WinPanelOpen ? Ui.winPanel.ContinueButton : Ui.losePanel.ContinueButton;
        // the win panel's button grows into view once its weapon bar has filled: a player waits for it
        Host.RunUntil(() => button.Transform.LocalScale.X >= 0.999f, UiWinPanel.SettleTime + 0.1f);
        TapButton(button);
    }

    /// <summary>Waits for the result panel to open and taps its continue button.</summary>
    public void ContinueAfterResult()
    {
        Host.RunSeconds(ResultOpenTime);
        TapContinue();
    }

    public static GameSceneOptions Levels(int authored, int random) => new()
    {
        Levels = Enumerable.Range(0, authored).Select(i => PlaceholderLevels.Create($"L{i}", 1)).ToList(),
        RandomLevels = Enumerable.Range(0, random).Select(i => PlaceholderLevels.Create($"R{i}", 1)).ToList(),
    };
}
