using System.Numerics;

namespace Deckslinger.Platform.Paths;

/// <summary>
/// An ordered list of waypoint transforms that a <see cref="PathFollower"/> rides along. The waypoints
/// are an explicit array when one is set, otherwise the container's children in sibling order (taken on
/// the first read that finds children). The game extends it with its own per-waypoint records.
/// </summary>
public class PathContainer : Component
{
    private Transform[]? _waypoints;

    /// <summary>The waypoints in riding order.</summary>
    public Transform[] waypoints
    {
        get
        {
            if (_waypoints != null) return _waypoints;
            var children = Transform.Children.ToArray();
            if (children.Length > 0) _waypoints = children;
            return children;
        }
        set => _waypoints = value;
    }

    /// <summary>Forgets an explicit array: the waypoints are read from the children again.</summary>
    public void UseChildren() => _waypoints = null;

    public int Count => waypoints.Length;

    /// <summary>World position of waypoint <paramref name="index"/>.</summary>
    public Vector3 PositionOf(int index) => waypoints[index].Position;

    /// <summary>Length of the polyline through the waypoints.</summary>
    public float Length
    {
        get
        {
            var wps = waypoints;
            var total = 0f;
            for (var i = 1; i < wps.Length; i++) total += Vector3.Distance(wps[i - 1].Position, wps[i].Position);
            return total;
        }
    }
}
