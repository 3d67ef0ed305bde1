/*
 * Keeps a scene's routines in start order. Start runs a body to its first wait immediately, and
 * Tick resumes it from then on. Stopping only clears a routine's flag; the entry leaves the list
 * at the end of Tick.
 */
using System.Collections;

namespace Deckslinger.Platform.Routines;

/// <summary>Resumes the scene's routines once a frame, after Update.</summary>
public sealed class RoutineRunner
{
    private readonly GameClock _clock;
    private readonly List<Routine> _routines = new();

    internal RoutineRunner(GameClock clock) => _clock = clock;

    public int Count => _routines.Count;

    internal Routine Start(Component host, IEnumerator body)
    {
        var r = new Routine(host, body);
        if (!host.IsActiveAndEnabled)
        {
            // an inactive component cannot host a routine
            r.Stop();
            return r;
        }
        // Added before its first step, so routines the body starts are listed after it.
        _routines.Add(r);
        r.Step(_clock, firstStep: true);
        return r;
    }

    internal void StopAll(Component host)
    {
        foreach (var r in _routines)
        {
            if (r.Host == host) r.Stop();
        }
    }

    internal void Tick()
    {
        // Routines started during this pass have already taken their first step, so they wait for
        // the next Tick.
        var n = _routines.Count;
        for (var i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) continue;
            if (!r.Host.IsActiveAndEnabled)
            {
                r.Stop();
                continue;
            }
            r.Step(_clock, firstStep: false);
        }
        _routines.RemoveAll(r => !r.IsRunning);
    }
}
