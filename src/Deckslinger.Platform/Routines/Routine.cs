/*
 * Drives one iterator, plus those nested in it, as a stack that Step advances. Step first checks
 * the pending wait, then runs the top iterator until a yielded value has to wait. Once IsRunning
 * is false, through Stop or an emptied stack, the routine never resumes.
 */
using System.Collections;

namespace Deckslinger.Platform.Routines;

/// <summary>A timed routine hosted by a component: a C# iterator resumed once a frame.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();
    private YieldInstruction? _wait;
    private Routine? _waitFor;

    internal Routine(Component host, IEnumerator body)
    {
        Host = host;
        _stack.Push(body);
    }

    public Component Host { get; }
    public bool IsRunning { get; private set; } = true;

    public void Stop() => IsRunning = false;

    /// <summary>Runs the routine until its next yield; returns false when it has ended.</summary>
    internal bool Step(GameClock clock, bool firstStep)
    {
        if (!IsRunning) return false;
        if (!firstStep)
        {
            if (_wait != null)
            {
                if (_wait.KeepWaiting(clock)) return true;
                _wait = null;
            }
            if (_waitFor != null)
            {
                // A routine that was stopped counts as finished here too, so its waiter goes on.
                if (_waitFor.IsRunning) return true;
                _waitFor = null;
            }
        }
        // IsRunning is tested again on each pass because the body may stop its own routine.
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                // The parent iterator resumes in this same step, so finishing a nested one costs
                // no extra frame.
                _stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return true;
                case YieldInstruction yi:
                    yi.Begin(clock);
                    // A wait that is already over, such as zero seconds, lets the body continue at
                    // once.
                    if (!yi.KeepWaiting(clock)) continue;
                    _wait = yi;
                    return true;
                case Routine r:
                    if (!r.IsRunning) continue;
                    _waitFor = r;
                    return true;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                default:
                    return true; // anything else: wait one frame
            }
        }
        IsRunning = false;
        return false;
    }
}
