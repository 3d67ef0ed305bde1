/*
 * Hands the field's callbacks to the player rig as one object whose references are fixed at
 * construction; nothing is invoked here.
 */
using Deckslinger.Game.Levels;

namespace Deckslinger.Game.Flow;

/// <summary>What the player rig needs from the field.</summary>
public sealed class PlayerData
{
    /// <summary>
    /// Only the reference is fixed: its onCardThrown can still be assigned after this object is
    /// built.
    /// </summary>
    public readonly GunData gunData;
    public readonly FirstTutorialCallbacks tutorCallbacks;
    public readonly Action<WaypointInfo> OnWaypointCome;
    public readonly Action<VibrationType> vibrate;

    public PlayerData(GunData gunData, Action<WaypointInfo> onWaypointCome, Action<VibrationType> vibrate, FirstTutorialCallbacks tutorCallbacks)
    {
        this.gunData = gunData;
        OnWaypointCome = onWaypointCome;
        this.vibrate = vibrate;
        this.tutorCallbacks = tutorCallbacks;
    }
}
