namespace Deckslinger.Game.LevelFiles;

/// <summary>How a flickering light holds and changes its intensity.</summary>
public sealed record FlickerEntry(float MinFlickerSpeed, float MaxFlickerSpeed, float MinLightIntensity, float MaxLightIntensity);
