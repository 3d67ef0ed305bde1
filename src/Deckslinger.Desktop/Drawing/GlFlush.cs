using System.Runtime.InteropServices;

namespace Deckslinger.Desktop.Drawing;

/// <summary>
/// Hands the draws queued so far to the driver to carry out while more are being queued. A software renderer
/// (Mesa's llvmpipe) sets up each draw's triangles on the thread that queues it and shades pixels on threads of
/// its own only once the queue is handed over: flushed after each batch, the shading of one batch runs beside the
/// setting up of the next instead of after all of them. The picture is the same.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> Function = Load();

    /// <summary>glFlush, where the OpenGL library has it; nothing otherwise.</summary>
    public static void Now()
    {
        if (Function != null) Function();
    }

    private static delegate* unmanaged<void> Load()
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in libraries)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFlush", out var export))
            {
                return (delegate* unmanaged<void>)export;
            }
        }
        return null;
    }
}
