using System.Collections.Immutable;
using System.Runtime.InteropServices;
using Deckslinger.Platform.Services;

namespace Deckslinger.Desktop.Native;

/// <summary>Which OpenGL driver draws the window, and what Auto makes of it.</summary>
internal static unsafe class GraphicsProbe
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>Renderers that draw on the processor: Auto picks Low for them.</summary>
    private static readonly ImmutableArray<string> SoftwareRenderers = ["llvmpipe", "softpipe", "software rasterizer", "swiftshader", "gdi generic", "microsoft basic render"];

    /// <summary>The renderer string of the current OpenGL context, or null when it cannot be read.</summary>
    public static string? Renderer()
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in libraries)
        {
            // the window has the library loaded already; this handle only counts it once more, and lets go again
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            try
            {
                if (!NativeLibrary.TryGetExport(library, "glGetString", out var export)) continue;
                var text = ((delegate* unmanaged<uint, byte*>)export)(GlRenderer);
                if (text != null) return Marshal.PtrToStringUTF8((nint)text);
            }
            finally
            {
                NativeLibrary.Free(library);
            }
        }
        return null;
    }

    public static bool IsSoftware(string? renderer) =>
        renderer != null && SoftwareRenderers.Any(s => renderer.Contains(s, StringComparison.OrdinalIgnoreCase));

    /// <summary>The quality to draw with: <paramref name="chosen"/>, or for Auto High on a hardware driver and Low on a software one.</summary>
    public static GraphicsQuality Resolve(GraphicsQuality chosen, string? renderer) =>
        chosen != GraphicsQuality.Auto ? chosen : IsSoftware(renderer) ? GraphicsQuality.Low : GraphicsQuality.High;
}
