using System.Numerics;
using Deckslinger.Platform.Tweens;

namespace Deckslinger.Platform.Paths;

/// <summary>
/// Moves its object along the polyline of a <see cref="PathContainer"/> in game time.
/// <list type="bullet">
/// <item><see cref="StartMove"/> puts the object on the first waypoint, reports it, and rides on.</item>
/// <item>Each segment is ridden at <see cref="speed"/> units per second of path length with <see cref="ease"/>
/// shaping the progress inside the segment (linear: constant speed). A change of speed acts at once, from
/// the point reached; the ease is best changed on arrival at a waypoint (mid-segment it reshapes the rest).</item>
/// <item>On arrival at waypoint i (the first one included) the follower calls <c>waypointEvents[i]</c>, then
/// <see cref="WaypointReached"/>; after the last one <see cref="IsFinished"/> is set and <see cref="PathCompleted"/>
/// is raised. A handler may pause, change speed, stop or reset; the ride continues with the time left of the
/// frame only when the handler left it moving.</item>
/// <item>While moving, the object turns to face along the segment (with <see cref="turnDamping"/>), keeping
/// the Euler angles of the axes in <see cref="lockRotation"/>.</item>
/// </list>
/// </summary>
public sealed class PathFollower : Component
{
    private PathContainer? _path;
    private int _segment;
    private float _progress;
    private bool _moving;
    private bool _paused;
    private float _pauseLeft;
    private int _generation;

    /// <summary>Units of path length per second of game time.</summary>
    public float speed = 1f;

    /// <summary>Shape of the progress through each segment.</summary>
    public Ease ease = Ease.Linear;

    /// <summary>Axes whose Euler angle the follower keeps while it turns the object.</summary>
    public AxisConstraint lockRotation = AxisConstraint.None;

    /// <summary>Time constant in seconds of turning towards the travel direction; 0 faces it at once.</summary>
    public float turnDamping = 0.15f;

    /// <summary>One event per waypoint, in waypoint order, called on arrival there; the list may be replaced whole.</summary>
    public List<Action> waypointEvents = new();

    /// <summary>Raised with the waypoint's index on every arrival, after its entry of <see cref="waypointEvents"/>.</summary>
    public event Action<int>? WaypointReached;

    /// <summary>Raised once the last waypoint is reached.</summary>
    public event Action? PathCompleted;

    /// <summary>The path to ride. Setting it stops the follower (the object stays where it is).</summary>
    public PathContainer? Path
    {
        get => _path;
        set
        {
            _path = value;
            Halt();
            _segment = 0;
            _progress = 0;
        }
    }

    /// <summary>Started, not paused and not yet at the end.</summary>
    public bool IsMoving => _moving && !_paused;

    public bool IsPaused => _paused;

    /// <summary>True once the last waypoint was reached (until the next start or reset).</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Index of the waypoint reached last (0 at the start).</summary>
    public int CurrentWaypoint => _segment;

    /// <summary>Linear progress, 0 to 1, through the segment after <see cref="CurrentWaypoint"/>.</summary>
    public float SegmentProgress => _progress;

    /// <summary>Places the object on the first waypoint, reports the arrival there and starts riding.</summary>
    public void StartMove()
    {
        var wps = Waypoints();
        if (wps.Length == 0)
        {
            Scene.Log.Error($"path follower on '{GameObject.Name}' has no waypoints to ride");
            return;
        }
        Halt();
        _segment = 0;
        _progress = 0;
        _moving = true;
        Transform.Position = wps[0].Position;
        Arrive(0, wps.Length);
    }

    /// <summary>Stops riding until <see cref="Resume"/>; with <paramref name="seconds"/> &gt; 0 it resumes on its own after that much game time.</summary>
    public void Pause(float seconds = 0f)
    {
        _paused = true;
        _pauseLeft = seconds > 0 ? seconds : 0f;
    }

    public void Resume()
    {
        _paused = false;
        _pauseLeft = 0f;
    }

    /// <summary>Stops riding where the object stands; <see cref="StartMove"/> begins again from the start.</summary>
    public void Stop() => Halt();

    /// <summary>Puts the object back on the first waypoint (position only), not moving, with no event.</summary>
    public void ResetToStart()
    {
        Halt();
        _segment = 0;
        _progress = 0;
        var wps = Waypoints();
        if (wps.Length > 0) Transform.Position = wps[0].Position;
    }

    protected internal override void Update()
    {
        if (!_moving) return;
        var dt = Time.DeltaTime;
        if (_paused)
        {
            if (_pauseLeft <= 0) return;
            _pauseLeft -= dt;
            if (_pauseLeft > 0) return;
            dt = -_pauseLeft;
            Resume();
        }
        Ride(dt);
    }

    private Transform[] Waypoints() => _path?.waypoints ?? [];

    private void Halt()
    {
        _generation++;
        _moving = false;
        _paused = false;
        _pauseLeft = 0;
        IsFinished = false;
    }

    private void Ride(float dt)
    {
        var wps = Waypoints();
        if (_segment + 1 >= wps.Length)
        {
            _moving = false;
            return;
        }
        var generation = _generation;
        var direction = Vector3.Zero;
        while (dt > 0 && _moving && !_paused && generation == _generation && _segment + 1 < wps.Length)
        {
            var a = wps[_segment].Position;
            var b = wps[_segment + 1].Position;
            var length = Vector3.Distance(a, b);
            var rate = MathF.Max(0f, speed);
            if (length > 1e-6f)
            {
                if (rate <= 0) break;
                direction = b - a;
                var step = dt * rate / length;
                if (_progress + step < 1f)
                {
                    _progress += step;
                    dt = 0;
                }
                else
                {
                    dt -= (1f - _progress) * length / rate;
                    _progress = 1f;
                }
            }
            else
            {
                _progress = 1f;
            }
            Transform.Position = Vector3.Lerp(a, b, Eases.Evaluate(ease, _progress));
            if (_progress >= 1f)
            {
                _segment++;
                _progress = 0;
                Arrive(_segment, wps.Length);
            }
        }
        if (direction != Vector3.Zero && generation == _generation) Face(direction, Time.DeltaTime);
    }

    private void Arrive(int index, int count)
    {
        var generation = _generation;
        if (index == count - 1)
        {
            _moving = false;
            IsFinished = true;
        }
        if (index < waypointEvents.Count) waypointEvents[index].Invoke();
        if (generation != _generation) return;
        WaypointReached?.Invoke(index);
        if (generation == _generation && IsFinished) PathCompleted?.Invoke();
    }

    private void Face(Vector3 direction, float dt)
    {
        if ((lockRotation & AxisConstraint.W) != 0) return;
        var current = Transform.Rotation;
        var target = MathUtil.LookRotation(direction);
        if (lockRotation != AxisConstraint.None)
        {
            var keep = MathUtil.ToEulerDegrees(current);
            var want = MathUtil.ToEulerDegrees(target);
            if ((lockRotation & AxisConstraint.X) != 0) want.X = keep.X;
            if ((lockRotation & AxisConstraint.Y) != 0) want.Y = keep.Y;
            if ((lockRotation & AxisConstraint.Z) != 0) want.Z = keep.Z;
            target = MathUtil.FromEulerDegrees(want);
        }
        Transform.Rotation = turnDamping <= 0 ? target : Quaternion.Slerp(current, target, 1f - MathF.Exp(-dt / turnDamping));
    }
}
