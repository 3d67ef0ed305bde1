using System.Diagnostics;
using System.Numerics;
using Deckslinger.Desktop.Audio;
using Deckslinger.Desktop.Drawing;
using Deckslinger.Game.Autoplay;
using Deckslinger.Game.Content;
using Deckslinger.Game.Flow;
using Deckslinger.Game.Screens;
using Deckslinger.Platform;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Input;
using Deckslinger.Platform.Services;
using Deckslinger.Platform.Storage;
using Raylib_cs;

namespace Deckslinger.Desktop;

/// <summary>What one window run plays.</summary>
internal sealed record WindowRun(HostOptions Options, HostServices Services, ScreenShake Shake, Action<Scene> Build, int Seed, DesktopSettings Settings)
{
    /// <summary>Frames to play instead of the mouse and keys (a replay).</summary>
    public IReadOnlyList<FrameInput>? Replay { get; init; }

    /// <summary>Writes down every frame played.</summary>
    public RunRecorder? Recorder { get; init; }

    /// <summary>Told the scene after the last frame, while the window is still open.</summary>
    public Action<Scene>? Finished { get; init; }

    /// <summary>Told each line of the window benchmark's result (--bench).</summary>
    public Action<string>? BenchResult { get; init; }

    /// <summary>Asked once the window exists, before it is shown: false ends the run (status 1) with the window never seen.</summary>
    public Func<bool>? Playable { get; init; }
}

/// <summary>
/// The game in a resizable window. Each frame: this frame's keys and the mouse (as touch 0 and the
/// primary pointer, in virtual-screen pixels) go through the shared frame loop, the scene runs one frame
/// of measured real time, and the scene is drawn into the 540x960 virtual screen, shown letterboxed.
/// Esc opens the pause menu and the options (drawn by the game's own UI, see <see cref="MenuHost"/>), as does
/// losing the focus; the game stands still while they are open. F11 toggles fullscreen, F12 saves a
/// screenshot into the data folder's screenshots folder.
/// </summary>
internal sealed class WindowHost
{
    public static readonly Vector2 VirtualSize = new(HostOptions.DefaultWidth, HostOptions.DefaultHeight);
    public const string ScreenshotsFolder = "screenshots";

    private const int PausedFrameRate = 15;
    private const double NoticeSeconds = 2.0;
    private const double ErrorNoticeSeconds = 4.0;
    private static readonly Color BarColor = new(12, 12, 16, 255);
    private static readonly KeySet HostKeys = KeySet.Of(Key.Escape, Key.F11, Key.F12);

    private readonly WindowRun _run;
    private readonly HostServices _services;
    private readonly Scene _scene;
    private readonly FrameLoop _loop;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private RenderTexture2D _target;
    private int _targetScale;
    private int _replayAt;
    private readonly MenuHost _menus;
    private string? _notice;
    private string? _noticeDetail;
    private readonly List<string> _noticeLines = new();
    private bool _noticeIsError;
    private double _noticeUntil;
    private Vector2 _windowedSize;
    private readonly IBot? _bot;
    private readonly LevelWatch? _levels;
    private readonly WindowBench? _bench;
    private readonly PointerPresses _pointerPresses = new();
    private RawClicks? _rawClicks;
    private bool _everFocused;
    private int _rawPresses;
    private int _rawOwed;

    private WindowHost(WindowRun run, Scene scene, WindowBench? bench = null)
    {
        _bench = bench;
        // the bot's pointer takes the mouse's place (the benchmark plays with it too); the host's own keys still work
        if ((run.Options.Autoplay || bench != null) && run.Replay == null)
        {
            _bot = Bots.Create(bench != null ? BotKind.Expert : run.Options.Bot, scene, run.Seed);
            _levels = new LevelWatch(scene);
            _levels.Finished += r => run.Services.Log.Info($"autoplay: {r}");
        }
        _run = run;
        _services = run.Services;
        _scene = scene;
        _loop = new FrameLoop(scene);
        _menus = new MenuHost(scene, motionFollowsOptions: run.Recorder == null && run.Replay == null);
        _windowedSize = new Vector2(run.Settings.WindowWidth, run.Settings.WindowHeight);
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
            if (!options.Bench) (width, height) = FitMonitor(width, height, log);
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            if (options.Bench) return RunBench(run);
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

    /// <summary>
    /// Gives the hidden window the size asked for, made to fit the monitor it opened on (each side at most the
    /// monitor's), centred there when it had to grow; the size it gets is the size returned.
    /// </summary>
    private static (int Width, int Height) FitMonitor(int width, int height, Platform.Services.Log log)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var (mw, mh) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (mw > 0 && mh > 0 && (width > mw || height > mh))
        {
            var (fw, fh) = (Math.Min(width, mw), Math.Min(height, mh));
            log.Info($"the window size {width}x{height} does not fit the monitor ({mw}x{mh}): the window opens at {fw}x{fh}");
            (width, height) = (fw, fh);
        }
        if ((width, height) == (Raylib.GetScreenWidth(), Raylib.GetScreenHeight())) return (width, height);
        Raylib.SetWindowSize(width, height);
        if (mw > 0 && mh > 0)
        {
            var at = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition((int)at.X + Math.Max(0, (mw - width) / 2), (int)at.Y + Math.Max(0, (mh - height) / 2));
        }
        return (width, height);
    }

