using Deckslinger.Platform.Storage;

namespace Deckslinger.Platform.Services;

/// <summary>
/// The services of a run without a player's machine behind it (a replay, a benchmark, a bot's run, a level
/// tried headless): no vibration, no analytics, no social start-up, no sound, and nothing kept of any of it.
/// </summary>
public static class QuietServices
{
    /// <summary>Quiet services over <paramref name="preferences"/> (in memory when null) and <paramref name="records"/>.</summary>
    public static GameServices Create(IPreferences? preferences = null, IDocument? records = null) =>
        new(preferences ?? new MemoryPreferences(), Haptics(), Analytics(), Social(), new Log(), Audio(), records: records);

    public static IHaptics Haptics() => new QuietHaptics();

    public static IAnalytics Analytics() => new QuietAnalytics();

    public static ISocial Social() => new QuietSocial();

    public static IAudio Audio() => new QuietAudio();

    private sealed class QuietHaptics : IHaptics
    {
        public void Vibrate(int milliseconds) { }
    }

    private sealed class QuietAnalytics : IAnalytics
    {
        public void Initialize() { }
        public void ProgressionEvent(ProgressionStatus status, string progression01) { }
    }

    private sealed class QuietSocial : ISocial
    {
        public bool IsInitialized { get; private set; }
        public void Initialize() => IsInitialized = true;
        public void ActivateApp() { }
    }

    private sealed class QuietAudio : IAudio
    {
        public void Play(SoundId sound, float volume = 1f, float pitch = 1f) { }
    }
}
