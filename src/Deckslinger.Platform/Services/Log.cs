namespace Deckslinger.Platform.Services;

public enum LogLevel { Info, Error }

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The game's log: short info and error lines. Lines go to every attached sink (standard error, the log
/// file) and the most recent ones are kept in memory, where tests read them.
/// </summary>
public sealed class Log
{
    private Action<LogLine>[] _sinks = [];
    private readonly List<LogLine> _recent = new();
    private readonly object _gate = new();

    /// <summary>How many lines are kept in memory.</summary>
    public int Capacity { get; set; } = 10_000;

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void AddSink(Action<LogLine> sink)
    {
        lock (_gate) _sinks = [.. _sinks, sink]; // a new array, so a write walks its own without copying
    }

    /// <summary>A copy of the lines kept in memory, oldest first.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (_gate)
            {
                var (from, count) = Kept();
                var lines = new LogLine[count];
                _recent.CopyTo(from, lines, 0, count);
                return lines;
            }
        }
    }

    public bool Contains(string text, LogLevel? level = null)
    {
        lock (_gate)
        {
            var (from, count) = Kept();
            for (var i = from; i < from + count; i++)
            {
                var l = _recent[i];
                if (l.Text == text && (level == null || l.Level == level)) return true;
            }
            return false;
        }
    }

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        Action<LogLine>[] sinks;
        lock (_gate)
        {
            // the oldest lines go in batches, so a full log does not shift every line at every write; the room
            // for them is made once, so a game that logs as it plays does not grow the list as it goes
            var capacity = Math.Max(0, Capacity);
            var limit = capacity + Math.Max(64, capacity / 4);
            if (_recent.Capacity < limit) _recent.Capacity = limit;
            _recent.Add(line);
            if (_recent.Count >= limit) _recent.RemoveRange(0, _recent.Count - capacity);
            sinks = _sinks;
        }
        foreach (var s in sinks)
        {
            try { s(line); }
            catch (IOException) { /* a full disk must not stop the game */ }
        }
    }

    /// <summary>Where the kept lines start in the list and how many there are: the last <see cref="Capacity"/>.</summary>
    private (int From, int Count) Kept()
    {
        var count = Math.Min(_recent.Count, Math.Max(0, Capacity));
        return (_recent.Count - count, count);
    }

    /// <summary>Standard form of a line in text sinks.</summary>
    public static string Format(LogLine line, DateTime timeUtc) =>
        $"{timeUtc:yyyy-MM-ddTHH:mm:ss.fffZ} {(line.Level == LogLevel.Error ? "ERROR" : "INFO ")} {line.Text}";
}
