using Deckslinger.Game.Content;
using Deckslinger.Platform;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Input;

namespace Deckslinger.Game.Screens;

/// <summary>
/// The game with its menus over it, as a host runs them. The menus (pause and options) are a scene of
/// their own, drawn over the game's world in place of the game's screens (so a result panel under the pause is
/// hidden, not just dimmed); while one is open only the menus run, so the game stands still
/// (no game time, no real-time delays, no input) and nothing under the menus can be clicked. Esc opens the
/// pause card; inside the menus it backs out. A press belongs to the side it began on: the click that
/// closes a menu is not also a tap in the game, and a finger held down in the game does not press a control.
/// </summary>
public sealed class MenuHost
{
    private enum Side { None, Game, Menus }

    private readonly FrameLoop _menuLoop;
    private Side _press;

    /// <param name="motionFollowsOptions">
    /// False for a run that is recorded or replayed: less motion changes where the view points when a card
    /// is thrown, so a change in the options is kept for the next start but leaves this run as it began.
    /// </param>
    public MenuHost(Scene game, bool motionFollowsOptions = true)
    {
        Game = game;
        Menus = new Scene(game.Services, 0);
        Menus.Input.ScreenSize = game.Input.ScreenSize;
        Layer = MenuPanels.Build(Menus);
        Layer.Init(game, motionFollowsOptions);
        _menuLoop = new FrameLoop(Menus);
    }

    public Scene Game { get; }
    public Scene Menus { get; }
    public MenuLayer Layer { get; }

    /// <summary>True while a menu is open and the game stands still.</summary>
    public bool IsOpen => Layer.IsOpen;

    /// <summary>
    /// Runs the menus' part of a frame with the devices' input (<paramref name="devices"/>, Esc included):
    /// Esc opens the pause card, an open menu runs. True when the game runs this frame.
    /// </summary>
    public bool Step(in FrameInput devices)
    {
        var input = devices;
        if (!Layer.IsOpen && input.Pressed.Contains(Key.Escape))
        {
            Layer.Pause();
            // the press that opened the pause card does not also close it
            input = input with { Pressed = input.Pressed.Without(Key.Escape), Held = input.Held.Without(Key.Escape) };
        }
        if (!Layer.IsOpen) return true;
        Menus.Input.ScreenSize = Game.Input.ScreenSize;
        _menuLoop.Run(Own(Side.Menus, input));
        return !Layer.IsOpen && !Layer.QuitRequested;
    }

    /// <summary>The devices' input as the game sees it: without a press that began in the menus, and without Esc.</summary>
    public FrameInput ForGame(in FrameInput devices)
    {
        var input = Own(Side.Game, devices);
        return input with { Pressed = input.Pressed.Without(Key.Escape), Held = input.Held.Without(Key.Escape) };
    }

    /// <summary>Opens the pause card (the window lost the focus, say).</summary>
    public void Pause(string reason) => Layer.Pause(reason);

    private FrameInput Own(Side side, in FrameInput input)
    {
        if (!input.PointerDown)
        {
            _press = Side.None;
            return input;
        }
        if (_press == Side.None) _press = side;
        return _press == side ? input : input with { PointerDown = false };
    }
}

/// <summary>What the menus reach in the game scene: the saved vibration setting, less motion and the start screen's gear.</summary>
internal static class GameLink
{
    public static bool Vibration(Scene game) => GameScene.Of(game)?.Vibration ?? false;

    /// <summary>Flips vibration through the same toggle as the start screen's, so it is saved and its cross follows.</summary>
    public static void ToggleVibration(Scene game) => GameScene.Of(game)?.ToggleVibration();

    public static void SetReduceMotion(Scene game, bool on) => GameScene.SetReduceMotion(game, on);

    public static void OnOptionsAsked(Scene game, Action open)
    {
        foreach (var start in game.FindAll<StartPanel>(includeInactive: true)) start.onOpenOptions = open;
    }
}
