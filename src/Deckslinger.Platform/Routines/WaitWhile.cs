/*
 * Holds a routine while the condition returns true, testing it at the yield and then once per
 * Tick.
 */
namespace Deckslinger.Platform.Routines;

public sealed class WaitWhile : YieldInstruction
{
    private readonly Func<bool> _condition;
    public WaitWhile(Func<bool> condition) => _condition = condition;
    internal override void Begin(GameClock clock) { }
    internal override bool KeepWaiting(GameClock clock) => _condition();
}
