using System.Numerics;

namespace Deckslinger.Platform.Tweens;

/// <summary>Runs the scene's tweens and delayed calls once a frame, after the routines.</summary>
public sealed class Tweener
{
    private readonly GameClock _clock;
    private readonly List<Tween> _active = new();
    private readonly List<Tween> _added = new();

    internal Tweener(GameClock clock) => _clock = clock;

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/> of real time.</summary>
    public Tween DelayedCall(float seconds, Action callback)
    {
        var t = new Tween(seconds, null).SetEase(Ease.Linear).OnComplete(callback);
        Add(t);
        return t;
    }

    /// <summary>
    /// <see cref="DelayedCall(float, Action)"/> that starts <paramref name="reuse"/> over instead of making a new
    /// tween when it is a finished or killed delayed call of this tweener. Only <see cref="ReusableTween"/>, the
    /// one holder of the tween it hands in, calls it.
    /// </summary>
    internal Tween DelayedCall(float seconds, Action callback, Tween? reuse)
    {
        if (!CanRearm(reuse) || !reuse!.IsCall) return DelayedCall(seconds, callback);
        reuse.Rearm(seconds, 0f, 0f, null, callback);
        reuse.SetEase(Ease.Linear);
        Add(reuse);
        return reuse;
    }

    /// <summary>Tweens a float from <paramref name="from"/> to <paramref name="to"/>; the start value is applied at once.</summary>
    public Tween To(float from, float to, float duration, Action<float> setter)
    {
        var t = new Tween(duration, from, to, setter);
        t.ApplyStart();
        Add(t);
        return t;
    }

    /// <summary>
    /// <see cref="To(float, float, float, Action{float})"/> that starts <paramref name="reuse"/> over instead of
    /// making a new tween when it is a finished or killed float tween of this tweener (the same rules as for
    /// <see cref="DelayedCall(float, Action, Tween)"/>).
    /// </summary>
    internal Tween To(float from, float to, float duration, Action<float> setter, Tween? reuse)
    {
        if (!CanRearm(reuse) || !reuse!.IsFloat) return To(from, to, duration, setter);
        reuse.Rearm(duration, from, to, setter, null);
        reuse.ApplyStart();
        Add(reuse);
        return reuse;
    }

    private bool CanRearm(Tween? t) => t != null && !t.IsActive && t.Owner == this;

    private void Add(Tween t)
    {
        t.Owner = this;
        // one started over while this tick runs waits for the next tick, as a new one would
        if (t.Listed) t.Fresh = _ticking;
        else _added.Add(t);
        t.Listed = true;
    }

    /// <summary>Tweens a vector from <paramref name="from"/> to <paramref name="to"/>; the start value is applied at once.</summary>
    public Tween To(Vector3 from, Vector3 to, float duration, Action<Vector3> setter)
    {
        var t = new Tween(duration, p => setter(from + (to - from) * p));
        t.ApplyStart();
        Add(t);
        return t;
    }

    /// <summary>Local scale of <paramref name="target"/> to <paramref name="to"/>, bound to its object.</summary>
    public Tween Scale(Transform target, Vector3 to, float duration) =>
        To(target.LocalScale, to, duration, v => target.LocalScale = v).SetLink(target.GameObject);

    /// <summary>World position of <paramref name="target"/> to <paramref name="to"/>, bound to its object.</summary>
    public Tween Move(Transform target, Vector3 to, float duration) =>
        To(target.Position, to, duration, v => target.Position = v).SetLink(target.GameObject);

    /// <summary>Kills every tween bound to <paramref name="go"/> (without completing them).</summary>
    public void KillAll(GameObject go)
    {
        foreach (var t in _active) if (IsBoundTo(t, go)) t.Kill();
        foreach (var t in _added) if (IsBoundTo(t, go)) t.Kill();
    }

    private static bool IsBoundTo(Tween t, GameObject go) => t.LinkedObject == go;

    private bool _ticking;

    internal void Tick()
    {
        if (_added.Count > 0)
        {
            _active.AddRange(_added);
            _added.Clear();
        }
        _ticking = true;
        try { Advance(); }
        finally { _ticking = false; }
    }

    private void Advance()
    {
        var real = _clock.UnscaledDeltaTime;
        var game = _clock.DeltaTime;
        // a tween whose completion starts it over (through a reuse overload) stays active and stays listed
        for (var i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.Fresh) continue;
            if (!t.Advance(t.UsesGameTime ? game : real) && !t.IsActive)
            {
                t.Listed = false;
                _active[i] = null!;
            }
        }
        var kept = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t == null) continue;
            t.Fresh = false;
            if (!t.IsActive)
            {
                t.Listed = false;
                continue;
            }
            _active[kept++] = t;
        }
        _active.RemoveRange(kept, _active.Count - kept);
    }
}
