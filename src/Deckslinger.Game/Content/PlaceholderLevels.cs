/*
 * Builds simple levels from nothing but a list of enemy counts. Create wraps a builder in a
 * Template; when run on a root object, it adds the Level, then lays out waypoints and stages along
 * +Z through AddWaypoint and AddEnemy. Stages and enemies are also entered in lists, whereas a
 * waypoint is tied to the level only by its parent and its WaypointInfo.
 */
using System.Numerics;
using Deckslinger.Game.Enemies;
using Deckslinger.Game.Levels;
using Deckslinger.Platform;
using Deckslinger.Platform.Rendering;

namespace Deckslinger.Game.Content;

/// <summary>
/// Stand-in level templates built in code: a start waypoint, stages of capsule enemies standing in a row
/// ahead of the start, and a finish waypoint behind the last stage.
/// </summary>
public static class PlaceholderLevels
{
    private const float StageSpacing = 8f;
    private const float EnemySpacing = 1.2f;
    private static readonly Vector4 EnemyColor = new(0.8f, 0.25f, 0.2f, 1f);

    /// <summary>A level with one stage per entry of <paramref name="enemiesPerStage"/>, holding that many enemies.</summary>
    public static Template Create(string name, params int[] enemiesPerStage) => new(name, root =>
    {
        var level = root.AddComponent<Level>();
        AddWaypoint(root, "Start", WaypointType.StartWP, Vector3.Zero);
        for (var s = 0; s < enemiesPerStage.Length; s++)
        {
            // Stages stand at z 6, 14, 22 and so on.
            var stageZ = 6f + s * StageSpacing;
            var stageObject = root.Scene.CreateObject($"Stage {s}", root.Transform);
            var stage = stageObject.AddComponent<LevelStage>();
            level.stages.Add(stage);
            // Stage 0 is reached from the start waypoint, so only later stages get one, 6 before
            // their enemies: z 8 for stage 1.
            if (s > 0) AddWaypoint(root, $"Stage {s} start", WaypointType.StartStageWp, new Vector3(0, 0, stageZ - 6f));
            var count = enemiesPerStage[s];
            for (var e = 0; e < count; e++)
            {
                // Centres the row on x 0: three enemies stand at -1.2, 0 and 1.2, two at -0.6 and
                // 0.6. A count of 0 leaves an empty stage in the list.
                var x = (e - (count - 1) / 2f) * EnemySpacing;
                // The stage object stays at the root's origin, so stageZ belongs in the enemy's
                // position; moving both would count it twice.
                stage.enemies.Add(AddEnemy(stageObject, $"Enemy {s}.{e}", new Vector3(x, 1f, stageZ)));
            }
        }
        // One spacing past the last stage: with two stages, z 22 against 14.
        AddWaypoint(root, "Finish", WaypointType.FinishWP, new Vector3(0, 0, 6f + enemiesPerStage.Length * StageSpacing));
    });

    private static void AddWaypoint(GameObject root, string name, WaypointType type, Vector3 position)
    {
        var wp = root.Scene.CreateObject(name, root.Transform);
        wp.Transform.LocalPosition = position;
        wp.AddComponent<WaypointInfo>(w => w.wpType = type);
    }

    private static Enemy AddEnemy(GameObject stage, string name, Vector3 position)
    {
        var go = stage.Scene.CreateObject(name, stage.Transform);
        go.Transform.LocalPosition = position;
        // The capsule mesh is 2 high, so with its centre at y 1 it stands on the ground.
        go.Transform.LocalScale = new Vector3(0.5f, 1f, 0.5f);
        go.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = PrimitiveMesh.Capsule;
            r.material = new Material(EnemyColor);
        });
        return go.AddComponent<Enemy>();
    }
}
