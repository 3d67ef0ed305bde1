using Deckslinger.Platform.Storage;

namespace Deckslinger.Platform.Services;

/// <summary>Vibrates the device for a number of milliseconds.</summary>
public interface IHaptics
{
    void Vibrate(int milliseconds);
}

public enum ProgressionStatus
{
    Start = 1,
    Complete = 2,
    Fail = 3,
}

/// <summary>Receives progression events.</summary>
public interface IAnalytics
{
    void Initialize();
    void ProgressionEvent(ProgressionStatus status, string progression01);
}

/// <summary>The social SDK the game initialises at start-up.</summary>
public interface ISocial
{
    bool IsInitialized { get; }
    void Initialize();
    void ActivateApp();
}

/// <summary>Plays sound effects; a host without sound plays nothing.</summary>
public interface IAudio
{
    /// <summary>Plays <paramref name="sound"/> once; <paramref name="volume"/> 0..1 on top of the player's volume, <paramref name="pitch"/> 1 as made.</summary>
    void Play(SoundId sound, float volume = 1f, float pitch = 1f);
}

/// <summary>Everything the game reaches outside itself, handed to the scene by its host.</summary>
public sealed class GameServices
{
    public GameServices(IPreferences preferences, IHaptics haptics, IAnalytics analytics, ISocial social, Log log, IAudio? audio = null, IHostSettings? settings = null,
        IDocument? records = null)
    {
        Audio = audio ?? QuietServices.Audio();
        Records = records ?? new MemoryDocument(RecordsName);
        Settings = settings ?? new MemoryHostSettings();
        Preferences = preferences;
        Haptics = haptics;
        Analytics = analytics;
        Social = social;
        Log = log;
    }

    public IPreferences Preferences { get; }
    public IHaptics Haptics { get; }
    public IAnalytics Analytics { get; }
    public ISocial Social { get; }
    public Log Log { get; }
    public IAudio Audio { get; }

    /// <summary>The host's own settings (volume, fullscreen, quality...), changed by the options screen.</summary>
    public IHostSettings Settings { get; }

    /// <summary>The name of the player's records (bests and totals), kept apart from the saved progress.</summary>
    public const string RecordsName = "records.json";

    /// <summary>The player's records (bests and totals), a document of their own beside the saved progress.</summary>
    public IDocument Records { get; }
}
