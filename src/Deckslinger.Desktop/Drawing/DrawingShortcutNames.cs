/*
 * Pairs each single-bit shortcut flag with its printed name; None and All have no row.
 */
using System.Collections.Immutable;

namespace Deckslinger.Desktop.Drawing;

/// <summary>The names the draw check prints the shortcuts by.</summary>
internal static class DrawingShortcutNames
{
    /// <summary>
    /// Nothing derives these rows from the enum, so a new flag needs its own row here.
    /// </summary>
    public static readonly ImmutableArray<(DrawingShortcuts Shortcut, string Name)> Each =
    [
        (DrawingShortcuts.Culling, "culling"),
        (DrawingShortcuts.ShadowFaces, "shadow-faces"),
        (DrawingShortcuts.FxaaFlatAreas, "fxaa-flat"),
        (DrawingShortcuts.FiveTapShadow, "shadow-five-taps"),
        (DrawingShortcuts.GroundLast, "ground-last"),
        (DrawingShortcuts.HalfResolution, "half-resolution"),
        (DrawingShortcuts.DetailLevels, "detail-levels"),
    ];
}
