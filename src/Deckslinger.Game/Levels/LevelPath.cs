using Deckslinger.Platform;
using Deckslinger.Platform.Paths;

namespace Deckslinger.Game.Levels;

/// <summary>The level's path: the waypoints and, in waypoint order, their records.</summary>
public sealed class LevelPath : PathContainer
{
    public List<WaypointInfo> wpInfo = new();

    /// <summary>
    /// Collects the waypoints' records in riding order and numbers the stage waypoints from 1: the k-th
    /// stage waypoint starts stage k. A waypoint without a record rides on with a default one.
    /// </summary>
    public List<WaypointInfo> GetWpInfo()
    {
        wpInfo = new List<WaypointInfo>();
        var stage = 1;
        foreach (var wp in waypoints)
        {
            var info = wp.GameObject.GetComponent<WaypointInfo>();
            if (info == null)
            {
                Scene.Log.Error($"waypoint '{wp.Name}' of path '{GameObject.Name}' has no waypoint record; it gets the default one");
                info = wp.GameObject.AddComponent<WaypointInfo>();
            }
            if (info.wpType == WaypointType.StartStageWp) info.stage = stage++;
            wpInfo.Add(info);
        }
        Scene.Log.Debug($"{waypoints.Length} waypoints");
        return wpInfo;
    }
}
