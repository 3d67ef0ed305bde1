namespace Deckslinger.Platform.Services;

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
