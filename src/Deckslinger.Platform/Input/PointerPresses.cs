namespace Deckslinger.Platform.Input;

/// <summary>
/// Keeps every press of the pointer button. A device says, once a frame, whether the button is down now and
/// how many presses came since the last frame; a press let go within that same frame (a quick tap, a click
/// with no hold) would leave the button up at both ends and vanish. Here it becomes the button down for this
/// frame and up in the next, so the game sees one tap per press. A burst of presses is spread over the frames
/// that follow, a few at most, so the pointer never lags far behind the player.
/// </summary>
public sealed class PointerPresses
{
    /// <summary>Presses waiting for a frame of their own at most; more in one burst are dropped.</summary>
    public const int MaxWaiting = 4;

    // the levels still to be played, one a frame: a small ring, so a frame allocates nothing
    private readonly bool[] _levels = new bool[2 * MaxWaiting + 2];
    private int _head;
    private int _count;
    private bool _tail;

    /// <summary>Whether the button was down in the frame last returned.</summary>
    public bool Down { get; private set; }

    /// <summary>The button's state for this frame, from <paramref name="downNow"/> (the device's state at the end of
    /// the frame) and <paramref name="presses"/> (the presses counted since the last frame).</summary>
    public bool Next(bool downNow, int presses)
    {
        presses = Math.Clamp(presses, 0, Math.Max(0, MaxWaiting - _count / 2));
        for (var i = 0; i < presses; i++)
        {
            // a press while the button was already down means it was let go in between
            if (_tail) Append(false);
            Append(true);
            if (i < presses - 1 || !downNow) Append(false);
        }
        if (presses == 0 && downNow != _tail) Append(downNow);
        if (_count > 0)
        {
            Down = _levels[_head];
            _head = (_head + 1) % _levels.Length;
            _count--;
        }
        else
        {
            Down = _tail;
        }
        return Down;
    }

    private void Append(bool level)
    {
        _tail = level;
        if (_count == _levels.Length) return; // cannot happen with the bound above; the last level still wins through _tail
        _levels[(_head + _count) % _levels.Length] = level;
        _count++;
    }
}
