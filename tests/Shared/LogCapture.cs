using Deckslinger.Platform.Services;

namespace Deckslinger.Tests;

/// <summary>
/// What a log writes from the moment the capture is attached: a sink of the tests' own, so that a test can read
/// the lines the game logged. Attach it before the code under test runs (before a host assembles its scene, for
/// the lines of the start-up).
/// </summary>
public sealed class LogCapture
{
    private readonly List<LogLine> _lines = new();

    public LogCapture(Log log)
    {
        Log = log;
        log.AddSink(Add);
    }

    /// <summary>A capture on a new log of its own.</summary>
    public LogCapture() : this(new Log())
    {
    }

    /// <summary>The log heard.</summary>
    public Log Log { get; }

    /// <summary>A copy of the lines heard so far, oldest first.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    public bool Contains(string text, LogLevel? level = null)
    {
        lock (_lines) return _lines.Exists(l => l.Text == text && (level == null || l.Level == level));
    }

    private void Add(LogLine line)
    {
        lock (_lines) _lines.Add(line);
    }
}
