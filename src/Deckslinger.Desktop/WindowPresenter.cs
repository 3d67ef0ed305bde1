using System.Numerics;
using Deckslinger.Desktop.Drawing;
using Deckslinger.Game.Screens;
using Deckslinger.Platform;
using Raylib_cs;

namespace Deckslinger.Desktop;

/// <summary>
/// Shows a frame in the window: the scene drawn into the 540x960 virtual screen (at twice its size when the
/// window shows it enlarged), shown letterboxed and shaken, the game's labels and UI (or the menus over the
/// game) straight into the window so text stays sharp, and the screenshot notice; saves screenshots.
/// </summary>
internal sealed class WindowPresenter : IDisposable
{
    public const string ScreenshotsFolder = "screenshots";

    private static readonly Color BarColor = new(12, 12, 16, 255);

    private readonly SceneRenderer _renderer;
    private readonly Fxaa _fxaa;
    private readonly HostServices _services;
    private readonly ScreenShake _shake;
    private readonly ScreenNotice _notice = new();
    private RenderTexture2D _target;
    private int _targetScale;

    public WindowPresenter(SceneRenderer renderer, Fxaa fxaa, HostServices services, ScreenShake shake)
    {
        _renderer = renderer;
        _fxaa = fxaa;
        _services = services;
        _shake = shake;
    }

    /// <summary>Draws the frame of <paramref name="scene"/> with <paramref name="menus"/> over it, up to the frame's end (see <see cref="Show"/>).</summary>
    public void Draw(Scene scene, MenuHost menus, Letterbox box, float realDelta, bool screenshotWanted, double now, IFrameObserver observer)
    {
        DrawVirtualScreen(scene, box);
        observer.Mark(WindowBench.Phase.Scene);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(BarColor);
        var shake = _shake.Step(realDelta) * box.Scale;
        var source = new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height);
        var dest = new Rectangle(box.Offset + shake, box.Size);
        // edges are smoothed when the screen is drawn at its own size; a larger one is rendered at twice the size instead
        var smooth = _targetScale == 1 && _renderer.Look.Fxaa && _fxaa.IsValid;
        if (smooth) _fxaa.Begin(_target.Texture, _renderer.Shortcuts);
        Raylib.DrawTexturePro(_target.Texture, source, dest, Vector2.Zero, 0f, Color.White);
        if (smooth) Fxaa.End();
        observer.Mark(WindowBench.Phase.Screen);
        // an open menu stands in for the game's own screens: a result panel under it is not drawn at all
        if (!menus.IsOpen)
        {
            BeginBox(box, box.Offset + shake);
            _renderer.DrawOverlay(scene);
            EndBox();
        }
        observer.Mark(WindowBench.Phase.Overlay);
        if (menus.IsOpen)
        {
            // the menus go over the game and its UI in virtual-screen pixels like the game's UI (no shake)
            BeginBox(box, box.Offset);
            _renderer.DrawUi(menus.Menus);
            EndBox();
        }
        if (screenshotWanted) TakeScreenshot();
        _notice.Draw(_renderer.Font, box, now);
    }

    /// <summary>Ends the frame and shows it; the last frame is first saved to <paramref name="screenshotPath"/> when given. False when that screenshot could not be saved.</summary>
    public bool Show(string? screenshotPath)
    {
        var saved = screenshotPath == null || SaveScreenshot(screenshotPath) == null;
        HoldRaylibScreenshotKey();
        Raylib.EndDrawing();
        return saved;
    }

    public void Dispose()
    {
        if (_targetScale > 0) Raylib.UnloadRenderTexture(_target);
        _targetScale = 0;
    }

    /// <summary>Draws the scene into the virtual screen, rendered at twice its size when the window shows it enlarged.</summary>
    private void DrawVirtualScreen(Scene scene, Letterbox box)
    {
        var scale = box.Scale > 1.25f ? 2 : 1;
        // a lighter look draws the world into fewer pixels; the UI goes over it at the window's resolution
        var size = WindowHost.VirtualSize * (scale * _renderer.SceneScale);
        var (width, height) = ((int)MathF.Round(size.X), (int)MathF.Round(size.Y));
        if (scale != _targetScale || width != _target.Texture.Width || height != _target.Texture.Height)
        {
            if (_targetScale > 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            _targetScale = scale;
        }
        _renderer.Draw(scene, _target, WindowHost.VirtualSize, width / WindowHost.VirtualSize.X);
    }

    /// <summary>What is drawn next goes in virtual pixels placed at <paramref name="at"/>, clipped to the letterbox, until <see cref="EndBox"/>.</summary>
    private static void BeginBox(Letterbox box, Vector2 at)
    {
        Raylib.BeginScissorMode((int)box.Offset.X, (int)box.Offset.Y, (int)MathF.Ceiling(box.Size.X), (int)MathF.Ceiling(box.Size.Y));
        Rlgl.PushMatrix();
        Rlgl.Translatef(at.X, at.Y, 0f);
        Rlgl.Scalef(box.Scale, box.Scale, 1f);
    }

    private static void EndBox()
    {
        Rlgl.PopMatrix();
        Raylib.EndScissorMode();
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

    /// <summary>F12: the window as it is now, into the data folder's screenshots folder; says on screen where it went or why it did not.</summary>
    private void TakeScreenshot()
    {
        if (!_services.WritesFolder)
        {
            // a replay or a benchmark leaves the player's folder as it is, screenshots and all
            const string why = "this run writes nothing into the data folder (--screenshot PATH saves the last frame)";
            _services.Log.Info($"screenshot not saved: {why}");
            _notice.Show("Screenshot not saved", why, error: true);
            return;
        }
        var folder = Path.Combine(_services.DataDir, ScreenshotsFolder);
        if (new DirectoryInfo(folder).LinkTarget is { } pointsAt)
        {
            // the game writes into folders of its own only: a link could send the pictures anywhere
            var why = $"{ScreenshotsFolder} in the data folder is a symbolic link (to {pointsAt}), not a folder of the game's own";
            _services.Log.Error($"screenshot not saved: {why}");
            _notice.Show("Screenshot not saved", why, error: true);
            return;
        }
        var name = $"deckslinger-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png";
        var problem = SaveScreenshot(Path.Combine(folder, name));
        if (problem == null) _notice.Show("Screenshot saved", $"{ScreenshotsFolder}/{name}", error: false);
        else _notice.Show("Screenshot not saved", problem, error: true);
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
