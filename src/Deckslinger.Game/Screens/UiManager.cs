using System.Globalization;
using Deckslinger.Game.Flow;
using Deckslinger.Platform;
using Deckslinger.Platform.UI;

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
    public StartPanel startPanel = null!;
    public InGamePanel inGamePanel = null!;
    /// <summary>The coin label; its transform is where collected coins fly.</summary>
    public Text coinsText = null!;

    // run time
    private Action? onLevelStart;
    private Action<bool>? onContinue;
    public LevelProgressData? winData;

    public bool StartPanelShown => startPanel.GameObject.ActiveSelf;
    public bool MatchStarted => startPanel.MatchStarted;
    public bool WinPanelOpen { get; private set; }
    public bool LosePanelOpen { get; private set; }
    public string CoinsLabel => coinsText.text;
    public string LevelLabel => inGamePanel.levelText.text;
    public bool VibroCrossShown => startPanel.vibroButton.cross.GameObject.ActiveSelf;

    public void Init(Action onLevelStart, Action<bool> onContinue, Action enableVibro, FirstTutorialCallbacks tutroCall)
    {
        tutroCall.startTutor = OnTutorialStart;
        tutroCall.completeTutorial = OnTutorialComplete;
        startPanel.Init(enableVibro, OnMatchStart);
        this.onLevelStart = onLevelStart;
        inGamePanel.Init();
        this.onContinue = onContinue;
        startPanel.MatchStarted = false;
    }

    public void OnDataChange(int val, SaveType type)
    {
        switch (type)
        {
            case SaveType.Lvl:
                inGamePanel.SetLevel(val);
                break;
            case SaveType.Coins:
                coinsText.text = ((float)val).ToString(CultureInfo.InvariantCulture);
                break;
            case SaveType.Vibro:
                startPanel.vibroButton.OnVibroUpdate(val == 1);
                break;
        }
    }

    public void OnLevelLoad(int lvl)
    {
        inGamePanel.SetLevel(lvl);
        inGamePanel.OnReset();
        CloseResults();
        startPanel.MatchStarted = false;
    }

    public void OpenStartPanel() => startPanel.Show(true);

    public void OnReset(bool checkShop)
    {
        startPanel.MatchStarted = false;
        inGamePanel.OnReset();
        CloseResults();
        if (!checkShop) startPanel.Show(true);
    }

    private void CloseResults()
    {
        WinPanelOpen = false;
        LosePanelOpen = false;
    }

    public void OnMatchStart()
    {
        if (startPanel.MatchStarted) return;
        startPanel.MatchStarted = true;
        startPanel.Show(false);
        inGamePanel.Show(true);
        onLevelStart?.Invoke();
    }

    public void OnTutorialStart(int count)
    {
        if (count == 0) startPanel.onMatchStarted?.Invoke();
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
    public void PressVibroToggle() => startPanel.vibroButton.button.onClick.Invoke();
}
