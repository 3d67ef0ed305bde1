using System.Diagnostics;
using System.Numerics;
using Deckslinger.Desktop.Drawing;
using Deckslinger.Platform;
using Deckslinger.Platform.Input;
using Raylib_cs;

namespace Deckslinger.Desktop;

/// <summary>
/// The game in a resizable window. Each frame: this frame's keys and the mouse (as touch 0 and the
/// primary pointer, in virtual-screen pixels) go into the scene's input, the scene runs one frame of
/// measured real time, and the scene is drawn into the 540x960 virtual screen, shown letterboxed.
/// The game pauses while the window has lost the focus.
/// </summary>
internal sealed class WindowHost
{
    public static readonly Vector2 VirtualSize = new(HostOptions.DefaultWidth, HostOptions.DefaultHeight);

    private const int PausedFrameRate = 15;
    private static readonly Color BarColor = new(12, 12, 16, 255);

    private readonly HostOptions _options;
    private readonly HostServices _services;
    private readonly ScreenShake _shake;
    private readonly Scene _scene;
    private readonly PointerTracker _pointer = new();
    private RenderTexture2D _target;
    private int _targetScale;

    private WindowHost(HostOptions options, HostServices services, ScreenShake shake, Scene scene)
    {
        _options = options;
        _services = services;
        _shake = shake;
        _scene = scene;
    }

    public static string AssetsDir => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Opens the window and runs until it is closed, Esc is pressed or the frame limit is reached.</summary>
    public static int Run(HostOptions options, HostServices services, ScreenShake shake, Action<Scene> build, int seed)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, "Deckslinger");
        if (!Raylib.IsWindowReady())
        {
            services.Log.Error("the window could not be opened");
            return 1;
        }
        try
        {
            Raylib.SetWindowMinSize(135, 240);
            Raylib.SetExitKey(KeyboardKey.Null);
            if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();

            var scene = new Scene(services.Services, seed);
            scene.Input.ScreenSize = VirtualSize;
            build(scene);
            return new WindowHost(options, services, shake, scene).Loop();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private int Loop()
    {
        using var renderer = new SceneRenderer(AssetsDir, _services.Log);
        var fxaa = Raylib.LoadShader(null, Path.Combine(AssetsDir, "shaders", "fxaa.fs"));
        var fxaaTexel = Raylib.GetShaderLocation(fxaa, "texel");
        var clock = Stopwatch.StartNew();
        var previous = 0.0;
        var frameRate = int.MinValue;
        var hadFocus = false;
        var wasPaused = false;
        long frames = 0;
        var status = 0;
        try
        {
            while (true)
            {
                var now = clock.Elapsed.TotalSeconds;
                var realDelta = (float)(now - previous);
                previous = now;

                // a window that never had the focus (no window manager) is not paused
                var focused = Raylib.IsWindowFocused();
                hadFocus |= focused;
                var paused = hadFocus && !focused;
                if (paused != wasPaused) _services.Log.Info(paused ? "window lost the focus: paused" : "window has the focus: playing");
                wasPaused = paused;
                var wanted = paused ? PausedFrameRate : Math.Max(_scene.Clock.TargetFrameRate, 0);
                if (wanted != frameRate) Raylib.SetTargetFPS(frameRate = wanted);

                if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
                var box = Letterbox.Fit(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), VirtualSize);

                if (!paused)
                {
                    WriteInput(box);
                    _scene.RunFrame(realDelta);
                }

                DrawVirtualScreen(renderer, box);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(BarColor);
                var shake = _shake.Step(realDelta) * box.Scale;
                var source = new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height);
                var dest = new Rectangle(box.Offset + shake, box.Size);
                // edges are smoothed when the screen is drawn at its own size; a larger one is rendered at twice the size instead
                var smooth = _targetScale == 1 && Raylib.IsShaderValid(fxaa);
                if (smooth)
                {
                    Raylib.SetShaderValue(fxaa, fxaaTexel, new Vector2(1f / _target.Texture.Width, 1f / _target.Texture.Height), ShaderUniformDataType.Vec2);
                    Raylib.BeginShaderMode(fxaa);
                }
                Raylib.DrawTexturePro(_target.Texture, source, dest, Vector2.Zero, 0f, Color.White);
                if (smooth) Raylib.EndShaderMode();
                DrawOverlay(renderer, box, shake);
                if (paused) DrawPaused(renderer.Font, box);

                frames++;
                // the last frame: the frame limit, Esc, or a close asked for since the last frame
                var last = (_options.Frames is { } limit && frames >= limit) || Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.WindowShouldClose();
                if (last && _options.ScreenshotPath != null && !SaveScreenshot(_options.ScreenshotPath)) status = 1;
                if (Raylib.IsKeyPressed(KeyboardKey.F2)) SaveScreenshot(Path.Combine(_services.DataDir, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"));
                Raylib.EndDrawing();

                if (last) break;
            }
        }
        finally
        {
            if (_targetScale > 0) Raylib.UnloadRenderTexture(_target);
            Raylib.UnloadShader(fxaa);
        }
        _services.Log.Info($"window closed after {frames} frames");
        return status;
    }

    private void WriteInput(Letterbox box)
    {
        var input = _scene.Input;
        input.BeginFrame();
        KeyMap.Write(input);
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
            down = Raylib.IsMouseButtonDown(MouseButton.Left);
        }
        _pointer.Write(input, box.ToVirtual(position), down);
    }

    /// <summary>Draws the scene into the virtual screen, rendered at twice its size when the window shows it enlarged.</summary>
    private void DrawVirtualScreen(SceneRenderer renderer, Letterbox box)
    {
        var scale = box.Scale > 1.25f ? 2 : 1;
        if (scale != _targetScale)
        {
            if (_targetScale > 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture((int)VirtualSize.X * scale, (int)VirtualSize.Y * scale);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            _targetScale = scale;
        }
        renderer.Draw(_scene, _target, VirtualSize, scale);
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

    private static void DrawPaused(Font font, Letterbox box)
    {
        Raylib.DrawRectangleV(box.Offset, box.Size, new Color(0, 0, 0, 110));
        var size = 48f * box.Scale;
        var extent = Raylib.MeasureTextEx(font, "Paused", size, size / 16f);
        Raylib.DrawTextEx(font, "Paused", box.Offset + (box.Size - extent) * 0.5f, size, size / 16f, Color.White);
    }

    /// <summary>Saves what the window shows as a PNG; call between BeginDrawing and EndDrawing.</summary>
    private bool SaveScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            var saved = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (saved) _services.Log.Info($"screenshot saved: {full}");
            else _services.Log.Error($"screenshot not saved: {full}");
            return saved;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            _services.Log.Error($"screenshot not saved: {e.Message}");
            return false;
        }
    }
}
