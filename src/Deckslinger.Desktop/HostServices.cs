using Deckslinger.Platform.Services;
using Deckslinger.Platform.Storage;

namespace Deckslinger.Desktop;

/// <summary>
/// What the game reaches outside itself on the desktop, all kept in one data folder: the log (standard
/// error and log.txt), the preferences (prefs.json, one running copy per folder), vibration (a screen
/// shake plus a log line), analytics (analytics.jsonl) and the social start-up (log lines).
/// </summary>
internal sealed class HostServices : IDisposable
{
    public const string LogFileName = "log.txt";

    private readonly FilePreferences _preferences;
    private readonly FileLogSink _logFile;

    private HostServices(string dataDir, GameServices services, FilePreferences preferences, FileLogSink logFile)
    {
        DataDir = dataDir;
        Services = services;
        _preferences = preferences;
        _logFile = logFile;
    }

    public string DataDir { get; }
    public GameServices Services { get; }
    public Log Log => Services.Log;

    /// <summary>The per-user data folder of the game.</summary>
    public static string DefaultDataDir()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(root)) throw new IOException("this user has no local data folder; pass --data-dir DIR");
        return Path.Combine(root, "Deckslinger");
    }

    /// <summary>Opens the services over <paramref name="dataDir"/> (created when missing).</summary>
    /// <param name="onVibrate">Called with the milliseconds of each vibration (the window shakes).</param>
    /// <exception cref="DataFolderInUseException">Another running copy holds the folder.</exception>
    /// <exception cref="IOException">The folder cannot be used.</exception>
    public static HostServices Open(string dataDir, Action<int>? onVibrate)
    {
        dataDir = Path.GetFullPath(dataDir);
        Directory.CreateDirectory(dataDir);
        var log = new Log();
        log.AddSink(LogSinks.StandardError());

        // the preferences take the folder first, so a second copy leaves the first one's log alone
        var preferences = new FilePreferences(dataDir, log);
        FileLogSink logFile;
        try
        {
            logFile = LogSinks.File(Path.Combine(dataDir, LogFileName));
        }
        catch
        {
            preferences.Dispose();
            throw;
        }
        log.AddSink(logFile.Write);

        var services = new GameServices(preferences, new LoggingHaptics(log, onVibrate), new JsonLinesAnalytics(dataDir, log), new LoggingSocial(log), log);
        return new HostServices(dataDir, services, preferences, logFile);
    }

    /// <summary>Saves the preferences, releases the folder and closes the log file.</summary>
    public void Dispose()
    {
        _preferences.Dispose();
        _logFile.Dispose();
    }
}
