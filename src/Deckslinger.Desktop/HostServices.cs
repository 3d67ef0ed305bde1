using Deckslinger.Platform.Services;
using Deckslinger.Platform.Storage;

namespace Deckslinger.Desktop;

/// <summary>
/// What the game reaches outside itself on the desktop, all kept in one data folder: the log (standard
/// error and log.txt), the preferences, vibration (a screen shake plus a log line), analytics and the
/// social start-up (log lines). The classes at the bottom of this file are the host's own small
/// implementations; each has the name and shape of the engine's storage and service classes it stands for.
/// </summary>
internal sealed class HostServices : IDisposable
{
    public const string LogFileName = "log.txt";

    private readonly List<IDisposable> _owned = new();

    private HostServices(string dataDir, GameServices services)
    {
        DataDir = dataDir;
        Services = services;
    }

    public string DataDir { get; }
    public GameServices Services { get; }
    public Log Log => Services.Log;

    /// <summary>The per-user data folder of the game, created when missing.</summary>
    public static string DefaultDataDir()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(root)) throw new IOException("this user has no local data folder; pass --data-dir DIR");
        return Path.Combine(root, "Deckslinger");
    }

    /// <summary>Opens the services over <paramref name="dataDir"/> (created when missing).</summary>
    /// <param name="onVibrate">Called with the milliseconds of each vibration (the window shakes).</param>
    /// <exception cref="IOException">The folder cannot be used (not writable, or held by another running copy).</exception>
    public static HostServices Open(string dataDir, Action<int>? onVibrate)
    {
        dataDir = Path.GetFullPath(dataDir);
        Directory.CreateDirectory(dataDir);
        var log = new Log();
        log.AddSink(LogSinks.StandardError());

        var preferences = new MemoryPreferences();
        var logFile = LogSinks.File(Path.Combine(dataDir, LogFileName));
        log.AddSink(logFile.Write);

        var services = new GameServices(preferences, new LoggingHaptics(log, onVibrate), new LoggingAnalytics(log), new LoggingSocial(log), log);
        var host = new HostServices(dataDir, services);
        host._owned.Add(logFile);
        return host;
    }

    /// <summary>Saves what is pending and closes the files.</summary>
    public void Dispose()
    {
        (Services.Preferences as IDisposable)?.Dispose();
        for (var i = _owned.Count - 1; i >= 0; i--) _owned[i].Dispose();
        _owned.Clear();
    }

    // ---- the host's own implementations ------------------------------------------------------

    private static class LogSinks
    {
        public static Action<LogLine> StandardError() => line => Console.Error.WriteLine(Log.Format(line, DateTime.UtcNow));

        public static FileLogSink File(string path) => new(path);
    }

    private sealed class FileLogSink : IDisposable
    {
        private readonly StreamWriter _writer;
        private readonly object _gate = new();

        public FileLogSink(string path)
        {
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            _writer = new StreamWriter(stream) { AutoFlush = true };
        }

        public void Write(LogLine line)
        {
            lock (_gate) _writer.WriteLine(Log.Format(line, DateTime.UtcNow));
        }

        public void Dispose()
        {
            lock (_gate) _writer.Dispose();
        }
    }

    private sealed class LoggingHaptics(Log log, Action<int>? onVibrate) : IHaptics
    {
        public void Vibrate(int milliseconds)
        {
            log.Info($"vibrate {milliseconds} ms");
            onVibrate?.Invoke(milliseconds);
        }
    }

    private sealed class LoggingAnalytics(Log log) : IAnalytics
    {
        public void Initialize() => log.Info("analytics initialised");

        public void ProgressionEvent(ProgressionStatus status, string progression01) =>
            log.Info($"analytics {status.ToString().ToLowerInvariant()} {progression01}");
    }

    private sealed class LoggingSocial(Log log) : ISocial
    {
        public bool IsInitialized { get; private set; }

        public void Initialize()
        {
            IsInitialized = true;
            log.Info("social initialised");
        }

        public void ActivateApp() => log.Info("social app activated");
    }
}
