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
