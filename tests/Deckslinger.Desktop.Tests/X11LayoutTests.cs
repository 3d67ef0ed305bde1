/*
 * Compares the memory layout of the managed X11 structures with fixed offsets and sizes, as the
 * marshaller lays them out. Two tables drive this, one of field offsets and one of whole sizes,
 * and both are skipped in a 32-bit process, where longs and pointers are narrower. A last test
 * checks the text RawClicks makes of an X error.
 */
using System.Runtime.InteropServices;
using Deckslinger.Desktop.Native;

namespace Deckslinger.Desktop.Tests;

/// <summary>
/// The X structures the raw clicks read lie where Xlib.h and XInput2.h put their fields in a 64-bit process: a
/// field off by one word reads another field's bytes (a press of the wrong button, an event of another extension).
/// </summary>
public class X11LayoutTests
{
    /// <summary>
    /// The gaps come from alignment: type is a 4-byte int at 0, but serial is 8 bytes wide and so
    /// starts at 8, not 4. Fields are looked up by name, so renaming one in the structure makes
    /// OffsetOf throw until its row follows.
    /// </summary>
    public static TheoryData<Type, string, int> Fields => new()
    {
        { typeof(X11Layouts.GenericEventCookie), "type", 0 },
        { typeof(X11Layouts.GenericEventCookie), "serial", 8 },
        { typeof(X11Layouts.GenericEventCookie), "send_event", 16 },
        { typeof(X11Layouts.GenericEventCookie), "display", 24 },
        { typeof(X11Layouts.GenericEventCookie), "extension", 32 },
        { typeof(X11Layouts.GenericEventCookie), "evtype", 36 },
        { typeof(X11Layouts.GenericEventCookie), "cookie", 40 },
        { typeof(X11Layouts.GenericEventCookie), "data", 48 },
        { typeof(X11Layouts.EventMask), "deviceid", 0 },
        { typeof(X11Layouts.EventMask), "mask_len", 4 },
        { typeof(X11Layouts.EventMask), "mask", 8 },
        { typeof(X11Layouts.RawEvent), "evtype", 36 },
        { typeof(X11Layouts.RawEvent), "time", 40 },
        { typeof(X11Layouts.RawEvent), "deviceid", 48 },
        { typeof(X11Layouts.RawEvent), "sourceid", 52 },
        { typeof(X11Layouts.RawEvent), "detail", 56 },
        { typeof(X11Layouts.RawEvent), "flags", 60 },
        { typeof(X11Layouts.RawEvent), "valuators", 64 },
        { typeof(X11Layouts.RawEvent), "raw_values", 88 },
        { typeof(X11Layouts.ErrorEvent), "display", 8 },
        { typeof(X11Layouts.ErrorEvent), "resourceid", 16 },
        { typeof(X11Layouts.ErrorEvent), "serial", 24 },
        { typeof(X11Layouts.ErrorEvent), "error_code", 32 },
        { typeof(X11Layouts.ErrorEvent), "request_code", 33 },
        { typeof(X11Layouts.ErrorEvent), "minor_code", 34 },
    };

    [SkippableTheory]
    [MemberData(nameof(Fields))]
    public void A_field_lies_at_its_offset_in_the_headers(Type layout, string field, int offset)
    {
        Skip.IfNot(Environment.Is64BitProcess, "the layouts are those of a 64-bit process");
        Assert.Equal(offset, (int)Marshal.OffsetOf(layout, field));
    }

    /// <summary>
    /// Sizes catch what offsets cannot, such as missing room at the end. ErrorEvent has its last
    /// listed field at 34 but takes 40 bytes, rounded up to a multiple of 8.
    /// </summary>
    [SkippableTheory]
    [InlineData(typeof(X11Layouts.Event), 192)]
    [InlineData(typeof(X11Layouts.GenericEventCookie), 56)]
    [InlineData(typeof(X11Layouts.EventMask), 16)]
    [InlineData(typeof(X11Layouts.RawEvent), 96)]
    [InlineData(typeof(X11Layouts.ErrorEvent), 40)]
    public void A_structure_has_the_size_of_the_headers(Type layout, int size)
    {
        Skip.IfNot(Environment.Is64BitProcess, "the layouts are those of a 64-bit process");
        Assert.Equal(size, Marshal.SizeOf(layout));
    }

    [Fact]
    public void An_x_error_is_told_by_its_code_request_and_resource()
    {
        // The four values all differ, so two fields swapped in the text would show; the resource
        // is expected in hexadecimal, the codes in decimal.
        var error = new X11Layouts.ErrorEvent { error_code = 3, request_code = 131, minor_code = 46, resourceid = 0x1e00007 };
        Assert.Equal("X error 3 on request 131.46, resource 0x1e00007", RawClicks.Describe(error));
    }
}
