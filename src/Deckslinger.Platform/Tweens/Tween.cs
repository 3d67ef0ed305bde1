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

    internal Tween(float duration, Action<float>? apply)
    {
        Duration = MathF.Max(0f, duration);
        _apply = apply;
    }

    public float Duration { get; }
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
        _apply?.Invoke(Eases.Evaluate(Ease, Elapsed / Duration));
        return IsActive;
    }

    internal void ApplyStart() => _apply?.Invoke(0f);

    private void Finish()
    {
        IsActive = false;
        IsComplete = true;
        Elapsed = Duration;
        _apply?.Invoke(1f);
        _onComplete?.Invoke();
    }
}
