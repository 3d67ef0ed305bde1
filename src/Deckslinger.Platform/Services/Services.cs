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

/// <summary>The short sound effects of the game, by cue.</summary>
public enum SoundCue
{
    Throw,
    Hit,
    HeadHit,
    Stick,
    Coin,
    Saw,
    Splash,
    Stomp,
    Win,
    Lose,
    Button,
    /// <summary>A tap the game cannot act on yet: a soft low blip.</summary>
    Nudge,
}

/// <summary>Plays sound effects; a host without sound plays nothing.</summary>
public interface IAudio
{
    /// <summary>Plays <paramref name="cue"/> once; <paramref name="volume"/> 0..1 on top of the player's volume, <paramref name="pitch"/> 1 as made.</summary>
    void Play(SoundCue cue, float volume = 1f, float pitch = 1f);
}

/// <summary>Everything the game reaches outside itself, handed to the scene by its host.</summary>
public sealed class GameServices
{
    public GameServices(IPreferences preferences, IHaptics haptics, IAnalytics analytics, ISocial social, Log log, IAudio? audio = null, IHostSettings? settings = null,
        IDocument? records = null)
    {
        Audio = audio ?? new RecordingAudio();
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

    /// <summary>Services that only record what they are asked (tests and the headless host).</summary>
    public static GameServices Recording(IPreferences? preferences = null, IDocument? records = null) =>
        new(preferences ?? new MemoryPreferences(), new RecordingHaptics(), new RecordingAnalytics(), new RecordingSocial(), new Log(), records: records);
}

public sealed class RecordingHaptics : IHaptics
{
    public List<int> Calls { get; } = new();
    public void Vibrate(int milliseconds) => Calls.Add(milliseconds);
}

public sealed class RecordingAnalytics : IAnalytics
{
    public int InitializeCount { get; private set; }
    public List<(ProgressionStatus Status, string Label)> Events { get; } = new();
    public void Initialize() => InitializeCount++;
    public void ProgressionEvent(ProgressionStatus status, string progression01) => Events.Add((status, progression01));
}

public sealed class RecordingSocial : ISocial
{
    public bool IsInitialized { get; set; }
    public int InitializeCount { get; private set; }
    public int ActivateCount { get; private set; }
    public void Initialize() { InitializeCount++; IsInitialized = true; }
    public void ActivateApp() => ActivateCount++;
}

public sealed class RecordingAudio : IAudio
{
    public List<SoundCue> Played { get; } = new();
    public void Play(SoundCue cue, float volume = 1f, float pitch = 1f) => Played.Add(cue);
}
