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
/// as it is (and reads as the default); whenever the file cannot be read, holds something the store cannot
/// use, or holds a value the game reads as the other kind or reports damaged, the whole file as it was
/// loaded is kept beside it as <c>prefs.json.bad-&lt;time&gt;</c> before it is written again, and the
/// log names the key and the reason. A file that starts with a UTF-8 byte-order mark is read.
/// </para>
/// </summary>
public sealed partial class FilePreferences : IPreferences, IDisposable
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

    // the same without the whitespace, for a file that would not fit under the read cap indented
    private static readonly JsonWriterOptions CompactOptions = new()
    {
        Indented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Log _log;
    private readonly TimeProvider _time;
    private readonly string _path;
    private readonly AtomicFile _file;
    private readonly FileStream? _lock;
    private readonly BackgroundSaver _saver;

    private readonly object _gate = new();           // guards everything below but the write state
    private readonly object _writeGate = new();      // one write at a time (writer thread or Flush)
    private readonly OrderedDictionary<string, object> _values = new();
    private readonly HashSet<string> _fromFile = new();   // keys that still hold the value loaded from the file
    private readonly HashSet<string> _reported = new();   // keys whose trouble is logged already
    private readonly HashSet<string> _used = new();       // keys the game read or changed in this session
    // each string of the file as its JSON text there, written back as it was while it holds the loaded value
    // (the writer's own escaping could make a long text of emoji three times its size)
    private readonly Dictionary<string, string> _rawStrings = new();
    private bool _compact;   // the save did not fit under the read cap indented once: written without whitespace from then on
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
        _file = new AtomicFile(_path, Path.Combine(DataFolder, TempFileName), FileName, log);
        _saver = new BackgroundSaver("prefs writer", writeDelay ?? DefaultWriteDelay, Flush);

        _lock = TakeFolderLock(DataFolder);
        try
        {
            _file.DeleteTemporary();
            Load();
        }
        catch
        {
            _saver.Dispose();
            _lock?.Dispose();
            throw;
        }

        _saver.Start();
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
            _used.Add(key);
            if (!_values.TryGetValue(key, out var v)) return defaultValue;
            if (v is int i) return i;
            wake = ReadAsOtherKind(key, v, "an int", defaultValue.ToString(CultureInfo.InvariantCulture));
        }
        if (wake) _saver.Changed();
        return defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        bool wake;
        lock (_gate)
        {
            _used.Add(key);
            if (!_values.TryGetValue(key, out var v)) return defaultValue;
            if (v is string s) return s;
            wake = ReadAsOtherKind(key, v, "a string", Quote(defaultValue));
        }
        if (wake) _saver.Changed();
        return defaultValue;
    }

    public bool HasKey(string key)
    {
        lock (_gate)
        {
            _used.Add(key);
            return _values.ContainsKey(key);
        }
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
        _saver.Changed();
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
        if (wake) _saver.Changed();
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
            string? tooLarge = null;
            lock (_gate)
            {
                unreadable = _unreadable;
                // a save the next start would refuse to read is never written (see Fit); what Fit leaves out
                // of it makes the loaded file go aside first
                if (_version != _savedVersion && unreadable == null) content = Fit(out tooLarge);
                if (_keepAside && _keptAsideAs == null) aside = _loaded;
                if (_version == _savedVersion && aside == null) return true;
                version = _version;
            }
            try
            {
                if (unreadable != null) throw new IOException(unreadable);
                if (aside != null) KeepAside(aside);
                if (tooLarge != null) throw new IOException(tooLarge);
                if (content != null) _file.Replace(content);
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
        // a host that exits without disposing the store (Environment.Exit) still keeps the last changes: the
        // saver saves from the exit handler until then
        _saver.Dispose();
        _lock?.Dispose();
    }

    private void Change(string key, Action<OrderedDictionary<string, object>> change)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            change(_values);
            _fromFile.Remove(key);
            _rawStrings.Remove(key);
            _used.Add(key);
            _version++;
        }
        _saver.Changed();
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
}
