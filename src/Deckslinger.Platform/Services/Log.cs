namespace Deckslinger.Platform.Services;

public enum LogLevel { Info, Error }

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The game's log: short info and error lines. Lines go to every attached sink (standard error, the log
/// file) and the most recent ones are kept in memory, where tests read them.
/// </summary>
public sealed class Log
{
    private readonly List<Action<LogLine>> _sinks = new();
    private readonly List<LogLine> _recent = new();
    private readonly object _gate = new();

    /// <summary>How many lines are kept in memory.</summary>
    public int Capacity { get; set; } = 10_000;

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void AddSink(Action<LogLine> sink)
    {
        lock (_gate) _sinks.Add(sink);
    }

    /// <summary>A copy of the lines kept in memory, oldest first.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get { lock (_gate) return _recent.ToArray(); }
    }

    public bool Contains(string text, LogLevel? level = null)
    {
        lock (_gate)
        {
            foreach (var l in _recent)
            {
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
            _recent.Add(line);
            if (_recent.Count > Capacity) _recent.RemoveRange(0, _recent.Count - Capacity);
            sinks = _sinks.ToArray();
        }
        foreach (var s in sinks)
        {
            try { s(line); }
            catch (IOException) { /* a full disk must not stop the game */ }
        }
    }

    /// <summary>Standard form of a line in text sinks.</summary>
    public static string Format(LogLine line, DateTime timeUtc) =>
        $"{timeUtc:yyyy-MM-ddTHH:mm:ss.fffZ} {(line.Level == LogLevel.Error ? "ERROR" : "INFO ")} {line.Text}";
}
