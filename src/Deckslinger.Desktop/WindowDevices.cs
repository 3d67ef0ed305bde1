using System.Numerics;
using Deckslinger.Desktop.Native;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Input;
using Deckslinger.Platform.Services;
using Raylib_cs;

namespace Deckslinger.Desktop;

/// <summary>The host's own keys pressed this frame (from the key queue, which keeps a press let go within the frame) and the game keys queued with them.</summary>
internal readonly record struct HostKeyPresses(KeySet Queued, bool Screenshot, bool Escape, bool ToggleFullscreen);

/// <summary>
/// The window's devices: this frame's keys, the mouse (as touch 0 and the primary pointer, in virtual-screen
/// pixels) or a touch, with every press of the mouse counted, also one let go within the frame, where the X
/// server can tell them (raw clicks).
/// </summary>
internal sealed class WindowDevices : IDisposable
{
    public static readonly KeySet HostKeys = KeySet.Of(Key.Escape, Key.F11, Key.F12);

    private readonly PointerPresses _pointerPresses = new();
    private readonly RawClicks? _rawClicks;
    private bool _everFocused;
    private int _rawPresses;
    private int _rawOwed;

    private WindowDevices(RawClicks? rawClicks) => _rawClicks = rawClicks;

    /// <summary>The devices; with <paramref name="countEveryClick"/> the mouse's own presses are read from the X server where it can tell them.</summary>
    public static WindowDevices Open(bool countEveryClick, Log log)
    {
        if (!countEveryClick) return new WindowDevices(null);
        var rawClicks = RawClicks.TryOpen(out var why);
        log.Info(rawClicks != null ? "clicks: every press counted (XInput2 raw button events)" : $"clicks: raylib's button state only ({why})");
        return new WindowDevices(rawClicks);
    }

    /// <summary>Drains the key queue: the host's keys pressed this frame and the game keys queued (raylib's own F12 screenshot is held off by the presenter).</summary>
    public static HostKeyPresses ReadKeyQueue()
    {
        bool screenshot = false, escape = false, toggleFullscreen = false;
        // the queue also keeps a game key let go within the frame (a quick tap of Enter in the menus)
        var queued = KeySet.Empty;
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (KeyMap.FromRaylib(k) is var key && !HostKeys.Contains(key)) queued = queued.With(key);
            screenshot |= k == (int)KeyboardKey.F12;
            escape |= k == (int)KeyboardKey.Escape;
            toggleFullscreen |= k == (int)KeyboardKey.F11;
        }
        return new HostKeyPresses(queued, screenshot, escape, toggleFullscreen);
    }

    /// <summary>This frame's input from the devices, the keys of the queue (<paramref name="keys"/>) added.</summary>
    public FrameInput Read(Letterbox box, float realDelta, in HostKeyPresses keys)
    {
        var devices = ReadPointerAndKeys(box, realDelta);
        var queued = keys.Escape ? keys.Queued.With(Key.Escape) : keys.Queued;
        return devices with { Pressed = devices.Pressed.Union(queued), Held = devices.Held.Union(queued) };
    }

    private FrameInput ReadPointerAndKeys(Letterbox box, float realDelta)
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
    /// Call once raylib has read the window's events: the X server's raw presses of the left button since then,
    /// counted while the window has the focus (or never had it: no window manager) and the pointer is over it,
    /// and drained either way; so both saw the same presses.
    /// </summary>
    public void TakeRawPresses()
    {
        if (_rawClicks == null) return;
        var at = Raylib.GetMousePosition();
        var focused = Raylib.IsWindowFocused();
        _everFocused |= focused;
        var over = at.X >= 0 && at.Y >= 0 && at.X < Raylib.GetScreenWidth() && at.Y < Raylib.GetScreenHeight();
        _rawPresses += _rawClicks.Take((focused || !_everFocused) && over);
    }

    public void Dispose() => _rawClicks?.Dispose();
}
