using System.Text;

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
        return line => Console.Error.WriteLine(Log.Format(line, clock.GetUtcNow().UtcDateTime));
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
/// </summary>
public sealed class FileLogSink : IDisposable
{
    public const long MaxStartBytes = 1 << 20;

    private readonly StreamWriter _writer;
    private readonly TimeProvider _time;
    private readonly object _gate = new();
    private bool _disposed;

    /// <param name="path">The log file.</param>
    /// <param name="time">Stamps each line; the system clock when null.</param>
    public FileLogSink(string path, TimeProvider? time = null)
    {
        _time = time ?? TimeProvider.System;
        Path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        var old = new FileInfo(Path);
        if (old.Exists && old.Length > MaxStartBytes) old.MoveTo(Path + ".old", overwrite: true);
        var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
    }

    public string Path { get; }

    public void Write(LogLine line)
    {
        var text = Log.Format(line, _time.GetUtcNow().UtcDateTime);
        lock (_gate)
        {
            if (!_disposed) _writer.WriteLine(text);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _writer.Dispose();
        }
    }
}
