using System.Runtime.InteropServices;

namespace Deckslinger.Desktop.Native;

/// <summary>
/// The Xlib and XInput2 structures the raw clicks read and write, laid out as X11/Xlib.h and
/// X11/extensions/XInput2.h declare them for a 64-bit (LP64) process: <c>long</c>, <c>unsigned long</c>,
/// <c>Time</c>, <c>XID</c> and pointers are 8 bytes, <c>int</c> and <c>Bool</c> 4. A 32-bit process lays
/// them out otherwise, and <see cref="RawClicks"/> refuses to run in one.
/// </summary>
internal static class X11Layouts
{
    /// <summary><c>XEvent</c>: a union padded to 24 longs; the raw clicks only read its generic-event cookie.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    public struct Event
    {
        [FieldOffset(0)] public int type;
        [FieldOffset(0)] public GenericEventCookie cookie;
    }

    /// <summary><c>XGenericEventCookie</c>: an extension's event; <see cref="data"/> is filled by <c>XGetEventData</c>.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct GenericEventCookie
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public uint cookie;
        public IntPtr data;
    }

    /// <summary><c>XIEventMask</c>: which events of which devices a window is sent.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public unsafe struct EventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    /// <summary><c>XIValuatorState</c>: the axes an event carries.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public unsafe struct ValuatorState
    {
        public int mask_len;
        public byte* mask;
        public double* values;
    }

    /// <summary><c>XIRawEvent</c>: a device's event before the server maps it; for a button, <see cref="detail"/> is the button.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public unsafe struct RawEvent
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public nuint time;
        public int deviceid;
        public int sourceid;
        public int detail;
        public int flags;
        public ValuatorState valuators;
        public double* raw_values;
    }

    /// <summary><c>XErrorEvent</c>: what the server refused, handed to the error handler.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct ErrorEvent
    {
        public int type;
        public IntPtr display;
        public nuint resourceid;
        public nuint serial;
        public byte error_code;
        public byte request_code;
        public byte minor_code;
    }
}
