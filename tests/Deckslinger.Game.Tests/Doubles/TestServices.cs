using Deckslinger.Platform.Services;
using Deckslinger.Platform.Storage;

namespace Deckslinger.Tests;

/// <summary>
/// The services a test hands the game: every call to the outside written down (vibrations, analytics,
/// social start-up, sounds), so a test can read what the game asked for.
/// </summary>
public sealed class TestServices
{
    public TestServices(IPreferences? preferences = null, IDocument? records = null, Log? log = null, IHostSettings? settings = null)
    {
        Services = new GameServices(preferences ?? new MemoryPreferences(), Haptics, Analytics, Social, log ?? new Log(), Audio, settings, records);
    }

    public GameServices Services { get; }
    public RecordingHaptics Haptics { get; } = new();
    public RecordingAnalytics Analytics { get; } = new();
    public RecordingSocial Social { get; } = new();
    public RecordingAudio Audio { get; } = new();

    /// <summary>Recording services over <paramref name="preferences"/> (in memory when null).</summary>
    public static GameServices Recording(IPreferences? preferences = null, IDocument? records = null) => new TestServices(preferences, records).Services;

    /// <summary>Recording services with a capture on their log.</summary>
    public static (GameServices Services, LogCapture Log) WithLog(IPreferences? preferences = null, IDocument? records = null)
    {
        var services = Recording(preferences, records);
        return (services, new LogCapture(services.Log));
    }
}
