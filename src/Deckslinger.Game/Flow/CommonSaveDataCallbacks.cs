/*
 * Hands out reading and writing of saved progress as delegates, which DataManager.Init binds to
 * its fields and properties, so a getter returns the value current at the call and a setter stores
 * at once.
 */
namespace Deckslinger.Game.Flow;

/// <summary>Coins, weapon progress and the saved level index.</summary>
public sealed class CommonSaveDataCallbacks
{
    public readonly Func<int> getCoins;
    public readonly Func<int> getProgressionPoints;
    public readonly Func<int> getLevel;
    public readonly Action<int> setCoins;
    public readonly Action<int> addCoins;
    /// <summary>
    /// Writes the same value getProgressionPoints reads; unlike setCoins and setLevel, it raises no
    /// change notification.
    /// </summary>
    public readonly Action<int> setProgressionLevel;
    public readonly Action<int> setLevel;

    public CommonSaveDataCallbacks(Func<int> getCoins, Func<int> getProgressionPoints, Func<int> getLevel,
        Action<int> setCoins, Action<int> addCoins, Action<int> setProgressionLevel, Action<int> setLevel)
    {
        this.getCoins = getCoins;
        this.getProgressionPoints = getProgressionPoints;
        this.getLevel = getLevel;
        this.setCoins = setCoins;
        this.addCoins = addCoins;
        this.setProgressionLevel = setProgressionLevel;
        this.setLevel = setLevel;
    }
}
