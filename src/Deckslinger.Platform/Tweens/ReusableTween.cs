namespace Deckslinger.Platform.Tweens;

/// <summary>
/// A delayed call (or a float tween) that its owner makes once and starts again and again: it keeps the one
/// tween it runs and the callbacks it was made with, so starting it over allocates nothing after the first
/// time. Starting it while it runs replaces the pending run; the tween handed back by <c>Start</c> is for
/// setting it up (link, game time, ease) and is the same object every time, so keep no other hold on it.
/// </summary>
public sealed class ReusableTween
{
    private readonly Action? _onComplete;
    private readonly Action<float>? _setter;
    private Tween? _tween;

    /// <summary>A delayed call of <paramref name="callback"/>.</summary>
    public ReusableTween(Action callback) => _onComplete = callback;

    /// <summary>A float tween through <paramref name="setter"/>, then <paramref name="onComplete"/> at its end.</summary>
    public ReusableTween(Action<float> setter, Action? onComplete = null)
    {
        _setter = setter;
        _onComplete = onComplete;
    }

    /// <summary>True while the last start is waiting or running.</summary>
    public bool IsRunning => _tween is { IsActive: true };

    /// <summary>Calls the callback after <paramref name="seconds"/> (real time unless the tween is told otherwise).</summary>
    public Tween Start(Tweener tweens, float seconds)
    {
        if (_setter != null) throw new InvalidOperationException("a float tween starts with its start and end values");
        _tween?.Kill();
        _tween = tweens.DelayedCall(seconds, _onComplete!, _tween);
        return _tween;
    }

    /// <summary>Tweens from <paramref name="from"/> to <paramref name="to"/> over <paramref name="seconds"/>; the start value is applied at once.</summary>
    public Tween Start(Tweener tweens, float from, float to, float seconds)
    {
        if (_setter == null) throw new InvalidOperationException("a delayed call has no values to tween");
        _tween?.Kill();
        _tween = tweens.To(from, to, seconds, _setter, _tween);
        if (_onComplete != null) _tween.OnComplete(_onComplete);
        return _tween;
    }

    /// <summary>Stops a pending run without calling anything; nothing happens when none is pending.</summary>
    public void Kill() => _tween?.Kill();
}
