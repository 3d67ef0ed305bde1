using System.Numerics;

namespace Deckslinger.Platform.Hosting;

/// <summary>
/// Everything a host feeds the game for one frame: the real seconds since the last frame, the primary
/// pointer (in screen pixels of the game's screen) and whether it is down, the keys pressed this frame
/// and the keys held (pressed ones included). The same frame gives the same game in every host.
/// </summary>
public readonly record struct FrameInput(float RealDelta, Vector2 Pointer, bool PointerDown, KeySet Pressed, KeySet Held)
{
    /// <summary>The longest real time one frame may account for: a stall (loading, a dragged window) counts as this much at most.</summary>
    public const float MaxRealDelta = 0.1f;

    /// <summary>The shortest real time one frame accounts for (a frame at ten thousand a second): shorter ones
    /// are counted as this much, so no step of the game is zero or too small for the physics to divide by.</summary>
    public const float MinRealDelta = 1e-4f;

    /// <summary>A measured frame time brought into the bounds every frame of the game keeps.</summary>
    public static float ClampDelta(float seconds) => float.IsFinite(seconds) ? Math.Clamp(seconds, MinRealDelta, MaxRealDelta) : MaxRealDelta;
}
