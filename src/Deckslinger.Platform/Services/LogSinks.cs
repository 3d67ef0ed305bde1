namespace Deckslinger.Platform.Services;

/// <summary>
/// Text sinks for the game's <see cref="Log"/>: <c>log.AddSink(LogSinks.StandardError(time))</c>. Each line
/// is stamped with the time of the <see cref="TimeProvider"/> the host gives (the system clock when none).
/// </summary>
public static class LogSinks
{
    /// <summary>Writes each line to standard error: the notices and the problems, and the trace lines of normal play only when <paramref name="debug"/>.</summary>
    public static Action<LogLine> StandardError(TimeProvider? time = null, bool debug = false)
    {
        var clock = time ?? TimeProvider.System;
        var room = new LineRoom();
        return line =>
        {
            if (line.Level == LogLevel.Debug && !debug) return;
            lock (room) Console.Error.WriteLine(room.Format(line, clock.GetUtcNow().UtcDateTime));
        };
    }

    /// <summary>
    /// Appends lines to the file at <paramref name="path"/> (created with its folder when missing).
    /// Attach with <c>log.AddSink(sink.Write)</c>; dispose it when the game ends.
    /// </summary>
    public static FileLogSink File(string path, TimeProvider? time = null) => new(path, time);
}
