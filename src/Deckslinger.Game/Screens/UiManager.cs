using System.Globalization;
using Deckslinger.Game.Flow;
using Deckslinger.Platform;

namespace Deckslinger.Game.Screens;

/// <summary>
/// The UI coordinator: which screen shows (start, in-game, win, lose), the coin and level labels, the match
/// start, and the tutorial's step notifications.
/// </summary>
public sealed class UiManager : Component
{
    /// <summary>Delay between the end of a level and its result panel, in real seconds.</summary>
    public const float ResultDelay = 1f;

    // authored
    /// <summary>The coin label; its transform is where collected coins fly.</summary>
    public GameObject coinsText = null!;

    // run time
    private Action? onLevelStart;
    private Action<bool>? onContinue;
    private Action? enableVibro;
    public LevelProgressData? winData;

    public bool StartPanelShown { get; private set; } = true;
    public bool MatchStarted { get; private set; }
    public bool WinPanelOpen { get; private set; }
    public bool LosePanelOpen { get; private set; }
    public string CoinsLabel { get; private set; } = "";
    public string LevelLabel { get; private set; } = "";
    public bool VibroCrossShown { get; private set; }

    public void Init(Action onLevelStart, Action<bool> onContinue, Action enableVibro, FirstTutorialCallbacks tutroCall)
    {
        tutroCall.startTutor = OnTutorialStart;
        tutroCall.completeTutorial = OnTutorialComplete;
        this.enableVibro = enableVibro;
        this.onLevelStart = onLevelStart;
        this.onContinue = onContinue;
        MatchStarted = false;
    }

    public void OnDataChange(int val, SaveType type)
    {
        switch (type)
        {
            case SaveType.Lvl:
                LevelLabel = LevelText(val);
                break;
            case SaveType.Coins:
                CoinsLabel = ((float)val).ToString(CultureInfo.InvariantCulture);
                break;
            case SaveType.Vibro:
                VibroCrossShown = val != 1;
                break;
        }
    }

    public void OnLevelLoad(int lvl)
    {
        LevelLabel = LevelText(lvl);
        ResetPanels();
    }

    public void OpenStartPanel() => StartPanelShown = true;

    public void OnReset(bool checkShop)
    {
        ResetPanels();
        if (!checkShop) StartPanelShown = true;
    }

    private void ResetPanels()
    {
        MatchStarted = false;
        WinPanelOpen = false;
        LosePanelOpen = false;
    }

    public void OnMatchStart()
    {
        if (MatchStarted) return;
        MatchStarted = true;
        StartPanelShown = false;
        onLevelStart?.Invoke();
    }

    public void OnTutorialStart(int count)
    {
        if (count == 0) OnMatchStart();
    }

    public void OnTutorialComplete(int count)
    {
    }

    public void OnWin(LevelProgressData levelData)
    {
        Scene.Log.Error("ONWWW");
        winData = levelData;
    }

    public void ShowComplete(bool value)
    {
        Scene.Tweens.DelayedCall(ResultDelay, () =>
        {
            if (value) WinPanelOpen = true;
            else LosePanelOpen = true;
        });
    }

    /// <summary>The continue button of the open result panel: the win panel passes true, the lose panel false.</summary>
    public void PressContinue()
    {
        if (WinPanelOpen || LosePanelOpen) onContinue?.Invoke(WinPanelOpen);
    }

    /// <summary>The vibration toggle of the start panel.</summary>
    public void PressVibroToggle() => enableVibro?.Invoke();

    private static string LevelText(int lvl) => "LEVEL " + (lvl + 1).ToString(CultureInfo.InvariantCulture);
}
