using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Deckslinger.Desktop.Native.X11Layouts;

namespace Deckslinger.Desktop.Native;

/// <summary>
/// The presses of the left mouse button as the X server saw them, each one, on a connection of the game's own.
/// raylib keeps one button state a frame: a press and its release that arrive together (a click with no hold,
/// a quick tap on a touchpad) leave it up at both ends and the press is lost. XInput2's raw button events are
/// sent to every client that asks (unlike plain button events, which only one client may take), so the game
/// counts them beside raylib. They carry no window: a press counts only while the game's window has the focus
/// and the pointer is inside it (the caller says so), and is placed at the pointer of that frame.
/// Where libX11 or libXi is missing (or not X11), in a 32-bit process (the layouts of <see cref="X11Layouts"/>
/// are the 64-bit ones) or where the X server refuses the set-up, there is nothing to count and raylib's state is
/// all there is. An X error during the set-up is caught by a handler of the game's own and said in the reason,
/// where Xlib's default handler would end the process.
/// </summary>
internal sealed unsafe class RawClicks : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int LeftButton = 1;

    /// <summary>The first X error the handler saw while a set-up ran. Xlib's handler is one for the whole process
    /// and takes no context of ours, so this is the one place it can leave word; only the game's thread sets up.</summary>
    private static string? _setupError;

    private readonly IntPtr _x11, _xi;
    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly delegate* unmanaged<IntPtr, int> _pending;
    private readonly delegate* unmanaged<IntPtr, Event*, int> _nextEvent;
    private readonly delegate* unmanaged<IntPtr, GenericEventCookie*, int> _getEventData;
    private readonly delegate* unmanaged<IntPtr, GenericEventCookie*, void> _freeEventData;
    private readonly delegate* unmanaged<IntPtr, int> _closeDisplay;
    // one XEvent, reused for every event
    private readonly Event* _event = (Event*)NativeMemory.AllocZeroed((nuint)sizeof(Event));
    private bool _disposed;

    private RawClicks(IntPtr x11, IntPtr xi, IntPtr display, int opcode)
    {
        _x11 = x11;
        _xi = xi;
        _display = display;
        _opcode = opcode;
        _pending = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XPending");
        _nextEvent = (delegate* unmanaged<IntPtr, Event*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        _getEventData = (delegate* unmanaged<IntPtr, GenericEventCookie*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        _freeEventData = (delegate* unmanaged<IntPtr, GenericEventCookie*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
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
        if (!Environment.Is64BitProcess)
        {
            why = "a 32-bit process (the X event layouts the game reads are the 64-bit ones)";
            return null;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            why = "no X11 display";
            return null;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            why = "libX11.so.6 or libXi.so.6 is not installed";
            return null;
        }
        if (!NativeLibrary.TryLoad("libXi.so.6", out var xi))
        {
            NativeLibrary.Free(x11);
            why = "libX11.so.6 or libXi.so.6 is not installed";
            return null;
        }
        var clicks = Open(x11, xi, out why);
        if (clicks == null)
        {
            NativeLibrary.Free(xi);
            NativeLibrary.Free(x11);
        }
        return clicks;
    }

    private static RawClicks? Open(IntPtr x11, IntPtr xi, out string why)
    {
        string[] x11Needs = ["XOpenDisplay", "XCloseDisplay", "XDefaultRootWindow", "XQueryExtension", "XPending", "XNextEvent", "XGetEventData", "XFreeEventData", "XFlush", "XSync", "XSetErrorHandler"];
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
        var setErrorHandler = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XSetErrorHandler");
        _setupError = null;
        var previous = setErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, ErrorEvent*, int>)&OnError);
        int opcode;
        try
        {
            why = Subscribe(x11, xi, display, out opcode);
            // the server answers every request sent so far, so an error of the set-up reaches the handler now
            ((delegate* unmanaged<IntPtr, int, int>)NativeLibrary.GetExport(x11, "XSync"))(display, 0);
        }
        finally
        {
            setErrorHandler(previous);
        }
        if (why == "" && _setupError is { } error) why = $"the X server refused the raw button events ({error})";
        _setupError = null;
        if (why != "")
        {
            ((delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay"))(display);
            return null;
        }
        return new RawClicks(x11, xi, display, opcode);
    }

    /// <summary>Asks for the raw presses of every master device on the root window; the reason it cannot, or "".</summary>
    private static string Subscribe(IntPtr x11, IntPtr xi, IntPtr display, out int opcode)
    {
        int firstEvent, firstError, has, code;
        fixed (byte* n = "XInputExtension\0"u8) has = ((delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension"))(display, n, &code, &firstEvent, &firstError);
        opcode = code;
        int major = 2, minor = 0;
        // the client says which XInput it speaks before it asks for XInput2 events
        if (has == 0 || ((delegate* unmanaged<IntPtr, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion"))(display, &major, &minor) != 0)
        {
            return "the X server has no XInput2";
        }
        var root = ((delegate* unmanaged<IntPtr, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow"))(display);
        var bits = stackalloc byte[4];
        bits[XIRawButtonPress >> 3] = (byte)(1 << (XIRawButtonPress & 7));
        var mask = new EventMask { deviceid = XIAllMasterDevices, mask_len = 4, mask = bits };
        ((delegate* unmanaged<IntPtr, nuint, EventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents"))(display, root, &mask, 1);
        ((delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XFlush"))(display);
        return "";
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(IntPtr display, ErrorEvent* error)
    {
        _setupError ??= Describe(*error);
        return 0;
    }

    /// <summary>An X error in words: its code, the request (major.minor opcode) it answered and the resource it named.</summary>
    public static string Describe(in ErrorEvent error) => string.Create(CultureInfo.InvariantCulture,
        $"X error {error.error_code} on request {error.request_code}.{error.minor_code}, resource 0x{(ulong)error.resourceid:x}");

    /// <summary>The left-button presses since the last call; counted only when <paramref name="count"/> (the window has
    /// the focus and the pointer), and drained either way so that no old press comes back later.</summary>
    public int Take(bool count)
    {
        if (_disposed) return 0;
        var presses = 0;
        var cookie = &_event->cookie;
        while (_pending(_display) > 0)
        {
            _nextEvent(_display, _event);
            if (cookie->type != GenericEvent || cookie->extension != _opcode) continue;
            if (_getEventData(_display, cookie) == 0) continue;
            var raw = (RawEvent*)cookie->data;
            if (cookie->evtype == XIRawButtonPress && raw != null && raw->detail == LeftButton) presses++;
            _freeEventData(_display, cookie);
        }
        return count ? presses : 0;
    }

    /// <summary>Closes the game's connection to the X server and lets go of the libraries.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _closeDisplay(_display);
        NativeMemory.Free(_event);
        NativeLibrary.Free(_xi);
        NativeLibrary.Free(_x11);
    }
}
