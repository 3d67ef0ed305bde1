using Deckslinger.Platform;
using Deckslinger.Platform.Input;

namespace Deckslinger.Game.Screens;

/// <summary>
/// The menus over the game, in a scene of their own that runs only while one is open (the game stands
/// still meanwhile, see <see cref="MenuHost"/>): one dim over the whole screen, then the pause card or the
/// options. Esc backs out one step: from the options to the pause card they were opened from (or straight
/// back to the game when the start screen's gear opened them), from the pause card to the game.
/// </summary>
public sealed class MenuLayer : Component
{
    // authored
    /// <summary>The dim over the whole screen; it catches every press that misses a control.</summary>
    public GameObject dim = null!;
    public PauseMenu pause = null!;
    public OptionsPanel options = null!;

    // run time
    private bool optionsOverPause;

    public bool IsOpen => dim.ActiveSelf;
    public bool IsPaused => pause.GameObject.ActiveSelf;
    public bool OptionsOpen => options.GameObject.ActiveSelf;

    /// <summary>Quit was chosen: the host closes the game.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Wires the cards; <paramref name="game"/> is the scene the menus pause.</summary>
    public void Init(Scene game, bool motionFollowsOptions = true)
    {
        var settings = Scene.Services.Settings;
        pause.Init(Resume, () => OpenOptions(), Quit);
        options.Init(settings,
            () => GameLink.Vibration(game),
            () => GameLink.ToggleVibration(game),
            on =>
            {
                if (motionFollowsOptions) GameLink.SetReduceMotion(game, on);
                else Scene.Log.Info("reduce motion is kept for the next start: this run is recorded or replayed as it began");
            },
            Back);
        GameLink.OnOptionsAsked(game, () => OpenOptions());
        CloseAll();
    }

    /// <summary>Opens the pause card over the game (nothing when a menu is already open).</summary>
    public void Pause(string reason = "paused")
    {
        if (IsOpen) return;
        dim.SetActive(true);
        pause.Open();
        Scene.Log.Info(reason);
    }

    /// <summary>Opens the options: over the pause card when it is up, else straight over the game.</summary>
    public void OpenOptions()
    {
        optionsOverPause = IsPaused;
        if (!IsOpen) Scene.Log.Debug("options");
        dim.SetActive(true);
        pause.Close();
        options.Open();
    }

    /// <summary>Esc: one step back.</summary>
    public void Back()
    {
        if (OptionsOpen)
        {
            options.Close();
            if (optionsOverPause) pause.Open();
            else Close();
        }
        else if (IsPaused)
        {
            Resume();
        }
    }

    public void Resume()
    {
        if (!IsOpen) return;
        Close();
    }

    public void Quit()
    {
        QuitRequested = true;
        Scene.Log.Info("quit from the pause menu");
    }

    private void Close()
    {
        CloseAll();
        Scene.Log.Debug("playing");
    }

    private void CloseAll()
    {
        pause.Close();
        options.Close();
        dim.SetActive(false);
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        var input = Scene.Input;
        if (input.IsKeyPressed(Key.Escape))
        {
            Back();
            return;
        }
        if (OptionsOpen) options.focus.HandleKeys(input);
        else if (IsPaused) pause.focus.HandleKeys(input);
    }
}
