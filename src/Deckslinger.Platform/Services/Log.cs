namespace Deckslinger.Platform.Services;

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The game's log: short info and error lines, handed to every attached sink (standard error, the log
/// file) as they are written. It keeps none of them itself.
/// </summary>
public sealed class Log
{
    private Action<LogLine>[] _sinks = [];
    private readonly object _gate = new();

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Debug(string text) => Write(LogLevel.Debug, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void AddSink(Action<LogLine> sink)
    {
        lock (_gate) _sinks = [.. _sinks, sink]; // a new array, so a write walks its own without copying
    }

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        Action<LogLine>[] sinks;
        lock (_gate) sinks = _sinks;
        foreach (var s in sinks)
        {
            try { s(line); }
            catch (IOException) { /* a full disk must not stop the game */ }
        }
    }

    /// <summary>Standard form of a line in text sinks.</summary>
    public static string Format(LogLine line, DateTime timeUtc) =>
        $"{timeUtc:yyyy-MM-ddTHH:mm:ss.fffZ} {Name(line.Level)} {line.Text}";

    /// <summary>The level as a line shows it, five letters wide.</summary>
    public static string Name(LogLevel level) => level switch
    {
        LogLevel.Error => "ERROR",
        LogLevel.Debug => "DEBUG",
        _ => "INFO ",
    };

    /// <summary><see cref="Format"/> written into <paramref name="destination"/> instead of a new string; false when it does not fit.</summary>
    public static bool TryFormat(LogLine line, DateTime timeUtc, Span<char> destination, out int written) =>
        destination.TryWrite($"{timeUtc:yyyy-MM-ddTHH:mm:ss.fffZ} {Name(line.Level)} {line.Text}", out written);
}

/// <summary>
/// One text sink's room for formatting a line (<see cref="Log.TryFormat"/>): kept from line to line, so that
/// writing a line to a sink allocates nothing once the room has grown to the longest line. Not thread-safe:
/// the sink holds its own lock around <see cref="Format"/> and the write of what it gives.
/// </summary>
internal sealed class LineRoom
{
    private char[] _room = new char[256];

    public ReadOnlySpan<char> Format(LogLine line, DateTime timeUtc)
    {
        int written;
        while (!Log.TryFormat(line, timeUtc, _room, out written)) _room = new char[Math.Max(_room.Length * 2, line.Text.Length + 64)];
        return _room.AsSpan(0, written);
    }
}
