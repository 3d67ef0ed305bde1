/*
 * Carries the vibration switch as two delegates; changeVibro takes no value, so a caller reads the
 * state through getVibro.
 */
namespace Deckslinger.Game.Flow;

/// <summary>The vibration setting.</summary>
public sealed class SetupSavedataCallbacks
{
    public readonly Action changeVibro;
    public readonly Func<bool> getVibro;

    public SetupSavedataCallbacks(Func<bool> getVibro, Action changeVibro)
    {
        this.changeVibro = changeVibro;
        this.getVibro = getVibro;
    }
}
