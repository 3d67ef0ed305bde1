/*
 * Waits in unscaled clock time, counted from the yield.
 */
namespace Deckslinger.Platform.Routines;

public sealed class WaitForSecondsRealtime : YieldInstruction
{
    private double _until;
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; }
    internal override void Begin(GameClock clock) => _until = clock.UnscaledTimeAsDouble + Seconds;
    /// <summary>
    /// The small margin ends the wait when rounding leaves the clock just short.
    /// </summary>
    internal override bool KeepWaiting(GameClock clock) => clock.UnscaledTimeAsDouble < _until - 1e-9;
}