    /// <summary>
    /// The window benchmark: a fresh game with the same seed and fresh progress at each size and quality, uncapped, one
    /// result line each; so every quality plays the same levels, not the ones the quality before it had reached.
    /// </summary>
    private static int RunBench(WindowRun run)
    {
        var progress = (MemoryPreferences)run.Services.Services.Preferences;
        // one quality when asked for, else every one side by side at each size
        var renderer = GraphicsProbe.Renderer();
        GraphicsQuality[] qualities = run.Options.Quality is { } q ? [GraphicsProbe.Resolve(q, renderer)] : [GraphicsQuality.Low, GraphicsQuality.Medium, GraphicsQuality.High];
        foreach (var (w, h) in WindowBench.Sizes)
        {
            foreach (var quality in qualities)
            {
                Raylib.SetWindowSize(w, h);
                foreach (var key in progress.Values.Keys.ToList()) progress.DeleteKey(key);
                var scene = new Scene(run.Services.Services, run.Seed);
                scene.Input.ScreenSize = VirtualSize;
                run.Build(scene);
                var bench = new WindowBench(w, h, run.Options.BenchSeconds!.Value, quality);
                var status = new WindowHost(run, scene, bench).Loop();
                if (status != 0) return status;
                var shown = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                if (shown != (w, h)) run.Services.Log.Error($"bench: the window is {shown.Item1}x{shown.Item2}, not {w}x{h} (is the screen large enough?)");
                run.Services.Log.Info($"bench {w}x{h} {bench.QualityName}: {bench.Detail()}");
                run.BenchResult?.Invoke(bench.Summary());
            }
        }
        return 0;
    }

