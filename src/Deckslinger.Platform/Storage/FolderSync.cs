using System.Runtime.InteropServices;

namespace Deckslinger.Platform.Storage;

/// <summary>
/// Flushes a folder's entries to disk, so a file renamed into it survives a power cut. On Linux and
/// macOS a rename is durable only once the folder itself is synced; Windows keeps its file table in
/// its journal, so there is nothing to do there.
/// </summary>
internal static partial class FolderSync
{
    private const int ReadOnly = 0; // O_RDONLY, the same on every Unix
    private const int CloseOnExecLinux = 0x80000;
    private const int CloseOnExecMac = 0x1000000;

    /// <summary>Syncs <paramref name="folder"/>; returns why it failed, or null.</summary>
    public static string? Flush(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return null;
        var fd = Open(folder, ReadOnly | (OperatingSystem.IsLinux() ? CloseOnExecLinux : CloseOnExecMac));
        if (fd < 0) return $"open: error {Marshal.GetLastPInvokeError()}";
        try
        {
            return FSync(fd) == 0 ? null : $"fsync: error {Marshal.GetLastPInvokeError()}";
        }
        finally
        {
            _ = Close(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
