/*
 * Drives the options screen in a headless host and checks what reaches the settings file. Open
 * assembles the game and menus over a LiveSettings and hands back a function that taps a control.
 * The theory taps one control, reads the file from the temp folder, then opens a second game over
 * what was read and compares what its panel shows. The last test gives no folder and expects the
 * change in memory alone.
 */
using System.Numerics;
using Deckslinger.Game.Content;
using Deckslinger.Game.Screens;
using Deckslinger.Platform;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Input;
using Deckslinger.Platform.Services;
using Deckslinger.Platform.Storage;
using Deckslinger.Platform.UI;

namespace Deckslinger.Desktop.Tests;

/// <summary>The options screen over the desktop's settings: each change is in settings.json at once and comes back at the next start.</summary>
public class OptionsSavingTests : IDisposable
{
    private readonly TempDir _tmp = new();
    private readonly Log _log = new();

    public void Dispose() => _tmp.Dispose();

    /// <summary>The game and its menus over settings that save into the temp folder, the options open.</summary>
    private (MenuHost Menus, Action<Component> Tap) Open(LiveSettings settings)
    {
        var services = new GameServices(new MemoryPreferences(), new RecordingHaptics(), new RecordingAnalytics(), new RecordingSocial(), _log, null, settings);
        var host = new HeadlessHost(s => GameScene.Assemble(s), new HeadlessOptions { Services = services });
        var menus = new MenuHost(host.Scene);
        // The menus step first, and the game runs a frame only when Step returns true, on the
        // input that ForGame passes on.
        void Frame(Vector2 at, bool down, KeySet keys = default)
        {
            var input = new FrameInput(1f / 60f, at, down, keys, keys);
            if (menus.Step(input)) host.Frame(menus.ForGame(input));
        }
        // An idle frame goes first, so Escape arrives in a frame of its own before the options are
        // opened.
        Frame(Vector2.Zero, false);
        Frame(Vector2.Zero, false, KeySet.Of(Key.Escape));
        menus.Layer.OpenOptions();
        void Tap(Component control)
        {
            // The tap lands on the centre of the control's graphic, so a control without a Graphic
            // cannot be tapped. Press and release go in separate frames, because one FrameInput
            // holds a single pointer state.
            var at = control.GetComponent<Graphic>()!.GetScreenRect().Center;
            Frame(at, true);
            Frame(at, false);
        }
        // A button is tapped through its targetGraphic, while another control, such as the volume,
        // must carry a Graphic itself.
        return (menus, c => Tap(c is Button b ? b.targetGraphic! : c));
    }

    /// <summary>
    /// A row holds a name, the control to tap, how to read the setting back and the value expected.
    /// The volume row expects 0.5 because the tap hits the middle of the control.
    /// </summary>
    public static TheoryData<string, Func<OptionsPanel, Component>, Func<DesktopSettings, object>, object> Options => new()
    {
        { "mute", o => o.mute.button, s => s.Muted, true },
        { "reduce motion", o => o.reduceMotion.button, s => s.ReduceMotion, true },
        { "fullscreen", o => o.fullscreen.button, s => s.Fullscreen, true },
        { "quality low", o => o.quality.buttons[1], s => s.Quality, GraphicsQuality.Low },
        { "quality high", o => o.quality.buttons[3], s => s.Quality, GraphicsQuality.High },
        { "volume", o => o.volume, s => s.Volume, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Options))]
    public void Each_option_is_in_settings_json_at_once_and_comes_back_at_the_next_start(string name, Func<OptionsPanel, Component> control, Func<DesktopSettings, object> read, object expected)
    {
        var live = new LiveSettings(_log);
        // The volume starts at 0.9 so that a tap to 0.5 is a real change; the window size is there
        // to show that saving one option keeps the others.
        live.Use(new DesktopSettings { Volume = 0.9f, WindowWidth = 600, WindowHeight = 1000 }, _tmp.Path);
        var (menus, tap) = Open(live);
        tap(control(menus.Layer.options));

        var onDisk = DesktopSettings.Load(_tmp.Path, _log);
        Assert.Equal(expected, read(onDisk));
        // the rest of the file is as it was
        Assert.Equal((600, 1000), (onDisk.WindowWidth, onDisk.WindowHeight));

        var next = new LiveSettings(_log);
        next.Use(onDisk, _tmp.Path);
        var (again, _) = Open(next);
        var o = again.Layer.options;
        // The cast to object in the volume arm gives the whole switch the type object, so bool,
        // float and enum results can all meet the expected value in one Equal. The volume is
        // rounded to tenths: 0.52 would become 5.2, then 5, then 0.5.
        var shown = name switch
        {
            "mute" => o.mute.state.text == "ON",
            "reduce motion" => o.reduceMotion.state.text == "ON",
            "fullscreen" => o.fullscreen.state.text == "ON",
            "volume" => (object)(MathF.Round(o.volume.Value * 10f) / 10f),
            _ => OptionsPanel.Qualities[o.quality.Chosen],
        };
        Assert.Equal(expected, shown);
    }

    [Fact]
    public void Settings_that_are_not_kept_write_nothing()
    {
        var live = new LiveSettings(_log);
        live.Use(new DesktopSettings(), saveInto: null);
        var (menus, tap) = Open(live);
        tap(menus.Layer.options.mute.button);
        Assert.True(live.Muted);
        Assert.False(File.Exists(DesktopSettings.PathIn(_tmp.Path)));
    }
}
