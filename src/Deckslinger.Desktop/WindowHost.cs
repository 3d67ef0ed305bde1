using System.Diagnostics;
using System.Numerics;
using Deckslinger.Desktop.Audio;
using Deckslinger.Desktop.Drawing;
using Deckslinger.Desktop.Native;
using Deckslinger.Game.Autoplay;
using Deckslinger.Game.Screens;
using Deckslinger.Platform;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Services;
using Raylib_cs;

namespace Deckslinger.Desktop;

/// <summary>
/// The game in a resizable window, split by job: a frame source gives the game its input (the devices, a bot
/// or a recorded run, see <see cref="IFrameSource"/>), an observer watches the frames (the benchmark), and the
/// presenter shows each frame letterboxed in the window (<see cref="WindowPresenter"/>). Each frame follows the
/// frame order every host keeps: input, the game's frame through the shared frame loop, drawing. Esc opens the
/// pause menu and the options (drawn by the game's own UI, see <see cref="MenuHost"/>), as does losing the
/// focus; the game stands still while they are open. F11 toggles fullscreen, F12 saves a screenshot into the
/// data folder's screenshots folder.
/// </summary>
internal sealed class WindowHost
{
    public static readonly Vector2 VirtualSize = new(HostOptions.DefaultWidth, HostOptions.DefaultHeight);

    private const int PausedFrameRate = 15;

    private readonly WindowRun _run;
    private readonly HostServices _services;
    private readonly Scene _scene;
    private readonly FrameLoop _loop;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly MenuHost _menus;
    private readonly IFrameSource _source;
    private readonly IFrameObserver _observer;
    // a benchmark never pauses, is never held to a frame rate and keeps the player's settings as they are
    private readonly bool _forPlayer;
    private readonly GraphicsQuality? _benchQuality;
    private readonly string? _glRenderer = GraphicsProbe.Renderer();
    private Vector2 _windowedSize;
    private RaylibAudio? _audio;
    private SceneRenderer? _renderer;
    private double _previous;
    private int _frameRate = int.MinValue;
    private bool _hadFocus;

    private WindowHost(WindowRun run, Scene scene, WindowBench? bench = null)
    {
        _run = run;
        _services = run.Services;
        _scene = scene;
        _loop = new FrameLoop(scene);
        _menus = new MenuHost(scene, motionFollowsOptions: run.Recorder == null && run.Replay == null);
        _windowedSize = new Vector2(run.Settings.WindowWidth, run.Settings.WindowHeight);
        _observer = bench ?? IFrameObserver.None;
        _forPlayer = bench == null;
        _benchQuality = bench?.Quality;
        // the bot's pointer takes the mouse's place (the benchmark plays with it too); the host's own keys still work
        _source = run.Replay is { } replay ? new ReplayFrames(replay)
            : run.Options.Autoplay || bench != null ? new BotFrames(Bots.Create(bench != null ? BotKind.Expert : run.Options.Bot, scene, run.Seed), scene, run.Options.Levels, _observer, run.Services.Log)
            : new DeviceFrames(_menus);
    }

