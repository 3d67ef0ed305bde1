using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Deckslinger.Desktop.Native;

/// <summary>
/// On a Linux machine without a sound card, ALSA (which raylib's audio reaches through) writes a few dozen
/// lines of its own to standard error while the game looks for a device. The game says once in its log
/// that it runs without sound; ALSA's lines are held back by giving the library an error handler of ours.
/// ALSA's handler is one for the whole process, so this is static; <see cref="Release"/> hands it back.
/// </summary>
internal static unsafe class AlsaMessages
{
    private static IntPtr _alsa;

    /// <summary>How many messages ALSA has handed to the game's handler instead of the terminal.</summary>
    public static int HeldBack { get; private set; }

    /// <summary>Installs the quiet handler; where ALSA is not installed (or not Linux) there is nothing to hold back.</summary>
    public static void Quiet()
    {
        if (_alsa != IntPtr.Zero || !OperatingSystem.IsLinux()) return;
        // the audio library opens the same shared object later, and shares its state with this handle
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
        {
            NativeLibrary.Free(alsa);
            return;
        }
        _alsa = alsa;
        ((delegate* unmanaged<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setHandler)(&Handle);
    }

    /// <summary>Gives ALSA its own handler back and lets go of the library; called once the audio device is closed.</summary>
    public static void Release()
    {
        if (_alsa == IntPtr.Zero) return;
        var setHandler = NativeLibrary.GetExport(_alsa, "snd_lib_error_set_handler");
        ((delegate* unmanaged<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setHandler)(null);
        NativeLibrary.Free(_alsa);
        _alsa = IntPtr.Zero;
    }

    // ALSA's handler is variadic (the format's arguments follow); the fixed arguments are read and the rest ignored
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Handle(IntPtr file, int line, IntPtr function, int error, IntPtr format) => HeldBack++;
}
