using Deckslinger.Platform;
using Deckslinger.Platform.Input;
using Deckslinger.Platform.UI;

namespace Deckslinger.Game.Screens;

/// <summary>
/// The screen before a match: the first touch that begins outside every UI control starts the match.
/// Only touches count (the desktop host reports the mouse as touch 0).
/// </summary>
public sealed class StartPanel : Component
{
    // authored
    public VibroButton vibroButton = null!;
    /// <summary>The number of the level a tap starts.</summary>
    public Text? levelText;
    /// <summary>The gear that opens the options.</summary>
    public Button? optionsButton;

    // run time
    public Action? onMatchStarted;
    /// <summary>Opens the options screen; set by the menus over the game (no menus, no options).</summary>
    public Action? onOpenOptions;

    /// <summary>True from the match start until the next level load, reset or initialisation.</summary>
    public bool MatchStarted;

    public void Init(Action enableVibro, Action onMatchStarted)
    {
        this.onMatchStarted = onMatchStarted;
        vibroButton.Init(enableVibro);
        if (optionsButton != null)
        {
            UiKit.AddClick(optionsButton);
            optionsButton.onClick.AddListener(() => onOpenOptions?.Invoke());
        }
    }

    public void Show(bool val) => GameObject.SetActive(val);

    // counted in a long, so the largest saved index still shows a number one above it
    public void SetLevel(int lvl)
    {
        if (levelText != null) levelText.text = "LEVEL " + ((long)lvl + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>A name in place of the number (a level file tried on its own): the badge widens for it.</summary>
    public void SetName(string name)
    {
        if (levelText != null) LevelBadge.ShowName(levelText, name);
    }

    /// <summary>For an on-screen start button.</summary>
    public void StartOnButton() => onMatchStarted?.Invoke();

    protected override void Update()
    {
        var input = Scene.Input;
        if (MatchStarted || input.TouchCount == 0) return;
        var touch = input.GetTouch(0);
        if (touch.Phase != TouchPhase.Began) return;
        if (Scene.Ui().IsPointerOverGameObject(touch.FingerId)) return;
        onMatchStarted?.Invoke();
    }
}