    public static string AssetsDir => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Opens the window (the caller has made sure there is a display) and runs until it is closed, Quit is chosen, the replay ends or the frame limit is reached.</summary>
    public static int Run(WindowRun run)
    {
        var options = run.Options;
        var log = run.Services.Log;

        var settings = run.Settings;
        var width = options.Width ?? settings.WindowWidth;
        var height = options.Height ?? settings.WindowHeight;
        var fullscreen = options.Fullscreen || (!options.Windowed && settings.Fullscreen);
        // hidden until it has the size it keeps: which monitor it opens on, and so how large it may be, is known
        // only once it exists, and a window far larger than the screen costs seconds a frame to draw
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        // a benchmark is never held to the display's refresh
        if (!options.Bench && !options.DrawCheck && (options.VSync ?? true)) flags |= ConfigFlags.VSyncHint;
        // the scene touches no window or GL: it is assembled while the window opens (a benchmark makes its own)
        var built = options.Bench || options.DrawCheck ? Task.FromResult<Scene>(null!) : Task.Run(() =>
        {
            var scene = new Scene(run.Services.Services, run.Seed);
            scene.Input.ScreenSize = VirtualSize;
            run.Build(scene);
            return scene;
        });
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // so are the font's glyphs and their mipmaps, on the processor
        GameFont.PrepareEarly(AssetsDir);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Min(width, HostOptions.DefaultWidth), Math.Min(height, HostOptions.DefaultHeight), $"Deckslinger {GameVersion.Text}");
        if (!Raylib.IsWindowReady())
        {
            // the scene being assembled is let finish before the game goes on to close
            try { built.Wait(); } catch (AggregateException) { }
            log.Error("the window could not be opened");
            return 1;
        }
        try
        {
            if (run.Playable?.Invoke() == false)
            {
                try { built.Wait(); } catch (AggregateException) { }
                return 1;
            }
            Raylib.SetWindowMinSize(135, 240);
            Raylib.SetExitKey(KeyboardKey.Null);
            if (!options.Bench) (width, height) = MonitorFit.Fit(width, height, log);
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            if (options.Bench) return WindowBench.RunAll(run);
            if (options.DrawCheck) return DrawCheck.Run(run);
            if (fullscreen) Raylib.ToggleBorderlessWindowed();

            var scene = built.GetAwaiter().GetResult();
            var host = new WindowHost(run with { Settings = settings with { WindowWidth = width, WindowHeight = height } }, scene);
            return host.Loop();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Plays <paramref name="scene"/> in the open window until the run ends, watched by <paramref name="bench"/> when given; the exit status.</summary>
    public static int Play(WindowRun run, Scene scene, WindowBench? bench = null) => new WindowHost(run, scene, bench).Loop();

    private int Loop()
    {
        var live = _services.Settings;
        // a benchmark and a replay play with the player's settings in memory only
        live.Use(_run.Settings, _forPlayer && _services.WritesFolder ? _services.DataDir : null);
        // the mouse's own presses, each one, where the X server can tell them (the bot and a replay have their own input)
        using var devices = WindowDevices.Open(countEveryClick: _source is DeviceFrames, _services.Log);
        using var renderer = _renderer = new SceneRenderer(AssetsDir, _services.Log, _benchQuality is { } q ? GraphicsLook.For(q)
            : LookFor(_run.Options.Quality ?? live.Quality, _run.Options.Quality != null ? "--quality" : "settings"));
        live.Changed += Apply;
        using var fxaa = new Fxaa(AssetsDir);
        using var presenter = new WindowPresenter(renderer, fxaa, _services, _run.Shake);
        _run.Recorder?.Attach(_loop);
        long frames = 0;
        var status = 0;
        try
        {
            var last = false;
            while (!last)
            {
                last = Frame(devices, presenter, ++frames, ref status);
                // the sound device opens once the first frame is on the screen: opened before the window it can keep the
                // window from reaching the display, and opening it and making the effects would only hold the first frame back
                if (_audio == null) OpenAudio();
            }
            _run.Finished?.Invoke(_scene);
        }
        finally
        {
            _services.Sound.Player = null;
            _audio?.Dispose();
            live.Changed -= Apply;
            SaveWindowSettings();
        }
        _services.Log.Info($"window closed after {frames} frames");
        return status;
    }

    /// <summary>One frame in the frame order: the host's keys and the window, the devices and the menus, the game's frame from the source, drawing. True for the last frame.</summary>
    private bool Frame(WindowDevices devices, WindowPresenter presenter, long frame, ref int status)
    {
        _observer.FrameStart();
        var now = _clock.Elapsed.TotalSeconds;
        // A stall (the first frames while shaders and meshes load, a dragged window) counts as a tenth of
        // a second at most, so enemies never cover ground the player did not see them cross. Clamped
        // here, before the frame is written down, so a replay sees the same delta.
        var realDelta = FrameInput.ClampDelta((float)(now - _previous));
        _previous = now;

        // 1. this frame's input: the host's keys, the window's state, the devices, the menus over the game
        var keys = WindowDevices.ReadKeyQueue();
        var box = FollowWindow(keys.ToggleFullscreen);
        var focused = Raylib.IsWindowFocused();
        PauseOnFocusLoss(focused);
        var input = devices.Read(box, realDelta, keys);
        // the menus over the game run first; while one is open the game stands still (a benchmark never pauses)
        var paused = _forPlayer && !_menus.Step(input);
        var quit = _menus.Layer.QuitRequested;
        KeepFrameRate(paused, focused);
        _observer.Mark(WindowBench.Phase.Host);

        // 2.-8. the game's frame through the shared frame loop
        if (!paused && !quit) _source.Play(_loop, input, realDelta);
        _observer.Mark(WindowBench.Phase.Game);

        // 9. drawing
        presenter.Draw(_scene, _menus, box, realDelta, keys.Screenshot, now, _observer);
        // the last frame: the frame limit, the end of the source, Quit, or a close asked for since the last frame
        var last = (_run.Options.Frames is { } limit && frame >= limit) || _source.Done || quit || _observer.Done || Raylib.WindowShouldClose();
        if (!presenter.Show(last ? _run.Options.ScreenshotPath : null)) status = 1;
        // raylib has just read the window's events: the raw presses are read now too, so both saw the same ones
        devices.TakeRawPresses();
        _observer.Mark(WindowBench.Phase.Present);
        if (frame == 1 && _forPlayer) LogFirstFrame();
        return last;
    }

    /// <summary>F11 toggles fullscreen; a change of it (by F11 or the window manager) is kept at once, as the options keep theirs. The letterbox of the window as it is now.</summary>
    private Letterbox FollowWindow(bool toggleFullscreen)
    {
        if (toggleFullscreen) Raylib.ToggleBorderlessWindowed();
        var fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (!fullscreen) _windowedSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var live = _services.Settings;
        if (fullscreen != live.Fullscreen)
        {
            live.Note(live.Current with { Fullscreen = fullscreen });
            live.Save();
        }
        return Letterbox.Fit(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), VirtualSize);
    }

