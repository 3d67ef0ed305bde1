namespace Deckslinger.Platform.Services;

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
