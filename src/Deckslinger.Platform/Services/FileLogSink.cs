using System.Text;
using Deckslinger.Platform.Storage;

namespace Deckslinger.Platform.Services;

/// <summary>
/// Appends log lines to a text file, one line per write, flushed at once so a crash keeps every line
/// written before it. Safe to call from several threads. The file stays small: one that has grown past
/// <see cref="MaxBytes"/> is renamed to "<c>name.old</c>" (replacing the one before) when the sink opens,
/// and so is the file the sink writes as soon as a line takes it past that size, the next line going into
/// a new one; so the log of a long session holds its last stretch in two files of at most that size.
/// The file is a regular file of its own: a link in its place is refused, not followed. A write that
/// fails (a full disk) ends the file there: <see cref="Failed"/> is told why once, and nothing the sink
/// does throws from then on.
/// </summary>
public sealed class FileLogSink : IDisposable
{
    /// <summary>The size past which the file is set aside as "name.old" and started anew.</summary>
    public const long MaxBytes = 1 << 20;

    private FileStream _file;
    private StreamWriter _writer;
    private readonly TimeProvider _time;
    private readonly object _gate = new();
    private readonly LineRoom _room = new();
    private long _bytes;          // the size of the file as this sink knows it
    private bool _rotationFailed; // setting the file aside failed once: it keeps growing rather than trying at every line
    private bool _closed;

    /// <param name="path">The log file.</param>
    /// <param name="time">Stamps each line; the system clock when null.</param>
    /// <exception cref="IOException">The file cannot be opened, or is not a regular file.</exception>
    public FileLogSink(string path, TimeProvider? time = null)
    {
        _time = time ?? TimeProvider.System;
        Path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        var old = new FileInfo(Path);
        if (old.Exists && old.LinkTarget == null && old.Length > MaxBytes) old.MoveTo(Path + ".old", overwrite: true);
        (_file, _writer) = OpenFile(Path);
        _bytes = _file.Length;
    }

    public string Path { get; }

    /// <summary>Told once, on the thread that wrote, why a line could not be written; the file gets no more lines.</summary>
    public event Action<string>? Failed;

    public void Write(LogLine line)
    {
        string? failure = null;
        lock (_gate)
        {
            if (_closed) return;
            try
            {
                var text = _room.Format(line, _time.GetUtcNow().UtcDateTime);
                _writer.WriteLine(text);
                _bytes += _writer.Encoding.GetByteCount(text) + _writer.NewLine.Length;
                if (_bytes > MaxBytes && !_rotationFailed) Rotate();
            }
            catch (IOException e)
            {
                failure = e.Message;
                Close();
            }
        }
        // outside the lock: the one told may well write a line about it, which this sink now ignores
        if (failure != null) Failed?.Invoke(failure);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (!_closed) Close();
        }
    }

    private static (FileStream, StreamWriter) OpenFile(string path)
    {
        var file = RegularFile.OpenAppend(path);
        // the writer keeps the only buffer and empties it at every line, so closing writes nothing more
        return (file, new StreamWriter(file, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true });
    }

    /// <summary>Under the gate: the full file goes aside as "name.old" and the lines go on in a new one.</summary>
    private void Rotate()
    {
        _file.Dispose();
        try
        {
            File.Move(Path, Path + ".old", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _rotationFailed = true; // a folder that allows no renaming: the file goes on growing where it is
        }
        (_file, _writer) = OpenFile(Path);
        _bytes = _file.Length;
    }

    private void Close()
    {
        _closed = true;
        // the writer is dropped, not disposed: disposing it would try a failed write once more
        try { _file.Dispose(); }
        catch (IOException) { }
    }
}
