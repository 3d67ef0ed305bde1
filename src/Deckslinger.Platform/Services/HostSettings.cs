namespace Deckslinger.Platform.Services;

/// <summary>How much the host draws: <see cref="Auto"/> lets the host choose for the machine it runs on.</summary>
public enum GraphicsQuality
{
    Auto,
    Low,
    Medium,
    High,
}

/// <summary>
/// The settings that belong to the host, not to the game's progress: the sound volume, mute, less motion,
/// fullscreen and how much is drawn. The options screen changes them through here; the host applies each
/// change at once and keeps it for the next start.
/// </summary>
public interface IHostSettings
{
    /// <summary>Sound volume, 0 (silent) to 1.</summary>
    float Volume { get; set; }

    bool Muted { get; set; }

    /// <summary>No camera or screen shake, no hit and strike flashes, no strobing lamps.</summary>
    bool ReduceMotion { get; set; }

    bool Fullscreen { get; set; }

    GraphicsQuality Quality { get; set; }
}

/// <summary>Host settings kept in memory only: what a host without a window (and a test) uses.</summary>
public sealed class MemoryHostSettings : IHostSettings
{
    private float _volume = 0.8f;

    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _volume;
    }

    public bool Muted { get; set; }
    public bool ReduceMotion { get; set; }
    public bool Fullscreen { get; set; }
    public GraphicsQuality Quality { get; set; }
}
