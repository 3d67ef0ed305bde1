/*
 * Turns float vector colours into raylib's byte colours, or into plain RGB without alpha.
 */
using System.Numerics;
using Deckslinger.Platform;
using Raylib_cs;

namespace Deckslinger.Desktop.Drawing;

internal static class Colors
{
    /// <summary>
    /// Adding 0.5 makes the cast round: 0.5 becomes 128.
    /// </summary>
    public static Color ToColor(Vector4 c) => new(
        (byte)(MathUtil.Clamp01(c.X) * 255f + 0.5f),
        (byte)(MathUtil.Clamp01(c.Y) * 255f + 0.5f),
        (byte)(MathUtil.Clamp01(c.Z) * 255f + 0.5f),
        (byte)(MathUtil.Clamp01(c.W) * 255f + 0.5f));

    public static Vector3 Rgb(Vector4 c) => new(c.X, c.Y, c.Z);
}
