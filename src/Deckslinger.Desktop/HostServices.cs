using Deckslinger.Platform.Services;
using Deckslinger.Platform.Storage;

namespace Deckslinger.Desktop;

/// <summary>Which progress a run plays on.</summary>
internal enum RunSaves
{
    /// <summary>The player's own saves in the data folder, kept as they change.</summary>
    Folder,

    /// <summary>A copy in memory of the player's saves (a level file from anywhere): the folder's saves are read, never written.</summary>
    CopyInMemory,

    /// <summary>Saves the run brings along (a replay, a benchmark): nothing in the data folder is read or written, not even the log.</summary>
    Given,
}

/// <summary>
/// What the game reaches outside itself on the desktop, all kept in one data folder: the log (standard
/// error and log.txt), the preferences (prefs.json, one running copy per folder), vibration (a screen
/// shake plus a log line), analytics (analytics.jsonl) and the social start-up (log lines).
/// </summary>
internal sealed class HostServices : IDisposable
{
    public const string LogFileName = "log.txt";

    /// <summary>A records file larger than this is not read (a real one holds a few kilobytes).</summary>
    public const long MaxRecordsBytes = 1 << 20;

    private readonly FilePreferences? _preferences;
    private readonly FileLogSink? _logFile;
    private readonly FileDocument? _records;

    private HostServices(string dataDir, GameServices services, FilePreferences? preferences, FileLogSink? logFile, HostAudio sound, LiveSettings settings,
        FileDocument? records = null)
    {
        _records = records;
        Settings = settings;
        DataDir = dataDir;
        Services = services;
        _preferences = preferences;
        _logFile = logFile;
        Sound = sound;
    }

    /// <summary>The game's sound: silent until the window host gives it a player.</summary>
    public HostAudio Sound { get; }

    /// <summary>The desktop settings the options screen changes (the window host takes them over when it opens).</summary>
    public LiveSettings Settings { get; }

    public string DataDir { get; }

    /// <summary>The player's saved progress in the data folder (also when the game plays a copy of it); null when the run brings its own.</summary>
    public IPreferences? SavedPreferences => _preferences;

    /// <summary>Whether the run may write into the data folder (its log, settings, saves); false for a replay and a benchmark.</summary>
    public bool WritesFolder => _preferences != null;
    public GameServices Services { get; }
    public Log Log => Services.Log;

    /// <summary>The per-user data folder of the game.</summary>
    public static string DefaultDataDir()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(root)) throw new IOException("this user has no local data folder; pass --data-dir DIR");
        return Path.Combine(root, "Deckslinger");
    }

    /// <summary>Opens the services over <paramref name="dataDir"/> (created when missing, unless the run brings its own saves).</summary>
    /// <param name="onVibrate">Called with the milliseconds of each vibration (the window shakes).</param>
    /// <param name="saves">What the game plays on; with <see cref="RunSaves.Given"/>, <paramref name="given"/>.</param>
    /// <param name="given">The saves a replay or a benchmark plays with; the folder stays untouched and no analytics are kept.</param>
    /// <exception cref="DataFolderInUseException">Another running copy holds the folder.</exception>
    /// <exception cref="IOException">The folder cannot be used.</exception>
    /// <param name="verbose">The trace lines of normal play on standard error too (log.txt always has them).</param>
    public static HostServices Open(string dataDir, Action<int>? onVibrate, RunSaves saves = RunSaves.Folder, IPreferences? given = null, TimeProvider? time = null,
        bool verbose = false)
    {
        if ((saves == RunSaves.Given) != (given != null)) throw new ArgumentException("saves given exactly when the run brings its own", nameof(given));
        time ??= TimeProvider.System;
        dataDir = Path.GetFullPath(dataDir);
        // the system would say that a file of that name "already exists", which is true and no help
        if (!Directory.Exists(dataDir) && (File.Exists(dataDir) || new FileInfo(dataDir).LinkTarget != null))
            throw new IOException($"the data folder {dataDir} cannot be used: it is not a folder");
        var log = new Log();
        log.AddSink(LogSinks.StandardError(time, debug: verbose));
        var sound = new HostAudio();
        var settings = new LiveSettings(log);
        if (given != null)
        {
            var own = new GameServices(given, new LoggingHaptics(log, onVibrate), QuietServices.Analytics(), new LoggingSocial(log), log, sound, settings);
            return new HostServices(dataDir, own, null, null, sound, settings);
        }
        Directory.CreateDirectory(dataDir);

        // the preferences take the folder first, so a second copy leaves the first one's log alone
        var preferences = new FilePreferences(dataDir, log, time: time);
        FileLogSink? logFile = null;
        try
        {
            logFile = LogSinks.File(Path.Combine(dataDir, LogFileName), time);
            log.AddSink(logFile.Write);
            logFile.Failed += reason => log.Error($"{LogFileName} cannot be written any more ({reason}); logging to standard error only");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a folder that cannot be written still lets the game run: the log goes to standard error only
            log.Error($"{LogFileName} cannot be written ({e.Message}); logging to standard error only");
        }

        IPreferences played = preferences;
        IAnalytics analytics = new JsonLinesAnalytics(dataDir, log, time);
        FileDocument? records = null;
        IDocument playedRecords;
        if (saves == RunSaves.CopyInMemory)
        {
            played = RunState.Preferences(RunState.Capture(0, null, null, preferences));
            analytics = QuietServices.Analytics();
            // the records are read like the saves and kept in memory: a level file tried out leaves them as they are
            playedRecords = new MemoryDocument(GameServices.RecordsName, ReadCopy(Path.Combine(dataDir, GameServices.RecordsName), log));
        }
        else
        {
            playedRecords = records = new FileDocument(dataDir, GameServices.RecordsName, log, MaxRecordsBytes, time: time);
        }
        var services = new GameServices(played, new LoggingHaptics(log, onVibrate), analytics, new LoggingSocial(log), log, sound, settings, playedRecords);
        return new HostServices(dataDir, services, preferences, logFile, sound, settings, records);
    }

    /// <summary>The records as stored, for a copy in memory; none when they cannot be read (the copy starts empty and says so).</summary>
    private static string? ReadCopy(string path, Log log)
    {
        try
        {
            return FileDocument.ReadFrom(path, MaxRecordsBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"{GameServices.RecordsName} cannot be read ({e.Message}); this run starts with no records and leaves the file as it is");
            return null;
        }
    }

    /// <summary>Saves the records and the preferences, releases the folder and closes the log file.</summary>
    public void Dispose()
    {
        _records?.Dispose();
        _preferences?.Dispose();
        _logFile?.Dispose();
    }
}

/// <summary>The sound the game plays through: forwards to the player the host sets, or plays nothing.</summary>
internal sealed class HostAudio : IAudio
{
    public IAudio? Player { get; set; }

    public void Play(SoundId sound, float volume = 1f, float pitch = 1f) => Player?.Play(sound, volume, pitch);
}
