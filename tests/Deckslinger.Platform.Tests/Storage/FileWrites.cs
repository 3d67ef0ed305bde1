namespace Deckslinger.Platform.Tests.Storage;

/// <summary>
/// Counts the times a file of a folder is put in place: every save of the store writes a temporary file and
/// renames it over the file, so each save shows on disk as one rename onto the file's name.
/// </summary>
public sealed class FileWrites : IDisposable
{
    private readonly FileSystemWatcher _watcher;
    private int _count;

    public FileWrites(string folder, string name)
    {
        _watcher = new FileSystemWatcher(folder) { NotifyFilter = NotifyFilters.FileName, IncludeSubdirectories = false };
        _watcher.Renamed += (_, e) => { if (e.Name == name) Interlocked.Increment(ref _count); };
        _watcher.Created += (_, e) => { if (e.Name == name) Interlocked.Increment(ref _count); };
        _watcher.EnableRaisingEvents = true;
    }

    /// <summary>The saves seen so far; the folder's events arrive a moment after the rename.</summary>
    public int Count => Volatile.Read(ref _count);

    /// <summary>The count once no new save has shown for a quarter of a second.</summary>
    public int Settled()
    {
        var last = -1;
        while (last != Count)
        {
            last = Count;
            Thread.Sleep(250);
        }
        return last;
    }

    public void Dispose() => _watcher.Dispose();
}
