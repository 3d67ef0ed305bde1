using System.Numerics;

namespace Deckslinger.Platform.Animation;

/// <summary>
/// Keyframed bone motion of a fixed length: one <see cref="BoneCurve"/> per bone and events at clip times.
/// A looping clip repeats every <see cref="duration"/> seconds; a one-shot clip holds its last frame.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<BoneCurve> _curves = new();
    private readonly List<AnimationEvent> _events = new();

    public string name;

    /// <summary>Length in seconds.</summary>
    public float duration;

    public bool loop;

    public AnimationClip(string name, float duration, bool loop)
    {
        if (!float.IsFinite(duration) || duration < 0) throw new ArgumentOutOfRangeException(nameof(duration), duration, "clip duration must be finite and >= 0");
        this.name = name;
        this.duration = duration;
        this.loop = loop;
    }

    public IReadOnlyList<BoneCurve> Curves => _curves;

    /// <summary>The events ordered by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>The curve of the bone at <paramref name="path"/>, created when missing.</summary>
    public BoneCurve Curve(string path)
    {
        foreach (var c in _curves)
        {
            if (c.Path == path) return c;
        }
        var curve = new BoneCurve(path);
        _curves.Add(curve);
        return curve;
    }

    public BoneCurve? FindCurve(string path) => _curves.Find(c => c.Path == path);

    public AnimationClip AddRotationKey(string path, float time, Quaternion offset)
    {
        Curve(path).AddRotation(time, offset);
        return this;
    }

    /// <summary>Adds a rotation key given as Euler degrees (X pitch, Y yaw, Z roll) in the bone's rest frame.</summary>
    public AnimationClip AddRotationKey(string path, float time, Vector3 eulerDegrees) =>
        AddRotationKey(path, time, MathUtil.FromEulerDegrees(eulerDegrees));

    public AnimationClip AddPositionKey(string path, float time, Vector3 offset)
    {
        Curve(path).AddPosition(time, offset);
        return this;
    }

    public AnimationClip AddEvent(float time, string functionName)
    {
        if (string.IsNullOrWhiteSpace(functionName)) throw new ArgumentException("an animation event needs a function name", nameof(functionName));
        var e = new AnimationEvent(time, functionName);
        var i = _events.Count;
        while (i > 0 && _events[i - 1].time > time) i--;
        _events.Insert(i, e);
        return this;
    }

    /// <summary>The clip time shown <paramref name="elapsed"/> seconds after the clip started.</summary>
    public float ClipTime(float elapsed)
    {
        if (elapsed <= 0) return 0;
        if (!IsLooping) return MathF.Min(elapsed, duration);
        var t = elapsed % duration;
        return t < 0 ? t + duration : t;
    }

    /// <summary>True when the clip repeats (a looping clip of zero length plays as a one-shot).</summary>
    public bool IsLooping => loop && duration > 0;

    public static AnimationClip FromJson(string json) => AnimationClipJson.Read(json);

    public string ToJson() => AnimationClipJson.Write(this);

    public override string ToString() => $"{name} ({duration:0.###} s{(loop ? ", loop" : "")})";
}
