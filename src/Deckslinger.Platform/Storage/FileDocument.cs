using System.Text;
using Deckslinger.Platform.Services;

namespace Deckslinger.Platform.Storage;

/// <summary>
/// A document in a file of its own in the data folder, written like the saves: a background writer replaces
/// the file shortly after each write (a burst of writes becomes one), through a temporary file flushed to
/// disk and renamed over the old one, the folder flushed after it. A crash or a power cut leaves the old text
/// or the new one; a write that fails leaves nothing half-written behind, is logged once for its reason and
/// is tried again at the next write. Only a regular file is read, and never one larger than its cap; a
/// temporary file or a link in the way is removed, never written through.
/// </summary>
public sealed class FileDocument : IDocument, IDisposable
{
    private readonly Log _log;
    private readonly TimeProvider _time;
    private readonly string _path;
    private readonly AtomicFile _file;
    private readonly long _maxBytes;
    private readonly BackgroundSaver _saver;
    private readonly object _gate = new();
    private readonly object _writeGate = new();
    private string? _pending;
    private bool _refused;
    private bool _disposed;
    private string? _lastError;

    /// <param name="folder">The data folder (it exists: the saves have taken it).</param>
    /// <param name="fileName">The document's file in it.</param>
    /// <param name="maxBytes">A stored file larger than this is not read.</param>
    /// <param name="writeDelay">Wait between a write and the background save (<see cref="FilePreferences.DefaultWriteDelay"/> when null).</param>
    /// <param name="time">Gives the time in the name of a file set aside; the system clock when null.</param>
    public FileDocument(string folder, string fileName, Log log, long maxBytes, TimeSpan? writeDelay = null, TimeProvider? time = null)
    {
        _log = log;
        _time = time ?? TimeProvider.System;
        Name = fileName;
        Folder = Path.GetFullPath(folder);
        _path = Path.Combine(Folder, fileName);
        _file = new AtomicFile(_path, _path + ".tmp", fileName, log);
        _maxBytes = maxBytes;
        _file.DeleteTemporary();
        _saver = new BackgroundSaver(fileName + " writer", writeDelay ?? FilePreferences.DefaultWriteDelay, Flush);
        _saver.Start();
    }

    public string Name { get; }
    public string Folder { get; }

    public string? Read() => ReadFrom(_path, _maxBytes);

    /// <summary>The text of the document file at <paramref name="path"/> (a byte-order mark skipped), or null when there is none.</summary>
    /// <exception cref="IOException">Something stands there that is no regular file, is larger than <paramref name="maxBytes"/>, cannot be read or is not UTF-8 text.</exception>
    public static string? ReadFrom(string path, long maxBytes)
    {
        if (!AtomicFile.Exists(path)) return null;
        var bytes = RegularFile.ReadAllBytes(path, maxBytes).AsSpan();
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        try
        {
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new IOException("it is not UTF-8 text");
        }
    }

    public string? SetAside(string reason)
    {
        if (!AtomicFile.Exists(_path)) return null;
        var target = _file.AsideName(_time);
        try
        {
            // a rename moves whatever stands there (a file, a link, a folder) without reading or writing through it
            if (Directory.Exists(_path) && !AtomicFile.IsLink(_path)) Directory.Move(_path, target);
            else File.Move(_path, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lock (_gate) _refused = true;
            _log.Error($"{Name} {reason}; it cannot be set aside ({e.Message}), so it is kept as it is and not written this run");
            return null;
        }
        _file.SyncFolder();
        var name = Path.GetFileName(target);
        _log.Error($"{Name} {reason}; kept aside as {name}");
        return name;
    }

    public void Write(string text)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_refused) return;
            _pending = text;
        }
        _saver.Changed();
    }

    /// <summary>Writes what is not saved yet, now, on the calling thread; false when it failed (logged).</summary>
    public bool Flush()
    {
        lock (_writeGate)
        {
            string? text;
            lock (_gate)
            {
                text = _pending;
                _pending = null;
            }
            if (text == null) return true;
            try
            {
                _file.Replace(Encoding.UTF8.GetBytes(text));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                lock (_gate) _pending ??= text;
                Failed(e.Message);
                return false;
            }
            string? recovered;
            lock (_gate)
            {
                recovered = _lastError;
                _lastError = null;
            }
            if (recovered != null) _log.Info($"{Name} is saved again");
            return true;
        }
    }

    /// <summary>Stops the writer and writes what is pending.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
        }
        _saver.Dispose();
    }

    private void Failed(string reason)
    {
        lock (_gate)
        {
            if (_lastError == reason) return;
            _lastError = reason;
        }
        _log.Error($"{Name} could not be saved ({reason}); will try again at the next change");
    }
}
