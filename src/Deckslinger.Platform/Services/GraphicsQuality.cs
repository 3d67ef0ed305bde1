namespace Deckslinger.Platform.Services;

/// <summary>How much the host draws: <see cref="Auto"/> lets the host choose for the machine it runs on.</summary>
public enum GraphicsQuality
{
    Auto,
    Low,
    Medium,
    High,
}
