using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Deckslinger.Platform.Services;

namespace Deckslinger.Platform.Storage;

/// <summary>
/// The preferences store of the desktop game: one JSON object of int and string values in
/// <c>prefs.json</c> inside a data folder. Gets and sets work on memory; a background writer saves
/// changes shortly after they happen (a burst of sets becomes one write), so a save never stalls a
/// frame. Every write replaces the file atomically (temporary file, flushed to disk, renamed over the
/// old one, the folder flushed), so a crash or a power cut leaves either the old or the new progress,
/// and a write that fails leaves nothing half-written behind. One running copy per data folder: a
/// second one is refused with <see cref="DataFolderInUseException"/>.
/// <para>
/// Nothing in the file is lost silently. A value that is neither an int nor a string stays in the file
/// as it is (and reads as missing); whenever the file cannot be read, holds something the store cannot
/// use, or holds a value the game reads as the other kind or reports damaged, the whole file as it was
/// loaded is kept beside it as <c>prefs.json.bad-&lt;time&gt;</c> before it is written again, and the
/// log names the key and the reason. A file that starts with a UTF-8 byte-order mark is read.
/// </para>
/// </summary>
public sealed class FilePreferences : IPreferences, IDisposable
{
    public const string FileName = "prefs.json";
    public const string LockFileName = "prefs.lock";
    public const string TempFileName = FileName + ".tmp";

    /// <summary>A saves file larger than this is not read (a real one holds a few hundred bytes).</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>How long the writer waits after the first change before it saves, by default.</summary>
    public static readonly TimeSpan DefaultWriteDelay = TimeSpan.FromMilliseconds(50);

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Log _log;
    private readonly TimeProvider _time;
    private readonly string _path;
    private readonly string _tmpPath;
    private readonly TimeSpan _writeDelay;
    private readonly FileStream? _lock;
    private readonly Thread _writer;
    private readonly AutoResetEvent _changed = new(false);
    private readonly ManualResetEvent _stopping = new(false);

    private readonly object _gate = new();           // guards everything below but the write state
    private readonly object _writeGate = new();      // one write at a time (writer thread or Flush)
    private readonly OrderedDictionary<string, object> _values = new();
    private readonly HashSet<string> _fromFile = new();   // keys that still hold the value loaded from the file
    private readonly HashSet<string> _reported = new();   // keys whose trouble is logged already
    private long _version;
    private long _savedVersion;
    private bool _disposed;

    // The file as it was loaded, kept in memory until a copy of it is safe beside it (when something in it
    // was dropped, repaired or unreadable); null when there was no file.
    private byte[]? _loaded;
    private bool _keepAside;
    private string? _keptAsideAs;
    // set when the file exists but cannot be read: it is never overwritten, since no copy of it could be kept
    private string? _unreadable;

    private string? _lastSaveError;
    private bool _folderSyncReported;

    /// <param name="dataFolder">Folder of <c>prefs.json</c>; created when missing.</param>
    /// <param name="log">Receives an error line for each damaged key, an unreadable file or a failed write.</param>
    /// <param name="writeDelay">Wait between the first change and the background save;
    /// <see cref="Timeout.InfiniteTimeSpan"/> saves only on <see cref="Flush"/> and Dispose.</param>
    /// <param name="time">Gives the time in the name of a file kept aside; the system clock when null.</param>
    /// <exception cref="DataFolderInUseException">Another running copy holds the folder.</exception>
    public FilePreferences(string dataFolder, Log log, TimeSpan? writeDelay = null, TimeProvider? time = null)
    {
        _log = log;
        _time = time ?? TimeProvider.System;
        DataFolder = Path.GetFullPath(dataFolder);
        Directory.CreateDirectory(DataFolder);
        _path = Path.Combine(DataFolder, FileName);
        _tmpPath = Path.Combine(DataFolder, TempFileName);
        _writeDelay = writeDelay ?? DefaultWriteDelay;

        _lock = TakeFolderLock(DataFolder);
        try
        {
            // A temporary file is a write that did not finish: the file beside it is the last good one.
            DeleteTemporaryFile();
            Load();
        }
        catch
        {
            _lock?.Dispose();
            throw;
        }

        _writer = new Thread(WriterLoop) { IsBackground = true, Name = "prefs writer" };
        _writer.Start();
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
    }

