using System.Globalization;
using Deckslinger.Platform.Services;

namespace Deckslinger.Platform.Storage;

/// <summary>
/// A file of the data folder that is only ever replaced whole: the new bytes go into a temporary file beside it,
/// flushed to disk and renamed over the old one, and the folder is flushed after it, so a crash or a power cut
/// leaves the old bytes or the new. A temporary file or a link in the way is removed, never written through.
/// </summary>
internal sealed class AtomicFile
{
    private readonly Log _log;
    private bool _folderSyncReported;

    /// <param name="name">How the log names the file.</param>
    public AtomicFile(string path, string tmpPath, string name, Log log)
    {
        Path = path;
        TmpPath = tmpPath;
        Name = name;
        Folder = System.IO.Path.GetDirectoryName(path)!;
        _log = log;
    }

    public string Path { get; }
    public string TmpPath { get; }
    public string Name { get; }
    public string Folder { get; }

    /// <summary>Replaces the file with <paramref name="content"/>; on failure nothing half-written is left behind.</summary>
    public void Replace(byte[] content)
    {
        try
        {
            // made anew, so a link left in its place is removed, never written through
            DeleteTemporary();
            using (var tmp = RegularFile.CreateNew(TmpPath))
            {
                tmp.Write(content);
                tmp.Flush(flushToDisk: true);
            }
            File.Move(TmpPath, Path, overwrite: true);
        }
        catch
        {
            DeleteTemporary();
            throw;
        }
        SyncFolder();
    }

    /// <summary>Removes the temporary file: one left over is a write that did not finish, the file beside it the last good one.</summary>
    public void DeleteTemporary() => TryDelete(TmpPath);

    /// <summary>Flushes the folder's entries to disk after a rename in it; a failure is logged once.</summary>
    public void SyncFolder()
    {
        var error = FolderSync.Flush(Folder);
        if (error == null || _folderSyncReported) return;
        _folderSyncReported = true;
        _log.Error($"{Name}: the data folder could not be flushed to disk ({error}); a power cut may lose the last save");
    }

    /// <summary>A free name beside the file for a copy of it kept aside: <c>NAME.bad-&lt;time&gt;</c>, numbered when taken.</summary>
    public string AsideName(TimeProvider time)
    {
        var stem = $"{Path}.bad-{time.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture)}";
        var target = stem;
        for (var n = 2; Exists(target); n++) target = $"{stem}-{n}";
        return target;
    }

    /// <summary>Whether anything stands at <paramref name="path"/>: a file, a folder or a link (even one to nothing).</summary>
    public static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || IsLink(path);

    public static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget != null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path); // nothing to delete is no error; a link is removed, not what it points at
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a folder that allows no deleting allows no writing either; the next write reports it
        }
    }
}
