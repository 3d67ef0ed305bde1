using System.Runtime.InteropServices;

namespace Deckslinger.Desktop;

/// <summary>
/// The presses of the left mouse button as the X server saw them, each one, on a connection of the game's own.
/// raylib keeps one button state a frame: a press and its release that arrive together (a click with no hold,
/// a quick tap on a touchpad) leave it up at both ends and the press is lost. XInput2's raw button events are
/// sent to every client that asks (unlike plain button events, which only one client may take), so the game
/// counts them beside raylib. They carry no window: a press counts only while the game's window has the focus
/// and the pointer is inside it (the caller says so), and is placed at the pointer of that frame.
/// Where libX11 or libXi is missing (or not X11) there is nothing to count and raylib's state is all there is.
/// </summary>
internal sealed unsafe class RawClicks : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int LeftButton = 1;

    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly delegate* unmanaged<IntPtr, int> _pending;
    private readonly delegate* unmanaged<IntPtr, byte*, int> _nextEvent;
    private readonly delegate* unmanaged<IntPtr, byte*, int> _getEventData;
    private readonly delegate* unmanaged<IntPtr, byte*, void> _freeEventData;
    private readonly delegate* unmanaged<IntPtr, int> _closeDisplay;
    // one XEvent (a union of 24 longs), reused for every event
    private readonly byte* _event = (byte*)NativeMemory.AllocZeroed(192);
    private bool _disposed;

    private RawClicks(IntPtr display, int opcode, IntPtr x11)
    {
        _display = display;
        _opcode = opcode;
        _pending = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XPending");
        _nextEvent = (delegate* unmanaged<IntPtr, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        _getEventData = (delegate* unmanaged<IntPtr, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        _freeEventData = (delegate* unmanaged<IntPtr, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        _closeDisplay = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
    }

    /// <summary>Listens for raw presses on the X display, or null (with the reason in <paramref name="why"/>) where it cannot.</summary>
    public static RawClicks? TryOpen(out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            why = "not an X11 desktop";
            return null;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            why = "no X11 display";
            return null;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryLoad("libXi.so.6", out var xi))
        {
            why = "libX11.so.6 or libXi.so.6 is not installed";
            return null;
        }
        string[] x11Needs = ["XOpenDisplay", "XCloseDisplay", "XDefaultRootWindow", "XQueryExtension", "XPending", "XNextEvent", "XGetEventData", "XFreeEventData", "XFlush"];
        string[] xiNeeds = ["XIQueryVersion", "XISelectEvents"];
        if (x11Needs.Any(n => !NativeLibrary.TryGetExport(x11, n, out _)) || xiNeeds.Any(n => !NativeLibrary.TryGetExport(xi, n, out _)))
        {
            why = "libX11 or libXi lacks a function the game needs";
            return null;
        }
        var display = ((delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay"))(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            why = "the X11 display cannot be opened";
            return null;
        }
        var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        int opcode, firstEvent, firstError;
        var name = "XInputExtension\0"u8;
        int has;
        fixed (byte* n = name) has = ((delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension"))(display, n, &opcode, &firstEvent, &firstError);
        int major = 2, minor = 0;
        // the client says which XInput it speaks before it asks for XInput2 events
        if (has == 0 || ((delegate* unmanaged<IntPtr, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion"))(display, &major, &minor) != 0)
        {
            close(display);
            why = "the X server has no XInput2";
            return null;
        }
        var root = ((delegate* unmanaged<IntPtr, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow"))(display);
        // XIEventMask { int deviceid; int mask_len; unsigned char* mask; } with the raw press bit set
        var bits = stackalloc byte[4];
        bits[XIRawButtonPress >> 3] = (byte)(1 << (XIRawButtonPress & 7));
        var mask = stackalloc byte[16];
        *(int*)mask = XIAllMasterDevices;
        *(int*)(mask + 4) = 4;
        *(byte**)(mask + 8) = bits;
        ((delegate* unmanaged<IntPtr, nuint, byte*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents"))(display, root, mask, 1);
        ((delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XFlush"))(display);
        return new RawClicks(display, opcode, x11);
    }

    /// <summary>The left-button presses since the last call; counted only when <paramref name="count"/> (the window has
    /// the focus and the pointer), and drained either way so that no old press comes back later.</summary>
    public int Take(bool count)
    {
        if (_disposed) return 0;
        var presses = 0;
        while (_pending(_display) > 0)
        {
            _nextEvent(_display, _event);
            // XGenericEventCookie: type at 0, extension at 32, evtype at 36, data at 48
            if (*(int*)_event != GenericEvent || *(int*)(_event + 32) != _opcode) continue;
            if (_getEventData(_display, _event) == 0) continue;
            var raw = *(byte**)(_event + 48);
            // XIRawEvent: detail (the button) at 56
            if (*(int*)(_event + 36) == XIRawButtonPress && raw != null && *(int*)(raw + 56) == LeftButton) presses++;
            _freeEventData(_display, _event);
        }
        return count ? presses : 0;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _closeDisplay(_display);
        NativeMemory.Free(_event);
    }
}
