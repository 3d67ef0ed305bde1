using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Deckslinger.Desktop.Audio;

/// <summary>
/// On a Linux machine without a sound card, ALSA (which raylib's audio reaches through) writes a few dozen
/// lines of its own to standard error while the game looks for a device. The game says once in its log
/// that it runs without sound; ALSA's lines are held back by giving the library an error handler of ours.
/// </summary>
internal static unsafe class AlsaMessages
{
    private static bool _quiet;

    /// <summary>How many messages ALSA has handed to the game's handler instead of the terminal.</summary>
    public static int HeldBack { get; private set; }

    /// <summary>Installs the quiet handler; where ALSA is not installed (or not Linux) there is nothing to hold back.</summary>
    public static void Quiet()
    {
        if (_quiet || !OperatingSystem.IsLinux()) return;
        _quiet = true;
        // the audio library opens the same shared object later, and shares its state with this handle
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setHandler)(&Handle);
    }

    // ALSA's handler is variadic (the format's arguments follow); the fixed arguments are read and the rest ignored
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Handle(IntPtr file, int line, IntPtr function, int error, IntPtr format) => HeldBack++;
}
