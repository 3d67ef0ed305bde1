using System.Numerics;

namespace Deckslinger.Platform.Rendering;

/// <summary>A recorded point of a trail: where the object was and when (game time).</summary>
public readonly record struct TrailPoint(Vector3 Position, float Time);

/// <summary>
/// Leaves a ribbon behind its object: while <see cref="emitting"/>, the object's world position is
/// recorded after every frame's late tick (a new point once it moved <see cref="minVertexDistance"/>),
/// and each point lives <see cref="time"/> seconds of game time. The host draws the ribbon from the newest
/// point (width <see cref="startWidth"/>, <see cref="color"/>) to the oldest (<see cref="endWidth"/>,
/// <see cref="endColor"/>), extended to the object's current position while emitting.
/// </summary>
public sealed class TrailRenderer : Component
{
    /// <summary>Seconds a point lives.</summary>
    public float time = 0.3f;
    public float startWidth = 0.1f;
    public float endWidth = 0f;
    public Vector4 color = Vector4.One;

    /// <summary>Colour at the tail; the head colour fully transparent when not set.</summary>
    public Vector4? endColor;

    public float minVertexDistance = 0.05f;

    /// <summary>Records new points while true; switching it back on starts a fresh trail.</summary>
    public bool emitting = true;

    private readonly List<TrailPoint> _points = new();
    private bool _wasEmitting;

    /// <summary>
    /// Room for a fast trail's points (one a frame for its <see cref="time"/>) made when the trail is authored,
    /// so that a pooled trail allocates nothing when it draws; it still grows past that.
    /// </summary>
    internal override void OnAuthored()
    {
        var frames = MathF.Ceiling(MathF.Max(0f, time) * Math.Max(30, Scene.Clock.TargetFrameRate));
        _points.Capacity = Math.Max(_points.Capacity, (int)Math.Min(frames, 1024f) + 2);
    }

    /// <summary>The recorded points, oldest first.</summary>
    public IReadOnlyList<TrailPoint> Points => _points;

    public int positionCount => _points.Count;

    public Vector4 TailColor => endColor ?? new Vector4(color.X, color.Y, color.Z, 0f);

    /// <summary>0 at the head (just recorded), 1 at a point about to expire.</summary>
    public float AgeFraction(TrailPoint point) => time <= 0 ? 1f : MathUtil.Clamp01((Scene.Clock.Time - point.Time) / time);

    public void Clear() => _points.Clear();

    protected override void OnDisable() => _wasEmitting = false;

    protected internal override void LateUpdate() => Record();

    internal void Record()
    {
        var now = Scene.Clock.Time;
        var expired = 0;
        while (expired < _points.Count && now - _points[expired].Time > time) expired++;
        if (expired > 0) _points.RemoveRange(0, expired);

        if (emitting && !_wasEmitting) _points.Clear();
        _wasEmitting = emitting;
        if (!emitting) return;

        var position = Transform.Position;
        if (_points.Count == 0 || Vector3.Distance(_points[^1].Position, position) >= minVertexDistance)
        {
            _points.Add(new TrailPoint(position, now));
        }
    }
}