    public string DataFolder { get; }

    /// <summary>The name of the copy of the file as it was loaded, once one is kept aside; else null.</summary>
    public string? KeptAsideAs
    {
        get { lock (_gate) return _keptAsideAs; }
    }

    /// <inheritdoc/>
    public event Action<string>? SaveFailed;

    /// <inheritdoc/>
    public string? LastSaveError
    {
        get { lock (_gate) return _lastSaveError; }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        bool wake;
        lock (_gate)
        {
            if (!_values.TryGetValue(key, out var v)) return defaultValue;
            if (v is int i) return i;
            wake = ReadAsOtherKind(key, v, "an int", defaultValue.ToString(CultureInfo.InvariantCulture));
        }
        if (wake) _changed.Set();
        return defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        bool wake;
        lock (_gate)
        {
            if (!_values.TryGetValue(key, out var v)) return defaultValue;
            if (v is string s) return s;
            wake = ReadAsOtherKind(key, v, "a string", Quote(defaultValue));
        }
        if (wake) _changed.Set();
        return defaultValue;
    }

    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    public void SetInt(string key, int value) => Change(key, values => values[key] = value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Change(key, values => values[key] = value);
    }

    public void DeleteKey(string key) => Change(key, values => values.Remove(key));

    /// <inheritdoc/>
    /// <remarks>
    /// The writer takes its copy of the values under the same gate, so it copies them before the first
    /// change or after the last; <paramref name="changes"/> runs on the calling thread holding the gate
    /// (sets inside take it again) and must not wait for a save.
    /// </remarks>
    public void SetTogether(Action changes)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            changes();
        }
        _changed.Set();
    }

    public void ReportDamaged(string key, string reason)
    {
        bool wake;
        lock (_gate)
        {
            var loaded = _fromFile.Contains(key);
            _log.Error($"{FileName}: key \"{key}\" {reason}");
            _reported.Add(key);
            wake = loaded && MarkKeepAside() && !_disposed;
        }
        if (wake) _changed.Set();
    }

    /// <summary>
    /// Writes whatever is not saved yet, now, on the calling thread. Returns false when the write
    /// failed (the error is logged and <see cref="LastSaveError"/> says why; the next change or flush tries again).
    /// </summary>
    public bool Flush()
    {
        lock (_writeGate)
        {
            byte[]? content = null;
            byte[]? aside = null;
            long version;
            string? unreadable;
            lock (_gate)
            {
                if (_keepAside && _keptAsideAs == null) aside = _loaded;
                if (_version == _savedVersion && aside == null) return true;
                version = _version;
                unreadable = _unreadable;
                if (_version != _savedVersion) content = Serialize(_values);
            }
            try
            {
                if (unreadable != null) throw new IOException(unreadable);
                if (aside != null) KeepAside(aside);
                if (content != null) WriteAtomically(content);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Failed(e.Message);
                return false;
            }
            string? recovered;
            lock (_gate)
            {
                _savedVersion = version;
                recovered = _lastSaveError;
                _lastSaveError = null;
            }
            if (recovered != null) _log.Info($"{FileName} is saved again");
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
        _lock?.Dispose();
        _changed.Dispose();
        _stopping.Dispose();
    }

    // A host that exits without disposing the store (Environment.Exit) still keeps the last changes.
    private void OnProcessExit(object? sender, EventArgs e) => Flush();

    private void Change(string key, Action<OrderedDictionary<string, object>> change)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            change(_values);
            _fromFile.Remove(key);
            _version++;
        }
        _changed.Set();
    }

    /// <summary>Under the gate: logs a loaded value read as the other kind once; true when the writer must keep the file aside.</summary>
    private bool ReadAsOtherKind(string key, object value, string wanted, string readAs)
    {
        // a value set in this session was set by the game itself; only what came from the file is news
        if (!_fromFile.Contains(key) || !_reported.Add(key)) return false;
        _log.Error($"{FileName}: key \"{key}\" holds {Describe(value)}, not {wanted}; read as {readAs}");
        return MarkKeepAside() && !_disposed;
    }

    /// <summary>Under the gate: the loaded file must be kept aside; true when that is news.</summary>
    private bool MarkKeepAside()
    {
        if (_keepAside || _loaded == null) return false;
        _keepAside = true;
        return true;
    }

    private void Failed(string reason)
    {
        var text = $"{FileName} could not be saved: {reason}";
        lock (_gate)
        {
            if (_lastSaveError == text) return;
            _lastSaveError = text;
        }
        _log.Error($"{FileName} could not be saved ({reason}); will try again");
        SaveFailed?.Invoke(text);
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

    // ---- the files ---------------------------------------------------------------------------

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

    /// <summary>Writes the file as it was loaded beside it, durably, under a name of its own.</summary>
    private void KeepAside(byte[] loaded)
    {
        var stem = $"{_path}.bad-{_time.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture)}";
        var target = stem;
        for (var n = 2; File.Exists(target) || Directory.Exists(target); n++) target = $"{stem}-{n}";
        try
        {
            using var copy = new FileStream(target, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            copy.Write(loaded);
            copy.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(target);
            throw new IOException($"the file as loaded could not be kept aside, so it is not overwritten ({e.Message})", e);
        }
        SyncFolder();
        var name = Path.GetFileName(target);
        lock (_gate)
        {
            _keptAsideAs = name;
            _loaded = null;
        }
        _log.Error($"{FileName} as it was loaded is kept aside as {name}");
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

    private static FileStream? TakeFolderLock(string folder)
    {
        var path = Path.Combine(folder, LockFileName);
        // the game's own lock is a file of its own: a link in its place would make it create or lock a file elsewhere
        if (new FileInfo(path).LinkTarget != null) TryDelete(path);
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

    // ---- loading -------------------------------------------------------------------------------

    private void Load()
    {
        if (!File.Exists(_path)) return;
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAllBytes(_path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _unreadable = $"{FileName} exists but cannot be read ({e.Message}), so it is not overwritten";
            _log.Error($"{_unreadable}; starting from defaults");
            return;
        }
        _loaded = bytes;

        var json = bytes.AsMemory();
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..]; // a byte-order mark, as some editors write
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException($"the top level is {doc.RootElement.ValueKind}, not an object");
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                var name = member.Name;
                if (!_fromFile.Add(name)) Damaged(name, "appears more than once; the last one counts");
                var v = member.Value;
                if (v.ValueKind == JsonValueKind.String) _values[name] = v.GetString()!;
                else if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)) _values[name] = i;
                else
                {
                    var kept = new KeptJson(v.GetRawText());
                    _values[name] = kept;
                    Damaged(name, $"holds {Describe(kept)}, not an int or a string; kept in the file, read as missing");
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException) // not JSON, or not UTF-8
        {
            _values.Clear();
            _fromFile.Clear();
            _keepAside = true;
            _log.Error($"{FileName} is not readable ({e.Message}); starting from defaults");
        }

        if (!_keepAside) return;
        try
        {
            KeepAside(bytes);
        }
        catch (IOException e)
        {
            // the first save tries again before it writes anything
            _log.Error($"{FileName}: {e.Message}");
        }
    }

    private void Damaged(string key, string why)
    {
        _log.Error($"{FileName}: key \"{key}\" {why}");
        _reported.Add(key);
        _keepAside = true;
    }

    /// <summary>A value of the file that is neither an int nor a string, written back as it was.</summary>
    private sealed record KeptJson(string Raw);

    private static string Describe(object value) => value switch
    {
        int i => $"the int {i.ToString(CultureInfo.InvariantCulture)}",
        string s => s.Length <= 40 ? $"the string {Quote(s)}" : $"a string of {s.Length} characters",
        KeptJson { Raw: var raw } => raw switch
        {
            "true" or "false" or "null" => raw,
            _ when raw.StartsWith('[') => "a list",
            _ when raw.StartsWith('{') => "an object",
            _ when raw.Length <= 40 => $"the number {raw}",
            _ => $"a number of {raw.Length} digits",
        },
        _ => value.GetType().Name,
    };

    private static string Quote(string s) => JsonSerializer.Serialize(s);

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
