using System.Numerics;

namespace Deckslinger.Platform.Input;

/// <summary>
/// Turns a single pointer (the mouse, or a scripted finger) into touch 0 and the primary pointer of
/// <see cref="InputState"/>: down starts a touch, held moves it, up ends it.
/// </summary>
public sealed class PointerTracker
{
    private bool _wasDown;
    private Vector2 _last;

    /// <summary>Writes this frame's pointer into <paramref name="input"/>; call after <see cref="InputState.BeginFrame"/>.</summary>
    public void Write(InputState input, Vector2 position, bool down)
    {
        var pressed = down && !_wasDown;
        var released = !down && _wasDown;
        if (pressed)
        {
            input.AddTouch(new Touch(0, TouchPhase.Began, position, Vector2.Zero));
        }
        else if (down)
        {
            var delta = position - _last;
            input.AddTouch(new Touch(0, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, position, delta));
        }
        else if (released)
        {
            input.AddTouch(new Touch(0, TouchPhase.Ended, position, position - _last));
        }
        input.SetPointer(position, pressed, down, released);
        _wasDown = down;
        _last = position;
    }
}
