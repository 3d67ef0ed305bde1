using System.Numerics;

namespace Deckslinger.Platform.Tweens;

/// <summary>Runs the scene's tweens and delayed calls once a frame, after the routines.</summary>
public sealed class Tweener
{
    private readonly GameClock _clock;
    private readonly List<Tween> _active = new();
    private readonly List<Tween> _added = new();

    internal Tweener(GameClock clock) => _clock = clock;

    public int ActiveCount => _active.Count + _added.Count;

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/> of real time.</summary>
    public Tween DelayedCall(float seconds, Action callback)
    {
        var t = new Tween(seconds, null).SetEase(Ease.Linear).OnComplete(callback);
        _added.Add(t);
        return t;
    }

    /// <summary>Tweens a float from <paramref name="from"/> to <paramref name="to"/>; the start value is applied at once.</summary>
    public Tween To(float from, float to, float duration, Action<float> setter)
    {
        var t = new Tween(duration, p => setter(from + (to - from) * p));
        t.ApplyStart();
        _added.Add(t);
        return t;
    }

    /// <summary>Tweens a vector from <paramref name="from"/> to <paramref name="to"/>; the start value is applied at once.</summary>
    public Tween To(Vector3 from, Vector3 to, float duration, Action<Vector3> setter)
    {
        var t = new Tween(duration, p => setter(from + (to - from) * p));
        t.ApplyStart();
        _added.Add(t);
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

    internal void Tick()
    {
        if (_added.Count > 0)
        {
            _active.AddRange(_added);
            _added.Clear();
        }
        var real = _clock.UnscaledDeltaTime;
        var game = _clock.DeltaTime;
        for (var i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (!t.Advance(t.UsesGameTime ? game : real))
            {
                _active[i] = null!;
            }
        }
        _active.RemoveAll(t => t == null || !t.IsActive);
    }
}
