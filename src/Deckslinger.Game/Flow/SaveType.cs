namespace Deckslinger.Game.Flow;

/// <summary>Names the saved value in a change notification.</summary>
public enum SaveType
{
    Lvl = 0,
    Coins = 1,
    Vibro = 2,
}
