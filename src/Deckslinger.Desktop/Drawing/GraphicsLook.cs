using System.Runtime.InteropServices;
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

    /// <summary>The look of a chosen quality; Auto must be resolved first (<see cref="GraphicsProbe.Resolve"/>).</summary>
    public static GraphicsLook For(GraphicsQuality quality) => quality switch
    {
        GraphicsQuality.Low => Low,
        GraphicsQuality.Medium => Medium,
        _ => High,
    };
}

/// <summary>Which OpenGL driver draws the window, and what Auto makes of it.</summary>
internal static unsafe class GraphicsProbe
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>Renderers that draw on the processor: Auto picks Low for them.</summary>
    private static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "software rasterizer", "swiftshader", "gdi generic", "microsoft basic render"];

    /// <summary>The renderer string of the current OpenGL context, or null when it cannot be read.</summary>
    public static string? Renderer()
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in libraries)
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            if (!NativeLibrary.TryGetExport(library, "glGetString", out var export)) continue;
            var text = ((delegate* unmanaged<uint, byte*>)export)(GlRenderer);
            if (text != null) return Marshal.PtrToStringUTF8((nint)text);
        }
        return null;
    }

    public static bool IsSoftware(string? renderer) =>
        renderer != null && SoftwareRenderers.Any(s => renderer.Contains(s, StringComparison.OrdinalIgnoreCase));

    /// <summary>The quality to draw with: <paramref name="chosen"/>, or for Auto High on a hardware driver and Low on a software one.</summary>
    public static GraphicsQuality Resolve(GraphicsQuality chosen, string? renderer) =>
        chosen != GraphicsQuality.Auto ? chosen : IsSoftware(renderer) ? GraphicsQuality.Low : GraphicsQuality.High;
}
