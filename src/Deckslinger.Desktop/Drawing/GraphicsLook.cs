using Deckslinger.Platform.Services;

namespace Deckslinger.Desktop.Drawing;

/// <summary>
/// What one graphics quality draws. High is the full look: a 2048 shadow map, four point lights per pixel,
/// edges smoothed. Medium: a 1024 shadow map and two point lights per pixel. Low: no shadow map (a soft
/// blob under each character and prop instead), light worked out per corner, no edge smoothing, half the
/// particles, round shapes of half as many facets (<see cref="MeshSlices"/>), and the 3D view drawn at
/// <see cref="SceneScale"/> of the screen's pixels each way and scaled up (the UI is drawn over it at the
/// window's own resolution).
/// </summary>
internal sealed record GraphicsLook(GraphicsQuality Quality, int ShadowMapSize, int PointLights, bool PerVertexLight, bool Fxaa, int ParticleStride, float SceneScale, int MeshSlices)
{
    public static readonly GraphicsLook High = new(GraphicsQuality.High, 2048, 4, false, true, 1, 1f, Primitives.FullSlices);
    public static readonly GraphicsLook Medium = new(GraphicsQuality.Medium, 1024, 2, false, true, 1, 1f, Primitives.FullSlices);
    public static readonly GraphicsLook Low = new(GraphicsQuality.Low, 0, 4, true, false, 2, 0.5f, Primitives.FullSlices / 2);

    public bool Shadows => ShadowMapSize > 0;

    /// <summary>The look of a chosen quality; Auto must be resolved first (<see cref="Native.GraphicsProbe.Resolve"/>).</summary>
    public static GraphicsLook For(GraphicsQuality quality) => quality switch
    {
        GraphicsQuality.Low => Low,
        GraphicsQuality.Medium => Medium,
        _ => High,
    };
}
