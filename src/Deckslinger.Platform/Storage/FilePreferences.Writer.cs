using System.Text.Json;

namespace Deckslinger.Platform.Storage;

// The background writer: one atomic replacement of the file per burst of changes, the folder flushed after it.
public sealed partial class FilePreferences
{
    private void WriterLoop()
    {
        var wake = new WaitHandle[] { _changed, _stopping };
        while (WaitHandle.WaitAny(wake) == 0)
        {
            if (_stopping.WaitOne(_writeDelay)) return;
            Flush();
        }
    }

    private void WriteAtomically(byte[] content)
    {
        try
        {
            // made anew, so a link left in its place is removed, never written through
            DeleteTemporaryFile();
            using (var tmp = RegularFile.CreateNew(_tmpPath))
            {
                tmp.Write(content);
                tmp.Flush(flushToDisk: true);
            }
            File.Move(_tmpPath, _path, overwrite: true);
        }
        catch
        {
            DeleteTemporaryFile();
            throw;
        }
        SyncFolder();
    }

    private void DeleteTemporaryFile() => TryDelete(_tmpPath);

    private static void TryDelete(string path)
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

    private void SyncFolder()
    {
        var error = FolderSync.Flush(DataFolder);
        if (error == null || _folderSyncReported) return;
        _folderSyncReported = true;
        _log.Error($"{FileName}: the data folder could not be flushed to disk ({error}); a power cut may lose the last save");
    }

    private static byte[] Serialize(OrderedDictionary<string, object> values)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, WriterOptions))
        {
            json.WriteStartObject();
            foreach (var (key, value) in values)
            {
                switch (value)
                {
                    case int i:
                        json.WriteNumber(key, i);
                        break;
                    case string s:
                        json.WriteString(key, s);
                        break;
                    case KeptJson kept:
                        json.WritePropertyName(key);
                        json.WriteRawValue(kept.Raw);
                        break;
                }
            }
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
