using System.Numerics;

namespace Deckslinger.Desktop;

/// <summary>
/// Where the virtual screen sits in the window: scaled as large as fits, keeping its aspect, centred,
/// with bars on the two other sides.
/// </summary>
internal readonly record struct Letterbox(Vector2 Offset, float Scale, Vector2 VirtualSize)
{
    public static Letterbox Fit(Vector2 window, Vector2 virtualSize)
    {
        if (window.X <= 0 || window.Y <= 0 || virtualSize.X <= 0 || virtualSize.Y <= 0)
        {
            return new Letterbox(Vector2.Zero, 1f, virtualSize);
        }
        var scale = MathF.Min(window.X / virtualSize.X, window.Y / virtualSize.Y);
        var offset = (window - virtualSize * scale) * 0.5f;
        return new Letterbox(offset, scale, virtualSize);
    }

    /// <summary>Size of the shown virtual screen in window pixels.</summary>
    public Vector2 Size => VirtualSize * Scale;

    /// <summary>A window point (the mouse) in virtual-screen pixels; outside 0..size over the bars.</summary>
    public Vector2 ToVirtual(Vector2 window) => (window - Offset) / Scale;

    public Vector2 ToWindow(Vector2 virtualPoint) => Offset + virtualPoint * Scale;
}
