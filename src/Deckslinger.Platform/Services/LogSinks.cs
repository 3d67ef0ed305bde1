using System.Text;
using Deckslinger.Platform.Storage;

namespace Deckslinger.Platform.Services;

/// <summary>
/// Text sinks for the game's <see cref="Log"/>: <c>log.AddSink(LogSinks.StandardError(time))</c>. Each line
/// is stamped with the time of the <see cref="TimeProvider"/> the host gives (the system clock when none).
/// </summary>
public static class LogSinks
{
    /// <summary>Writes each line to standard error.</summary>
    public static Action<LogLine> StandardError(TimeProvider? time = null)
    {
        var clock = time ?? TimeProvider.System;
        var room = new LineRoom();
        return line =>
        {
            lock (room) Console.Error.WriteLine(room.Format(line, clock.GetUtcNow().UtcDateTime));
        };
    }

    /// <summary>
    /// Appends lines to the file at <paramref name="path"/> (created with its folder when missing).
    /// Attach with <c>log.AddSink(sink.Write)</c>; dispose it when the game ends.
    /// </summary>
    public static FileLogSink File(string path, TimeProvider? time = null) => new(path, time);
}

/// <summary>
/// Appends log lines to a text file, one line per write, flushed at once so a crash keeps every line
/// written before it. Safe to call from several threads. A file that has grown past
/// <see cref="MaxStartBytes"/> is renamed to "<c>name.old</c>" when the sink opens, so it stays small.
/// The file is a regular file of its own: a link in its place is refused, not followed. A write that
/// fails (a full disk) ends the file there: <see cref="Failed"/> is told why once, and nothing the sink
/// does throws from then on.
/// </summary>
public sealed class FileLogSink : IDisposable
{
    public const long MaxStartBytes = 1 << 20;

    private readonly FileStream _file;
    private readonly StreamWriter _writer;
    private readonly TimeProvider _time;
    private readonly object _gate = new();
    private readonly LineRoom _room = new();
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
        if (old.Exists && old.LinkTarget == null && old.Length > MaxStartBytes) old.MoveTo(Path + ".old", overwrite: true);
        _file = RegularFile.OpenAppend(Path);
        // the writer keeps the only buffer and empties it at every line, so closing writes nothing more
        _writer = new StreamWriter(_file, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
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
                _writer.WriteLine(_room.Format(line, _time.GetUtcNow().UtcDateTime));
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

    private void Close()
    {
        _closed = true;
        // the writer is dropped, not disposed: disposing it would try a failed write once more
        try { _file.Dispose(); }
        catch (IOException) { }
    }
}
