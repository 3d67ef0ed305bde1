namespace Deckslinger.Platform.Tweens;

/// <summary>
/// A running tween or delayed call. Configure it fluently right after creating it. It counts real time
/// unless <see cref="SetGameTime"/> is called. Killing a finished or killed tween does nothing.
/// </summary>
public sealed class Tween
{
    private readonly Action<float>? _apply;
    private Action? _onComplete;
    private GameObject? _link;
    private Component? _linkComponent;
    // a float tween from _from to _to through _setFloat: no closure, so re-arming it allocates nothing
    private Action<float>? _setFloat;
    private float _from, _to;

    internal Tween(float duration, Action<float>? apply)
    {
        Duration = MathF.Max(0f, duration);
        _apply = apply;
    }

    internal Tween(float duration, float from, float to, Action<float> setter)
    {
        Duration = MathF.Max(0f, duration);
        _from = from;
        _to = to;
        _setFloat = setter;
    }

    /// <summary>True while the tween is in its tweener's lists (a killed one stays there until the next tick).</summary>
    internal bool Listed { get; set; }

    /// <summary>Started over in the tick that is running: it is not advanced before the next one.</summary>
    internal bool Fresh { get; set; }

    /// <summary>The tweener that runs it.</summary>
    internal Tweener? Owner { get; set; }

    /// <summary>True for a delayed call (nothing applied along the way).</summary>
    internal bool IsCall => _apply == null && _setFloat == null;

    /// <summary>True for a float tween made through a plain setter, which can be re-armed.</summary>
    internal bool IsFloat => _setFloat != null;

    /// <summary>
    /// Starts a finished or killed tween over as a fresh one, with every setting back to its default. Only the
    /// tweener does it, for the owner who hands its own finished tween back.
    /// </summary>
    internal void Rearm(float duration, float from, float to, Action<float>? setter, Action? onComplete)
    {
        Duration = MathF.Max(0f, duration);
        _from = from;
        _to = to;
        if (setter != null) _setFloat = setter;
        _onComplete = onComplete;
        _link = null;
        _linkComponent = null;
        Delay = 0f;
        Ease = Ease.OutQuad;
        UsesGameTime = false;
        Elapsed = 0f;
        IsComplete = false;
        IsActive = true;
    }

    public float Duration { get; private set; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public bool UsesGameTime { get; private set; }
    public float Elapsed { get; private set; }

    /// <summary>True while the tween is waiting or running.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>True once the tween reached its end and its completion callback ran.</summary>
    public bool IsComplete { get; private set; }

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetDelay(float seconds) { Delay = MathF.Max(0f, seconds); return this; }

    /// <summary>Counts game time (scaled, stops at time scale 0) instead of real time.</summary>
    public Tween SetGameTime(bool gameTime = true) { UsesGameTime = gameTime; return this; }

    /// <summary>Binds the tween to an object: when it is destroyed the tween stops without completing.</summary>
    public Tween SetLink(GameObject? go) { _link = go; return this; }

    internal GameObject? LinkedObject => _link;

    public Tween SetLink(Component? c) { _linkComponent = c; _link = c?.GameObject; return this; }

    public Tween OnComplete(Action callback) { _onComplete += callback; return this; }

    /// <summary>Stops the tween where it is. With <paramref name="complete"/> it jumps to its end value and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            Finish();
            return;
        }
        IsActive = false;
    }

    /// <summary>Advances by <paramref name="dt"/> seconds; returns false once the tween is no longer active.</summary>
    internal bool Advance(float dt)
    {
        if (!IsActive) return false;
        if ((_link != null && _link.IsDestroyed) || (_linkComponent != null && _linkComponent.IsDestroyed))
        {
            IsActive = false;
            return false;
        }
        if (Delay > 0)
        {
            Delay -= dt;
            if (Delay > 0) return true;
            dt = -Delay;
            Delay = 0;
        }
        Elapsed += dt;
        if (Elapsed >= Duration)
        {
            Finish();
            return false;
        }
        Apply(Eases.Evaluate(Ease, Elapsed / Duration));
        return IsActive;
    }

    internal void ApplyStart() => Apply(0f);

    private void Apply(float p)
    {
        _apply?.Invoke(p);
        _setFloat?.Invoke(_from + (_to - _from) * p);
    }

    private void Finish()
    {
        IsActive = false;
        IsComplete = true;
        Elapsed = Duration;
        Apply(1f);
        _onComplete?.Invoke();
    }
}
