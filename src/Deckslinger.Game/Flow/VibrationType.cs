namespace Deckslinger.Game.Flow;

/// <summary>Strength of a haptic request: a short or a long vibration.</summary>
public enum VibrationType
{
    min = 0,
    max = 1,
}
