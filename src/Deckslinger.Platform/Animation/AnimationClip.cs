using System.Numerics;

namespace Deckslinger.Platform.Animation;

/// <summary>A rotation key: at <see cref="Time"/> seconds the bone is turned by <see cref="Value"/> from its rest rotation.</summary>
public readonly record struct RotationKey(float Time, Quaternion Value);

/// <summary>A position key: at <see cref="Time"/> seconds the bone is moved by <see cref="Value"/> from its rest position.</summary>
public readonly record struct PositionKey(float Time, Vector3 Value);

/// <summary>
/// The keys of one bone. The bone is named by a path relative to the animator's object: "a/b/c" walks
/// child names, a bare name is searched depth first below the animator's object, "" is the object itself.
/// Rotation keys are offsets applied in the bone's own rest frame (local rotation = rest * key),
/// position keys are offsets added to the rest local position, so a clip fits any rest pose.
/// Between keys rotations are slerped and positions lerped; before the first and after the last key
/// the nearest key holds.
/// </summary>
public sealed class BoneCurve
{
    private readonly List<RotationKey> _rotations = new();
    private readonly List<PositionKey> _positions = new();

    public BoneCurve(string path) => Path = path;

    public string Path { get; }
    public IReadOnlyList<RotationKey> Rotations => _rotations;
    public IReadOnlyList<PositionKey> Positions => _positions;

    /// <summary>Adds a key, keeping the keys ordered by time (a key at an existing time replaces it).</summary>
    public void AddRotation(float time, Quaternion value) => Insert(_rotations, new RotationKey(time, Quaternion.Normalize(value)), k => k.Time);

    public void AddPosition(float time, Vector3 value) => Insert(_positions, new PositionKey(time, value), k => k.Time);

    /// <summary>The rotation offset at <paramref name="time"/>; identity without rotation keys.</summary>
    public Quaternion SampleRotation(float time)
    {
        if (_rotations.Count == 0) return Quaternion.Identity;
        var (i, t) = Locate(_rotations, time, k => k.Time);
        return t <= 0 ? _rotations[i].Value : Quaternion.Slerp(_rotations[i].Value, _rotations[i + 1].Value, t);
    }

    /// <summary>The position offset at <paramref name="time"/>; zero without position keys.</summary>
    public Vector3 SamplePosition(float time)
    {
        if (_positions.Count == 0) return Vector3.Zero;
        var (i, t) = Locate(_positions, time, k => k.Time);
        return t <= 0 ? _positions[i].Value : Vector3.Lerp(_positions[i].Value, _positions[i + 1].Value, t);
    }

    private static void Insert<T>(List<T> keys, T key, Func<T, float> timeOf)
    {
        var time = timeOf(key);
        if (!float.IsFinite(time)) throw new ArgumentOutOfRangeException(nameof(key), time, "key time must be finite");
        var i = keys.Count;
        while (i > 0 && timeOf(keys[i - 1]) > time) i--;
        if (i > 0 && timeOf(keys[i - 1]) == time) keys[i - 1] = key;
        else keys.Insert(i, key);
    }

    /// <summary>Index of the key at or before <paramref name="time"/> and the fraction towards the next one.</summary>
    private static (int Index, float Fraction) Locate<T>(List<T> keys, float time, Func<T, float> timeOf)
    {
        if (time <= timeOf(keys[0])) return (0, 0f);
        var last = keys.Count - 1;
        if (time >= timeOf(keys[last])) return (last, 0f);
        var lo = 0;
        var hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) / 2;
            if (timeOf(keys[mid]) <= time) lo = mid;
            else hi = mid;
        }
        var t0 = timeOf(keys[lo]);
        return (lo, (time - t0) / (timeOf(keys[hi]) - t0));
    }
}

/// <summary>
/// A call made when a playing clip passes <see cref="time"/>: the public method <see cref="functionName"/>
/// of the components on the animator's object (taking no parameter, or one <see cref="AnimationEvent"/>).
/// </summary>
public sealed class AnimationEvent
{
    public float time;
    public string functionName = "";

    public AnimationEvent() { }

    public AnimationEvent(float time, string functionName)
    {
        this.time = time;
        this.functionName = functionName;
    }

    public override string ToString() => $"{functionName} at {time:0.###} s";
}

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