    private int Loop()
    {
        var live = _services.Settings;
        // a benchmark and a replay play with the player's settings in memory only
        live.Use(_run.Settings, _bench == null && _services.WritesFolder ? _services.DataDir : null);
        // the sound device opens once the first frame is on the screen: opened before the window it can keep the
        // window from reaching the display, and opening it and making the effects would only hold the first frame back
        RaylibAudio? audio = null;
        void OpenAudio()
        {
            audio = RaylibAudio.Open(_run.Options.Mute, live.Volume, _services.Log);
            audio.Volume = live.Muted ? 0f : live.Volume;
            _services.Sound.Player = audio;
        }
        // the mouse's own presses, each one, where the X server can tell them (the bot and a replay have their own input)
        var noRawClicks = "";
        using var rawClicks = _bot == null && _run.Replay == null ? RawClicks.TryOpen(out noRawClicks) : null;
        _rawClicks = rawClicks;
        if (_bot == null && _run.Replay == null)
        {
            _services.Log.Info(rawClicks != null ? "clicks: every press counted (XInput2 raw button events)" : $"clicks: raylib's button state only ({noRawClicks})");
        }
        var glRenderer = GraphicsProbe.Renderer();
        GraphicsLook LookFor(GraphicsQuality chosen, string why)
        {
            var quality = GraphicsProbe.Resolve(chosen, glRenderer);
            var name = quality.ToString().ToLowerInvariant();
            _services.Log.Info(chosen == GraphicsQuality.Auto
                ? $"graphics quality auto ({why}): {name}, on {(GraphicsProbe.IsSoftware(glRenderer) ? "the software renderer" : "the graphics driver")} {glRenderer ?? "(unknown)"}"
                : $"graphics quality ({why}): {name}");
            return GraphicsLook.For(quality);
        }
        using var renderer = new SceneRenderer(AssetsDir, _services.Log, _bench != null ? GraphicsLook.For(_bench.Quality)
            : LookFor(_run.Options.Quality ?? live.Quality, _run.Options.Quality != null ? "--quality" : "settings"));
        void UseQuality(GraphicsQuality chosen, string why) => renderer.SetLook(LookFor(chosen, why));
        void Apply(DesktopSettings before)
        {
            var now = live.Current;
            if (audio != null) audio.Volume = now.Muted ? 0f : now.Volume;
            if (now.Fullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
            if (now.Quality != before.Quality) UseQuality(now.Quality, "options");
            if (now.ReduceMotion != before.ReduceMotion) _run.Shake.Off = now.ReduceMotion;
        }
        live.Changed += Apply;
        using var fxaa = new Fxaa(AssetsDir);
        _run.Recorder?.Attach(_loop);
        var previous = 0.0;
        var frameRate = int.MinValue;
        var hadFocus = false;
        long frames = 0;
        var status = 0;
        try
        {
            while (true)
            {
                _bench?.FrameStart();
                var now = _clock.Elapsed.TotalSeconds;
                // A stall (the first frames while shaders and meshes load, a dragged window) counts as a tenth of
                // a second at most, so enemies never cover ground the player did not see them cross. Clamped
                // here, before the frame is written down, so a replay sees the same delta.
                var realDelta = FrameInput.ClampDelta((float)(now - previous));
                previous = now;

                // host keys come from the key queue, which keeps a press even when the key was let go within the frame;
                // raylib's own F12 screenshot is held off (see HoldRaylibScreenshotKey)
                bool screenshotWanted = false, escape = false, toggleFullscreen = false;
                // the queue also keeps a game key let go within the frame (a quick tap of Enter in the menus)
                var queued = KeySet.Empty;
                for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
                {
                    if (KeyMap.FromRaylib(k) is var key && !HostKeys.Contains(key)) queued = queued.With(key);
                    screenshotWanted |= k == (int)KeyboardKey.F12;
                    escape |= k == (int)KeyboardKey.Escape;
                    toggleFullscreen |= k == (int)KeyboardKey.F11;
                }
                if (toggleFullscreen) Raylib.ToggleBorderlessWindowed();
                var fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
                if (!fullscreen) _windowedSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                var box = Letterbox.Fit(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), VirtualSize);

                // F11 (or the window manager) changed it: kept at once, as the options keep theirs
                if (fullscreen != live.Fullscreen)
                {
                    live.Note(live.Current with { Fullscreen = fullscreen });
                    live.Save();
                }

                // a window that never had the focus (no window manager) is not paused
                var focused = Raylib.IsWindowFocused();
                hadFocus |= focused;
                if (_bench == null && hadFocus && !focused && !_menus.IsOpen) _menus.Pause("window lost the focus: paused");
                var devices = ReadDevices(box, realDelta);
                if (escape) queued = queued.With(Key.Escape);
                devices = devices with { Pressed = devices.Pressed.Union(queued), Held = devices.Held.Union(queued) };
                // the menus over the game run first; while one is open the game stands still (a benchmark never pauses)
                var paused = _bench == null && !_menus.Step(devices);
                var quit = _menus.Layer.QuitRequested;
                // out of focus it idles; with a menu up it stays quick to answer clicks
                var playRate = _bench != null ? 0 : _run.Options.MaxFps ?? Math.Max(_scene.Clock.TargetFrameRate, 0);
                var wanted = !paused ? playRate : focused ? Math.Max(playRate, 30) : PausedFrameRate;
                if (wanted != frameRate) Raylib.SetTargetFPS(frameRate = wanted);

                _bench?.Mark(WindowBench.Phase.Host);
                var replayDone = false;
                if (!paused && !quit)
                {
                    if (_run.Replay is { } replay)
                    {
                        if (_replayAt < replay.Count) _loop.Run(replay[_replayAt++]);
                        replayDone = _replayAt >= replay.Count;
                    }
                    else if (_bot != null)
                    {
                        var level = _bench != null ? CurrentLevel() : null;
                        _loop.Run(_bot.Next(realDelta));
                        _levels!.Observe();
                        if (_bench != null && CurrentLevel() != level) _bench.LevelChanged();
                    }
                    else
                    {
                        _loop.Run(_menus.ForGame(devices));
                    }
                }

                _bench?.Mark(WindowBench.Phase.Game);
                DrawVirtualScreen(renderer, box);
                _bench?.Mark(WindowBench.Phase.Scene);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(BarColor);
                var shake = _run.Shake.Step(realDelta) * box.Scale;
                var source = new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height);
                var dest = new Rectangle(box.Offset + shake, box.Size);
                // edges are smoothed when the screen is drawn at its own size; a larger one is rendered at twice the size instead
                var smooth = _targetScale == 1 && renderer.Look.Fxaa && fxaa.IsValid;
                if (smooth) fxaa.Begin(_target.Texture, renderer.Shortcuts);
                Raylib.DrawTexturePro(_target.Texture, source, dest, Vector2.Zero, 0f, Color.White);
                if (smooth) Fxaa.End();
                _bench?.Mark(WindowBench.Phase.Screen);
                // an open menu stands in for the game's own screens: a result panel under it is not drawn at all
                if (!_menus.IsOpen) DrawOverlay(renderer, box, shake);
                _bench?.Mark(WindowBench.Phase.Overlay);
                if (_menus.IsOpen) DrawMenus(renderer, box);
                if (screenshotWanted) TakeScreenshot();
                DrawNotice(renderer.Font, box, now);

                frames++;
                // the last frame: the frame limit, the end of a replay, Quit, or a close asked for since the last frame
                var levelsDone = _levels != null && _run.Options.Levels is { } levels && _levels.Results.Count >= levels;
                var last = (_run.Options.Frames is { } limit && frames >= limit) || replayDone || levelsDone || quit || _bench?.Done == true || Raylib.WindowShouldClose();
                if (last && _run.Options.ScreenshotPath != null && SaveScreenshot(_run.Options.ScreenshotPath) != null) status = 1;
                HoldRaylibScreenshotKey();
                Raylib.EndDrawing();
                // raylib has just read the window's events: the raw presses are read now too, so both saw the same ones
                TakeRawPresses();
                _bench?.Mark(WindowBench.Phase.Present);
                if (frames == 1 && _bench == null) LogFirstFrame();
                if (audio == null) OpenAudio();

                if (last) break;
            }
            _run.Finished?.Invoke(_scene);
        }
        finally
        {
            if (_targetScale > 0) Raylib.UnloadRenderTexture(_target);
            _services.Sound.Player = null;
            audio?.Dispose();
            // a benchmark's window sizes are not the player's, and a replay leaves the player's folder alone
            live.Changed -= Apply;
            if (_bench == null && _services.WritesFolder)
            {
                var settings = live.Current with
                {
                    WindowWidth = (int)_windowedSize.X,
                    WindowHeight = (int)_windowedSize.Y,
                    Fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode),
                };
                settings.Save(_services.DataDir, _services.Log);
            }
        }
        _services.Log.Info($"window closed after {frames} frames");
        return status;
    }

    private GameSession? _game;

    /// <summary>The level being played, for the benchmark's bytes within a level.</summary>
    private object? CurrentLevel() => (_game ??= GameScene.Of(_scene))?.Level;

    /// <summary>How long the game took from the start of its process to its first frame on the screen.</summary>
    private void LogFirstFrame()
    {
        using var self = Process.GetCurrentProcess();
        var ms = (DateTime.Now - self.StartTime).TotalMilliseconds;
        _services.Log.Info($"first frame drawn {ms:0} ms after the process started");
    }

    /// <summary>
    /// raylib saves a screenshot into the working folder when F12 goes down at the end of a frame. Marking
    /// F12 as already down before it looks means it never sees a fresh press; the key queue still gets it.
    /// </summary>
    private static void HoldRaylibScreenshotKey()
    {
        var hold = new AutomationEvent { Type = 2 /* key down */ };
        unsafe { hold.Params[0] = (int)KeyboardKey.F12; }
        Raylib.PlayAutomationEvent(hold);
    }

    private FrameInput ReadDevices(Letterbox box, float realDelta)
    {
        var (pressed, held) = KeyMap.Read(HostKeys);
        Vector2 position;
        bool down;
        if (Raylib.GetTouchPointCount() > 0)
        {
            position = Raylib.GetTouchPosition(0);
            down = true;
        }
        else
        {
            position = Raylib.GetMousePosition();
            // every press counts, also one let go within the frame (see TakeRawPresses)
            var raylibPressed = Raylib.IsMouseButtonPressed(MouseButton.Left) ? 1 : 0;
            var raw = _rawPresses - Math.Min(_rawPresses, _rawOwed);
            var presses = Math.Max(raw, raylibPressed);
            // a press raylib saw before the raw stream did is owed to it for one frame, so it is not counted twice
            _rawOwed = _rawClicks != null && raylibPressed > raw ? raylibPressed - raw : 0;
            _rawPresses = 0;
            down = _pointerPresses.Next(Raylib.IsMouseButtonDown(MouseButton.Left), presses);
        }
        return new FrameInput(realDelta, box.ToVirtual(position), down, pressed, held);
    }

    /// <summary>
    /// The X server's raw presses of the left button since raylib last read the window's events, counted while the
    /// window has the focus (or never had it: no window manager) and the pointer is over it, and drained either way.
    /// </summary>
    private void TakeRawPresses()
    {
        if (_rawClicks == null) return;
        var at = Raylib.GetMousePosition();
        var focused = Raylib.IsWindowFocused();
        _everFocused |= focused;
        var over = at.X >= 0 && at.Y >= 0 && at.X < Raylib.GetScreenWidth() && at.Y < Raylib.GetScreenHeight();
        _rawPresses += _rawClicks.Take((focused || !_everFocused) && over);
    }

    /// <summary>Draws the scene into the virtual screen, rendered at twice its size when the window shows it enlarged.</summary>
    private void DrawVirtualScreen(SceneRenderer renderer, Letterbox box)
    {
        var scale = box.Scale > 1.25f ? 2 : 1;
        // a lighter look draws the world into fewer pixels; the UI goes over it at the window's resolution
        var size = VirtualSize * (scale * renderer.SceneScale);
        var (width, height) = ((int)MathF.Round(size.X), (int)MathF.Round(size.Y));
        if (scale != _targetScale || width != _target.Texture.Width || height != _target.Texture.Height)
        {
            if (_targetScale > 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            _targetScale = scale;
        }
        renderer.Draw(_scene, _target, VirtualSize, width / VirtualSize.X);
    }

    /// <summary>Labels and UI go straight into the window, scaled from virtual pixels, so text stays sharp.</summary>
    private void DrawOverlay(SceneRenderer renderer, Letterbox box, Vector2 shake)
    {
        var at = box.Offset + shake;
        Raylib.BeginScissorMode((int)box.Offset.X, (int)box.Offset.Y, (int)MathF.Ceiling(box.Size.X), (int)MathF.Ceiling(box.Size.Y));
        Rlgl.PushMatrix();
        Rlgl.Translatef(at.X, at.Y, 0f);
        Rlgl.Scalef(box.Scale, box.Scale, 1f);
        renderer.DrawOverlay(_scene);
        Rlgl.PopMatrix();
        Raylib.EndScissorMode();
    }

    /// <summary>The menus over the game and its UI, in virtual-screen pixels like the game's UI (no shake).</summary>
    private void DrawMenus(SceneRenderer renderer, Letterbox box)
    {
        Raylib.BeginScissorMode((int)box.Offset.X, (int)box.Offset.Y, (int)MathF.Ceiling(box.Size.X), (int)MathF.Ceiling(box.Size.Y));
        Rlgl.PushMatrix();
        Rlgl.Translatef(box.Offset.X, box.Offset.Y, 0f);
        Rlgl.Scalef(box.Scale, box.Scale, 1f);
        renderer.DrawUi(_menus.Menus);
        Rlgl.PopMatrix();
        Raylib.EndScissorMode();
    }

    /// <summary>The note that says a screenshot was saved (or why not), near the bottom of the screen for a while.</summary>
    private void DrawNotice(Font font, Letterbox box, double now)
    {
        if (_notice == null) return;
        if (_noticeUntil == 0) _noticeUntil = now + (_noticeIsError ? ErrorNoticeSeconds : NoticeSeconds);
        if (now > _noticeUntil)
        {
            _notice = null;
            return;
        }
        var titleSize = 24f * box.Scale;
        var detailSize = 16f * box.Scale;
        var maxWidth = box.Size.X - 60f * box.Scale;
        _noticeLines.Clear();
        Wrap(font, _noticeDetail ?? "", detailSize, maxWidth, _noticeLines);
        var title = Raylib.MeasureTextEx(font, _notice, titleSize, 0f);
        var width = title.X;
        foreach (var line in _noticeLines) width = MathF.Max(width, Raylib.MeasureTextEx(font, line, detailSize, 0f).X);
        var lineHeight = detailSize * 1.25f;
        var height = title.Y + 6f * box.Scale + lineHeight * _noticeLines.Count;
        var pad = new Vector2(16f, 10f) * box.Scale;
        var top = box.Offset.Y + box.Size.Y - 60f * box.Scale - height;
        var left = box.Offset.X + (box.Size.X - width) * 0.5f;
        var back = new Rectangle(left - pad.X, top - pad.Y, width + pad.X * 2f, height + pad.Y * 2f);
        Raylib.DrawRectangleRounded(back, 0.3f, 10, _noticeIsError ? new Color(160, 34, 34, 230) : new Color(15, 18, 30, 220));
        Raylib.DrawTextEx(font, _notice, new Vector2(box.Offset.X + (box.Size.X - title.X) * 0.5f, top), titleSize, 0f, Color.White);
        var y = top + title.Y + 6f * box.Scale;
        foreach (var line in _noticeLines)
        {
            var w = Raylib.MeasureTextEx(font, line, detailSize, 0f).X;
            Raylib.DrawTextEx(font, line, new Vector2(box.Offset.X + (box.Size.X - w) * 0.5f, y), detailSize, 0f, new Color(225, 230, 240, 255));
            y += lineHeight;
        }
    }

    /// <summary>Breaks <paramref name="text"/> into lines no wider than <paramref name="maxWidth"/> (at spaces and slashes), at most four.</summary>
    private static void Wrap(Font font, string text, float size, float maxWidth, List<string> lines)
    {
        var rest = text;
        while (rest.Length > 0 && lines.Count < 4)
        {
            var cut = rest.Length;
            while (cut > 1 && Raylib.MeasureTextEx(font, rest[..cut], size, 0f).X > maxWidth)
            {
                var at = rest.LastIndexOfAny([' ', '/'], cut - 2);
                cut = at > 0 ? at + 1 : cut - 1;
            }
            lines.Add(rest[..cut].TrimEnd());
            rest = rest[cut..].TrimStart();
        }
    }

    private void Notice(string title, string detail, bool error)
    {
        _notice = title;
        _noticeDetail = detail;
        _noticeIsError = error;
        _noticeUntil = 0;
    }

    /// <summary>F12: the window as it is now, into the data folder's screenshots folder; says on screen where it went or why it did not.</summary>
    private void TakeScreenshot()
    {
        if (!_services.WritesFolder)
        {
            // a replay or a benchmark leaves the player's folder as it is, screenshots and all
            const string why = "this run writes nothing into the data folder (--screenshot PATH saves the last frame)";
            _services.Log.Info($"screenshot not saved: {why}");
            Notice("Screenshot not saved", why, error: true);
            return;
        }
        var folder = Path.Combine(_services.DataDir, ScreenshotsFolder);
        if (new DirectoryInfo(folder).LinkTarget is { } pointsAt)
        {
            // the game writes into folders of its own only: a link could send the pictures anywhere
            var why = $"{ScreenshotsFolder} in the data folder is a symbolic link (to {pointsAt}), not a folder of the game's own";
            _services.Log.Error($"screenshot not saved: {why}");
            Notice("Screenshot not saved", why, error: true);
            return;
        }
        var name = $"deckslinger-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png";
        var problem = SaveScreenshot(Path.Combine(folder, name));
        if (problem == null) Notice("Screenshot saved", $"{ScreenshotsFolder}/{name}", error: false);
        else Notice("Screenshot not saved", problem, error: true);
    }

    /// <summary>Saves what the window shows as a PNG; call between BeginDrawing and EndDrawing. Null when saved, else why not (also logged).</summary>
    private string? SaveScreenshot(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _services.Log.Error($"screenshot not saved: {e.Message}");
            return e.Message;
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var saved = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (saved && File.Exists(full))
        {
            _services.Log.Info($"screenshot saved: {full}");
            return null;
        }
        var reason = $"the image could not be written to {full}";
        _services.Log.Error($"screenshot not saved: {reason}");
        return reason;
    }
}
