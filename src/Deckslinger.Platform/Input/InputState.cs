using System.Numerics;

namespace Deckslinger.Platform.Input;

/// <summary>One finger on the screen this frame. Positions are in screen pixels, origin top left, y down.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition);

/// <summary>
/// This frame's input, written by the host before the frame runs and read by components.
/// Screen coordinates are pixels of the game's (virtual) screen, origin top left, y down.
/// </summary>
public sealed class InputState
{
    private readonly List<Touch> _touches = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _held = new();

    /// <summary>Size of the screen the coordinates refer to.</summary>
    public Vector2 ScreenSize { get; set; } = new(540, 960);

    public ListView<Touch> Touches => new(_touches);
    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];

    public Vector2 PointerPosition { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerReleased { get; private set; }

    public bool IsKeyPressed(Key key) => _pressed.Contains(key);
    public bool IsKeyHeld(Key key) => _held.Contains(key);

    /// <summary>Host: starts a new frame of input (clears touches and pressed keys of the last frame).</summary>
    public void BeginFrame()
    {
        _touches.Clear();
        _pressed.Clear();
        PointerPressed = false;
        PointerReleased = false;
    }

    public void AddTouch(Touch touch) => _touches.Add(touch);

    public void SetPointer(Vector2 position, bool pressed, bool held, bool released)
    {
        PointerPosition = position;
        PointerPressed = pressed;
        PointerHeld = held;
        PointerReleased = released;
    }

    public void PressKey(Key key)
    {
        _pressed.Add(key);
        _held.Add(key);
    }

    public void HoldKey(Key key, bool held)
    {
        if (held) _held.Add(key);
        else _held.Remove(key);
    }
}
