using Deckslinger.Game.Flow;
using Deckslinger.Game.Records;
using Deckslinger.Game.Weapons;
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
    public UiWinPanel winPanel = null!;
    public UiLosePanel losePanel = null!;
    /// <summary>The coin label; its transform is where collected coins fly.</summary>
    public Text coinsText = null!;
    /// <summary>One line at the top of the screen for something the player must know (progress not saved).</summary>
    public StatusLine? statusLine;
    /// <summary>The shop, opened from the start screen only.</summary>
    public ShopPanel? shopPanel;
    /// <summary>The player's records, opened from the start screen only.</summary>
    public StatsPanel? statsPanel;

    /// <summary>Shown in place of the level's number on the start screen, the level badge and the win panel; null shows the number.</summary>
    public string? levelName;

    // run time
    private Action? onLevelStart;

    public void Init(Action onLevelStart, Action<bool> onContinue, Action enableVibro, FirstTutorialCallbacks tutroCall)
    {
        tutroCall.startTutor = OnTutorialStart;
        tutroCall.completeTutorial = OnTutorialComplete;
        startPanel.Init(enableVibro, OnMatchStart);
        this.onLevelStart = onLevelStart;
        inGamePanel.Init();
        winPanel.Init(onContinue);
        losePanel.Init(onContinue);
        startPanel.MatchStarted = false;
    }

    /// <summary>The weapons' and the shop's bundles: the win panel's weapon bar and the shop.</summary>
    public void InitWeapons(WeaponCallbacks weaponCallbacks, ShopCallbacks shopCallbacks)
    {
        winPanel.weaponCallbacks = weaponCallbacks;
        shopPanel?.Init(shopCallbacks);
    }

    /// <summary>The records' bundle: the stats screen reads the totals.</summary>
    public void InitRecords(RecordCallbacks recordCallbacks) => statsPanel?.Init(recordCallbacks);

    /// <summary>The won level's record for the win panel (null: none kept).</summary>
    public void ShowRecord(LevelOutcome? outcome) => winPanel.ShowRecord(outcome);

    public void OnDataChange(int val, SaveType type)
    {
        switch (type)
        {
            case SaveType.Lvl:
                // the badge names the level being played: a win saves the next index while its result is
                // on screen, and the next level's load writes the new number
                if (levelName != null) break;
                if (!startPanel.MatchStarted) inGamePanel.SetLevel(val);
                startPanel.SetLevel(val);
                break;
            case SaveType.Coins:
                CoinCounter.Show(coinsText, val);
                break;
            case SaveType.Vibro:
                startPanel.vibroButton.OnVibroUpdate(val == 1);
                break;
        }
    }

    public void OnLevelLoad(int lvl)
    {
        if (levelName != null)
        {
            inGamePanel.SetName(levelName);
            startPanel.SetName(levelName);
            winPanel.SetName(levelName);
        }
        else
        {
            inGamePanel.SetLevel(lvl);
            startPanel.SetLevel(lvl);
            winPanel.SetLevel(lvl);
        }
        inGamePanel.OnReset();
        winPanel.OnReset();
        losePanel.OnReset();
        shopPanel?.Open(false);
        statsPanel?.Open(false);
        startPanel.MatchStarted = false;
    }

    public void OpenStartPanel() => startPanel.Show(true);

    public void OnReset(bool checkShop)
    {
        startPanel.MatchStarted = false;
        inGamePanel.OnReset();
        winPanel.OnReset();
        losePanel.OnReset();
        if (!checkShop) startPanel.Show(true);
    }

    public void OnMatchStart()
    {
        if (startPanel.MatchStarted) return;
        startPanel.MatchStarted = true;
        // the shop belongs to the start screen: a level never runs with it open
        shopPanel?.Open(false);
        statsPanel?.Open(false);
        startPanel.Show(false);
        inGamePanel.Show(true);
        onLevelStart?.Invoke();
    }

    public void OnTutorialStart(int count)
    {
        if (count == 0) startPanel.onMatchStarted?.Invoke();
        inGamePanel.OnTutorialStart(count);
    }

    public void OnTutorialComplete(int count) => inGamePanel.OnTutorialComplete(count);

    public void OnWin(LevelProgressData levelData)
    {
        Scene.Log.Debug("ONWWW");
        winPanel.data = levelData;
        winPanel.RefreshReward();
    }

    public void ShowComplete(bool value)
    {
        Scene.Tweens.DelayedCall(ResultDelay, () =>
        {
            if (value) winPanel.OpenPanel(true);
            else losePanel.OpenPanel(true);
        });
    }

    /// <summary>Shows <paramref name="message"/> on the status line; an empty message hides it.</summary>
    public void ShowStatus(string message) => statusLine?.Show(message);
}
