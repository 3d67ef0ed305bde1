using System.Numerics;

namespace Deckslinger.Desktop;

/// <summary>
/// The desktop stand-in for vibration: a short shake of the drawn view, stronger and longer for a
/// longer vibration. Offsets are in virtual-screen pixels and follow fixed sines, so no random source
/// is involved.
/// </summary>
internal sealed class ScreenShake
{
    private float _strength;
    private float _length;
    private float _left;

    /// <summary>No shake at all (the player turned on less motion while playing).</summary>
    public bool Off { get; set; }

    public void Kick(int milliseconds)
    {
        if (Off) return;
        var ms = Math.Clamp(milliseconds, 0, 1000);
        var strength = Math.Clamp(ms / 8f, 2f, 12f);
        var length = Math.Clamp(ms * 2.5f, 120f, 400f) / 1000f;
        if (strength < _strength * (_left / MathF.Max(_length, 1e-3f))) return; // a stronger shake is running
        _strength = strength;
        _length = _left = length;
    }

    /// <summary>Advances the shake by <paramref name="realDelta"/> seconds and returns this frame's offset.</summary>
    public Vector2 Step(float realDelta)
    {
        if (_left <= 0) return Vector2.Zero;
        _left = MathF.Max(0f, _left - realDelta);
        var fade = _left / _length;
        var t = _length - _left;
        return new Vector2(MathF.Sin(t * 91f), MathF.Cos(t * 73f)) * (_strength * fade * fade);
    }
}
