namespace Deckslinger.Platform.Routines;

public sealed class WaitForSeconds : YieldInstruction
{
    private double _until;
    public WaitForSeconds(float seconds) => Seconds = seconds;

    /// <summary>The wait, counted from the moment it is yielded: a routine may set it and yield the same wait again.</summary>
    public float Seconds { get; set; }
    internal override void Begin(GameClock clock) => _until = clock.TimeAsDouble + Seconds;
    internal override bool KeepWaiting(GameClock clock) => clock.TimeAsDouble < _until - 1e-9;
}
