namespace Deckslinger.Platform.Storage;

// The lock file that keeps a second running copy out of the data folder.
public sealed partial class FilePreferences
{
    private static FileStream? TakeFolderLock(string folder)
    {
        var path = Path.Combine(folder, LockFileName);
        // the game's own lock is a file of its own: a link in its place would make it create or lock a file elsewhere
        if (new FileInfo(path).LinkTarget != null) AtomicFile.TryDelete(path);
        try
        {
            // FileShare.None is an exclusive lock on the open file (flock on Unix); the system drops it
            // when the process ends, however it ends.
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsInUse(e))
        {
            throw new DataFolderInUseException(folder, e);
        }
        catch (Exception e) when ((e is IOException or UnauthorizedAccessException) && RegularFile.NotRegularReason(path) is { } what)
        {
            // something else in the lock's place (a folder, a socket) cannot be locked: running anyway would let a
            // second copy in beside this one, and one of them would lose the other's progress
            throw new IOException($"the data folder's lock {path} cannot be taken ({what}), so the game does not start " +
                                  $"in \"{folder}\": remove {LockFileName} there, or give the game another data folder", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder this copy cannot write: it still reads the progress there, and every save reports
            // the failure. An existing lock file is still taken, so a copy that can write is seen.
            try
            {
                return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            }
            catch (IOException inner) when (IsInUse(inner))
            {
                throw new DataFolderInUseException(folder, inner);
            }
            catch (Exception inner) when (inner is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
    }

    /// <summary>The exclusive lock is held by someone else (and not: the folder cannot be written).</summary>
    private static bool IsInUse(IOException e)
    {
        if (e.GetType() != typeof(IOException)) return false;
        if (OperatingSystem.IsWindows()) return (e.HResult & 0xFFFF) is 32 or 33; // sharing or lock violation
        return e.HResult is 11 or 35; // EWOULDBLOCK on Linux, on macOS and the BSDs
    }
}
