using System.Runtime.InteropServices;

namespace Deckslinger.Desktop;

/// <summary>Whether a window can be opened here, asked before the window library tries (it crashes without a display).</summary>
internal static class Display
{
    /// <summary>Why no window can be opened, or null when it can.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display to open the window on (neither DISPLAY nor WAYLAND_DISPLAY is set); start it from a desktop session, or run it without a window with --headless"
                : "the window needs an X11 display (XWayland on a Wayland desktop), but DISPLAY is not set";
        }
        // the window library loads the same library next, so it stays loaded
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return "the X11 library (libX11.so.6) is not installed";
        if (!NativeLibrary.TryGetExport(x11, "XInitThreads", out var initThreads)
            || !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
        {
            return "the X11 library (libX11.so.6) lacks XInitThreads, XOpenDisplay or XCloseDisplay";
        }
        // the window library turns on X11's thread support, which must come before any other X11 call
        InitThreads(initThreads);
        var connection = Open(open);
        if (connection == IntPtr.Zero) return $"cannot open the display '{display}'";
        Close(close, connection);
        return null;
    }

    private static unsafe int InitThreads(IntPtr xInitThreads) => ((delegate* unmanaged<int>)xInitThreads)();

    private static unsafe IntPtr Open(IntPtr xOpenDisplay) => ((delegate* unmanaged<IntPtr, IntPtr>)xOpenDisplay)(IntPtr.Zero);

    private static unsafe void Close(IntPtr xCloseDisplay, IntPtr connection) => ((delegate* unmanaged<IntPtr, int>)xCloseDisplay)(connection);
}
