using System.Numerics;
using Deckslinger.Game.Content;
using Deckslinger.Game.Screens;
using Deckslinger.Platform;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Input;
using Deckslinger.Platform.Services;
using Deckslinger.Platform.Storage;
using Deckslinger.Platform.UI;

namespace Deckslinger.Game.Tests.Screens;

/// <summary>
/// The game with its menus over it, driven as the window host drives them: each frame's pointer and keys
/// go to the menus first, and to the game only when no menu is open.
/// </summary>
internal sealed class MenuRun
{
    private Vector2 _pointer;
    private bool _down;

    public MenuRun(int lvl = 2, IHostSettings? settings = null, MemoryPreferences? prefs = null, bool motionFollowsOptions = true)
    {
        Settings = settings ?? new MemoryHostSettings();
        Prefs = prefs ?? new MemoryPreferences();
        if (!Prefs.HasKey("lvl")) Prefs.SetInt("lvl", lvl);
        Audio = new RecordingAudio();
        var services = new GameServices(Prefs, new RecordingHaptics(), new RecordingAnalytics(), new RecordingSocial(), new Log(), Audio, Settings);
        Host = new HeadlessHost(s => GameScene.Assemble(s), new HeadlessOptions { Services = services });
        Menus = new MenuHost(Host.Scene, motionFollowsOptions);
        Frame();
    }

    public HeadlessHost Host { get; }
    public MenuHost Menus { get; }
    public IHostSettings Settings { get; }
    public MemoryPreferences Prefs { get; }
    public RecordingAudio Audio { get; }
    public Scene Game => Host.Scene;
    public MenuLayer Layer => Menus.Layer;
    public OptionsPanel Options => Layer.options;
    public UiManager Ui => Game.FindFirst<UiManager>()!;

    /// <summary>Frames the game itself has run.</summary>
    public long GameFrames => Game.Clock.FrameCount;

    public void Frame(KeySet keys = default)
    {
        var input = new FrameInput(Host.Step, _pointer, _down, keys, keys);
        if (Menus.Step(input)) Host.Frame(Menus.ForGame(input));
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Frame();
    }

    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Host.Step));

    public void Key(Key key)
    {
        Frame(KeySet.Of(key));
        Frame();
    }

    public void Tap(Vector2 at)
    {
        _pointer = at;
        _down = true;
        Frame();
        _down = false;
        Frame();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> frames to <paramref name="to"/>, releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps)
    {
        _pointer = from;
        _down = true;
        Frame();
        for (var i = 1; i <= steps; i++)
        {
            _pointer = Vector2.Lerp(from, to, i / (float)steps);
            Frame();
        }
        _down = false;
        Frame();
    }

    /// <summary>The centre of a control of the menus, checked to be what a tap there reaches.</summary>
    public Vector2 MenuPoint(Component control) => Point(Menus.Menus, control);

    /// <summary>The centre of a control of the game's own screens, checked likewise.</summary>
    public Vector2 GamePoint(Component control) => Point(Game, control);

    public void TapMenu(Component control) => Tap(MenuPoint(control));

    private static Vector2 Point(Scene scene, Component control)
    {
        var graphic = (control as Button)?.targetGraphic ?? control.GetComponent<Graphic>() ?? control.GetComponentInChildren<Graphic>()
            ?? throw new InvalidOperationException($"{control.GameObject.Name} has nothing to tap");
        var centre = graphic.GetScreenRect().Center;
        var hit = scene.Ui().Raycast(centre);
        Assert.True(hit != null && hit.Transform.IsChildOf(control.Transform),
            $"{control.GameObject.Name} is covered at {centre} by {hit?.GameObject.Name ?? "nothing"}");
        return centre;
    }
}
