namespace Deckslinger.Desktop.Drawing;

/// <summary>
/// The ways the renderer saves work without meaning to change the picture. Each can be switched off, so the
/// picture it gives can be held against the picture drawn the long way (see <see cref="DrawCheck"/>).
/// </summary>
[Flags]
internal enum DrawingShortcuts
{
    None = 0,
    /// <summary>Instances outside the view (or outside the shadow map's square) are not drawn.</summary>
    Culling = 1,
    /// <summary>The shadow map draws only the faces of closed shapes that look towards the sun.</summary>
    ShadowFaces = 2,
    /// <summary>Edge smoothing leaves a pixel of a flat patch as it is.</summary>
    FxaaFlatAreas = 4,
    /// <summary>A shadow lookup stops at five taps where they agree.</summary>
    FiveTapShadow = 8,
    /// <summary>The ground goes in after the opaque world, so the pixels it covers are never lit.</summary>
    GroundLast = 16,
    /// <summary>A look with a scene scale below 1 draws the world into fewer pixels.</summary>
    HalfResolution = 32,
    /// <summary>Round shapes a few pixels across (or shadow-map texels) are drawn from meshes of fewer facets.</summary>
    DetailLevels = 64,
    All = Culling | ShadowFaces | FxaaFlatAreas | FiveTapShadow | GroundLast | HalfResolution | DetailLevels,
}
