namespace Deckslinger.Game.Flow;

/// <summary>Names the saved value in a change notification.</summary>
public enum SaveType
{
    Lvl = 0,
    Coins = 1,
    Vibro = 2,
}

/// <summary>Strength of a haptic request: a short or a long vibration.</summary>
public enum VibrationType
{
    min = 0,
    max = 1,
}
