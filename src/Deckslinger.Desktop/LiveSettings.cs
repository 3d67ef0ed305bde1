using Deckslinger.Platform.Services;

namespace Deckslinger.Desktop;

/// <summary>
/// The desktop settings while the game runs, as the options screen sees them: each change is applied at
/// once (the window host listens to <see cref="Changed"/>) and written to settings.json at once, unless the
/// run keeps the player's files as they are (a benchmark). Before the window host takes them over
/// (<see cref="Use"/>) they are the defaults and nothing is written.
/// </summary>
internal sealed class LiveSettings : IHostSettings
{
    private readonly Log _log;
    private string? _saveInto;

    public LiveSettings(Log log) => _log = log;

    /// <summary>The settings as they are now.</summary>
    public DesktopSettings Current { get; private set; } = new();

    /// <summary>Told after every change made through <see cref="IHostSettings"/>, with the settings before it.</summary>
    public event Action<DesktopSettings>? Changed;

    /// <summary>Starts from <paramref name="settings"/>; changes are saved into <paramref name="saveInto"/> (null: not saved).</summary>
    public void Use(DesktopSettings settings, string? saveInto)
    {
        Current = settings.Clamped();
        _saveInto = saveInto;
    }

    /// <summary>Takes over a change made outside the options (F11, the window resized) without telling <see cref="Changed"/>.</summary>
    public void Note(DesktopSettings settings) => Current = settings.Clamped();

    /// <summary>Writes the settings as they are now (when this run saves them).</summary>
    public void Save()
    {
        if (_saveInto != null) Current.Save(_saveInto, _log);
    }

    public float Volume
    {
        get => Current.Volume;
        set => Change(Current with { Volume = value });
    }

    public bool Muted
    {
        get => Current.Muted;
        set => Change(Current with { Muted = value });
    }

    public bool ReduceMotion
    {
        get => Current.ReduceMotion;
        set => Change(Current with { ReduceMotion = value });
    }

    public bool Fullscreen
    {
        get => Current.Fullscreen;
        set => Change(Current with { Fullscreen = value });
    }

    public GraphicsQuality Quality
    {
        get => Current.Quality;
        set => Change(Current with { Quality = value });
    }

    private void Change(DesktopSettings next)
    {
        next = next.Clamped();
        if (next == Current) return;
        var before = Current;
        Current = next;
        Changed?.Invoke(before);
        Save();
    }
}