    /// <summary>The game pauses when the window loses the focus; a window that never had the focus (no window manager) is not paused.</summary>
    private void PauseOnFocusLoss(bool focused)
    {
        _hadFocus |= focused;
        if (_forPlayer && _hadFocus && !focused && !_menus.IsOpen) _menus.Pause("window lost the focus: paused");
    }

    /// <summary>Out of focus the window idles; with a menu up it stays quick to answer clicks; a benchmark runs uncapped.</summary>
    private void KeepFrameRate(bool paused, bool focused)
    {
        var playRate = !_forPlayer ? 0 : _run.Options.MaxFps ?? Math.Max(_scene.Clock.TargetFrameRate, 0);
        var wanted = !paused ? playRate : focused ? Math.Max(playRate, 30) : PausedFrameRate;
        if (wanted != _frameRate) Raylib.SetTargetFPS(_frameRate = wanted);
    }

    private GraphicsLook LookFor(GraphicsQuality chosen, string why)
    {
        var quality = GraphicsProbe.Resolve(chosen, _glRenderer);
        var name = quality.ToString().ToLowerInvariant();
        _services.Log.Info(chosen == GraphicsQuality.Auto
            ? $"graphics quality auto ({why}): {name}, on {(GraphicsProbe.IsSoftware(_glRenderer) ? "the software renderer" : "the graphics driver")} {_glRenderer ?? "(unknown)"}"
            : $"graphics quality ({why}): {name}");
        return GraphicsLook.For(quality);
    }

    /// <summary>A change in the options (or of fullscreen) takes effect at once.</summary>
    private void Apply(DesktopSettings before)
    {
        var now = _services.Settings.Current;
        if (_audio != null) _audio.Volume = now.Muted ? 0f : now.Volume;
        if (now.Fullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        if (now.Quality != before.Quality) _renderer?.SetLook(LookFor(now.Quality, "options"));
        if (now.ReduceMotion != before.ReduceMotion) _run.Shake.Off = now.ReduceMotion;
    }

    private void OpenAudio()
    {
        var live = _services.Settings;
        _audio = RaylibAudio.Open(_run.Options.Mute, live.Volume, _services.Log);
        _audio.Volume = live.Muted ? 0f : live.Volume;
        _services.Sound.Player = _audio;
    }

    /// <summary>The window's size and fullscreen kept for the next start; a benchmark's window sizes are not the player's, and a replay leaves the player's folder alone.</summary>
    private void SaveWindowSettings()
    {
        if (!_forPlayer || !_services.WritesFolder) return;
        var settings = _services.Settings.Current with
        {
            WindowWidth = (int)_windowedSize.X,
            WindowHeight = (int)_windowedSize.Y,
            Fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode),
        };
        settings.Save(_services.DataDir, _services.Log);
    }

    /// <summary>How long the game took from the start of its process to its first frame on the screen.</summary>
    private void LogFirstFrame()
    {
        using var self = Process.GetCurrentProcess();
        var ms = (DateTime.Now - self.StartTime).TotalMilliseconds;
        _services.Log.Info($"first frame drawn {ms:0} ms after the process started");
    }
}
