namespace Deckslinger.Game.Cards;

/// <summary>A curve of keys (time, value), eased between neighbours; outside the keys it holds the end values.</summary>
public sealed class CardCurve
{
    private readonly float[] _times;
    private readonly float[] _values;

    public CardCurve(params (float Time, float Value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a curve needs at least one key", nameof(keys));
        _times = new float[keys.Length];
        _values = new float[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            if (i > 0 && keys[i].Time < keys[i - 1].Time) throw new ArgumentException("curve keys must be in time order", nameof(keys));
            _times[i] = keys[i].Time;
            _values[i] = keys[i].Value;
        }
    }

    /// <summary>0 at the start, up to 1 half way, back to 0 at the end: the swing of a card's arc.</summary>
    public static CardCurve Swing() => new((0f, 0f), (0.45f, 1f), (1f, 0f));

    public float Evaluate(float t)
    {
        var n = _times.Length;
        if (t <= _times[0]) return _values[0];
        if (t >= _times[n - 1]) return _values[n - 1];
        var i = 1;
        while (_times[i] < t) i++;
        var span = _times[i] - _times[i - 1];
        var u = span <= 0f ? 1f : (t - _times[i - 1]) / span;
        u = u * u * (3f - 2f * u);
        return _values[i - 1] + (_values[i] - _values[i - 1]) * u;
    }
}
