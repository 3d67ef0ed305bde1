using System.Runtime.InteropServices;

namespace Deckslinger.Desktop;

/// <summary>
/// Whether a window can be opened here, asked before the window library tries (it crashes without a
/// display). On X11 the check's own connection is kept open while the game runs: an X server resets
/// when its last client leaves and refuses connections meanwhile, which would catch the window opening
/// right after the check.
/// </summary>
internal sealed class Display : IDisposable
{
    private readonly IntPtr _close;
    private IntPtr _connection;

    private Display(IntPtr close, IntPtr connection)
    {
        _close = close;
        _connection = connection;
    }

    /// <summary>A hold on the display, or null with <paramref name="problem"/> saying why no window can be opened.</summary>
    public static Display? TryOpen(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new Display(IntPtr.Zero, IntPtr.Zero);
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display to open the window on (neither DISPLAY nor WAYLAND_DISPLAY is set); start it from a desktop session, or run it without a window with --headless"
                : "the window needs an X11 display (XWayland on a Wayland desktop), but DISPLAY is not set";
            return null;
        }
        // the window library loads the same library next, so it stays loaded
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            problem = "the X11 library (libX11.so.6) is not installed";
            return null;
        }
        if (!NativeLibrary.TryGetExport(x11, "XInitThreads", out var initThreads)
            || !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
        {
            problem = "the X11 library (libX11.so.6) lacks XInitThreads, XOpenDisplay or XCloseDisplay";
            return null;
        }
        // the window library turns on X11's thread support, which must come before any other X11 call
        InitThreads(initThreads);
        var connection = Open(open);
        if (connection == IntPtr.Zero)
        {
            problem = $"cannot open the display '{display}'";
            return null;
        }
        return new Display(close, connection);
    }

    public void Dispose()
    {
        if (_connection == IntPtr.Zero) return;
        Close(_close, _connection);
        _connection = IntPtr.Zero;
    }

    private static unsafe int InitThreads(IntPtr xInitThreads) => ((delegate* unmanaged<int>)xInitThreads)();

    private static unsafe IntPtr Open(IntPtr xOpenDisplay) => ((delegate* unmanaged<IntPtr, IntPtr>)xOpenDisplay)(IntPtr.Zero);

    private static unsafe void Close(IntPtr xCloseDisplay, IntPtr connection) => ((delegate* unmanaged<IntPtr, int>)xCloseDisplay)(connection);
}
