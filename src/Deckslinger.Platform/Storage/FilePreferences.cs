using System.Text.Encodings.Web;
using System.Text.Json;
using Deckslinger.Platform.Services;

namespace Deckslinger.Platform.Storage;

/// <summary>
/// The preferences store of the desktop game: one JSON object of int and string values in
/// <c>prefs.json</c> inside a data folder. Gets and sets work on memory; a background writer saves
/// changes shortly after they happen (a burst of sets becomes one write), so a save never stalls a
/// frame. Every write replaces the file atomically (temporary file, flushed to disk, renamed over the
/// old one), so a crash leaves either the old or the new progress. One running copy per data folder:
/// a second one is refused with <see cref="DataFolderInUseException"/>.
/// </summary>
public sealed class FilePreferences : IPreferences, IDisposable
{
    public const string FileName = "prefs.json";
    public const string LockFileName = "prefs.lock";

    /// <summary>How long the writer waits after the first change before it saves, by default.</summary>
    public static readonly TimeSpan DefaultWriteDelay = TimeSpan.FromMilliseconds(50);

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Log _log;
    private readonly string _path;
    private readonly string _tmpPath;
    private readonly TimeSpan _writeDelay;
    private readonly FileStream _lock;
    private readonly Thread _writer;
    private readonly AutoResetEvent _changed = new(false);
    private readonly ManualResetEvent _stopping = new(false);

    private readonly object _gate = new();           // guards _values and the versions
    private readonly object _writeGate = new();      // one write at a time (writer thread or Flush)
    private readonly OrderedDictionary<string, object> _values = new();
    private long _version;
    private long _savedVersion;
    private bool _disposed;

    /// <param name="dataFolder">Folder of <c>prefs.json</c>; created when missing.</param>
    /// <param name="log">Receives an error line for an unreadable file or a failed write.</param>
    /// <param name="writeDelay">Wait between the first change and the background save;
    /// <see cref="Timeout.InfiniteTimeSpan"/> saves only on <see cref="Flush"/> and Dispose.</param>
    /// <exception cref="DataFolderInUseException">Another running copy holds the folder.</exception>
    public FilePreferences(string dataFolder, Log log, TimeSpan? writeDelay = null)
    {
        _log = log;
        DataFolder = Path.GetFullPath(dataFolder);
        Directory.CreateDirectory(DataFolder);
        _path = Path.Combine(DataFolder, FileName);
        _tmpPath = _path + ".tmp";
        _writeDelay = writeDelay ?? DefaultWriteDelay;

        _lock = TakeFolderLock(DataFolder);
        try
        {
            // A temporary file is a write that did not finish: the file beside it is the last good one.
            File.Delete(_tmpPath);
            Load();
        }
        catch
        {
            _lock.Dispose();
            throw;
        }

        _writer = new Thread(WriterLoop) { IsBackground = true, Name = "prefs writer" };
        _writer.Start();
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
    }

    public string DataFolder { get; }

    /// <summary>How many times the file has been written (coalescing shows here).</summary>
    internal int WriteCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }

    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    public void SetInt(string key, int value) => Change(values => values[key] = value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Change(values => values[key] = value);
    }

    public void DeleteKey(string key) => Change(values => values.Remove(key));

    /// <summary>
    /// Writes whatever is not saved yet, now, on the calling thread. Returns false when the write
    /// failed (the error is logged; the next change or flush tries again).
    /// </summary>
    public bool Flush()
    {
        lock (_writeGate)
        {
            byte[] content;
            long version;
            lock (_gate)
            {
                if (_version == _savedVersion) return true;
                version = _version;
                content = Serialize(_values);
            }
            try
            {
                using (var tmp = new FileStream(_tmpPath, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    tmp.Write(content);
                    tmp.Flush(flushToDisk: true);
                }
                File.Move(_tmpPath, _path, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Error($"{FileName} could not be saved ({e.Message}); will try again");
                return false;
            }
            WriteCount++;
            lock (_gate) _savedVersion = version;
            return true;
        }
    }

    /// <summary>Stops the writer, saves what is pending and releases the data folder.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
        }
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        _stopping.Set();
        _writer.Join();
        Flush();
        _lock.Dispose();
        _changed.Dispose();
        _stopping.Dispose();
    }

    // A host that exits without disposing the store (Environment.Exit) still keeps the last changes.
    private void OnProcessExit(object? sender, EventArgs e) => Flush();

    private void Change(Action<OrderedDictionary<string, object>> change)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            change(_values);
            _version++;
        }
        _changed.Set();
    }

    private void WriterLoop()
    {
        var wake = new WaitHandle[] { _changed, _stopping };
        while (WaitHandle.WaitAny(wake) == 0)
        {
            if (_stopping.WaitOne(_writeDelay)) return;
            Flush();
        }
    }

    private static FileStream TakeFolderLock(string folder)
    {
        var path = Path.Combine(folder, LockFileName);
        try
        {
            // FileShare.None is an exclusive lock on the open file (flock on Unix); the system drops it
            // when the process ends, however it ends.
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (e.GetType() == typeof(IOException))
        {
            throw new DataFolderInUseException(folder, e);
        }
    }

    private void Load()
    {
        if (!File.Exists(_path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(_path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException($"the top level is {doc.RootElement.ValueKind}, not an object");
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                var v = member.Value;
                if (v.ValueKind == JsonValueKind.String) _values[member.Name] = v.GetString()!;
                else if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)) _values[member.Name] = i;
                else _log.Error($"{FileName}: key \"{member.Name}\" holds {Describe(v)}, not an int or a string; skipped");
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException) // not JSON, or not UTF-8
        {
            _values.Clear();
            var aside = MoveAside();
            _log.Error($"{FileName} is not readable ({e.Message}); moved aside as {Path.GetFileName(aside)}, starting from defaults");
        }
    }

    private static string Describe(JsonElement v) =>
        v.ValueKind == JsonValueKind.Number ? $"the number {v.GetRawText()}" : v.ValueKind.ToString().ToLowerInvariant();

    private string MoveAside()
    {
        var stem = $"{_path}.bad-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}";
        var target = stem;
        for (var n = 2; File.Exists(target); n++) target = $"{stem}-{n}";
        File.Move(_path, target);
        return target;
    }

    private static byte[] Serialize(OrderedDictionary<string, object> values)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, WriterOptions))
        {
            json.WriteStartObject();
            foreach (var (key, value) in values)
            {
                if (value is int i) json.WriteNumber(key, i);
                else json.WriteString(key, (string)value);
            }
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
