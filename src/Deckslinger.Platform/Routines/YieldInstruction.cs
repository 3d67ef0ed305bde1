namespace Deckslinger.Platform.Routines;

/// <summary>
/// What a routine may yield: <c>null</c> waits for the next frame; <see cref="WaitForSeconds"/> waits in game
/// time (slowed by the time scale); <see cref="WaitForSecondsRealtime"/> in real time; <see cref="WaitUntil"/>
/// and <see cref="WaitWhile"/> poll a condition once a frame; a <see cref="Routine"/> or a nested iterator
/// waits for it to finish.
/// </summary>
public abstract class YieldInstruction
{
    internal abstract void Begin(GameClock clock);
    internal abstract bool KeepWaiting(GameClock clock);
}
