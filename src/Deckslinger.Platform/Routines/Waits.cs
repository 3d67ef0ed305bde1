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

public sealed class WaitForSeconds : YieldInstruction
{
    private double _until;
    public WaitForSeconds(float seconds) => Seconds = seconds;

    /// <summary>The wait, counted from the moment it is yielded: a routine may set it and yield the same wait again.</summary>
    public float Seconds { get; set; }
    internal override void Begin(GameClock clock) => _until = clock.TimeAsDouble + Seconds;
    internal override bool KeepWaiting(GameClock clock) => clock.TimeAsDouble < _until - 1e-9;
}

public sealed class WaitForSecondsRealtime : YieldInstruction
{
    private double _until;
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; }
    internal override void Begin(GameClock clock) => _until = clock.UnscaledTimeAsDouble + Seconds;
    internal override bool KeepWaiting(GameClock clock) => clock.UnscaledTimeAsDouble < _until - 1e-9;
}

public sealed class WaitUntil : YieldInstruction
{
    private readonly Func<bool> _condition;
    public WaitUntil(Func<bool> condition) => _condition = condition;
    internal override void Begin(GameClock clock) { }
    internal override bool KeepWaiting(GameClock clock) => !_condition();
}

public sealed class WaitWhile : YieldInstruction
{
    private readonly Func<bool> _condition;
    public WaitWhile(Func<bool> condition) => _condition = condition;
    internal override void Begin(GameClock clock) { }
    internal override bool KeepWaiting(GameClock clock) => _condition();
}
