/*
 * Turns the path and stages of a level document into entries and checks that the two fit together.
 * Waypoint, Stage and Enemy are handed to Items as readers of single list entries, and each gets
 * its JSON element and its pointer. A broken rule goes to Fail and an entry is still returned, so
 * reading goes on and later mistakes are found too. CheckPath needs both lists read first, because
 * it compares the path with the number of stages.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Deckslinger.Game.Content;
using Deckslinger.Game.Levels;
using Deckslinger.Platform.Paths;
using Deckslinger.Platform.Tweens;

namespace Deckslinger.Game.LevelFiles;

/// <summary>The ride: the path and its rules, the stages and their enemies.</summary>
internal sealed partial class LevelDocumentReader
{
    /// <summary>
    /// Relies on path[i] being the entry at /path/i, since list positions go straight into the
    /// reported pointers.
    /// </summary>
    private void CheckPath(JsonElement root, List<WaypointEntry> path, int stageCount)
    {
        if (!HasArray(root, "path")) return; // the schema says it is missing or not a list
        if (path.Count == 0)
        {
            if (!RefusedWhole("/path")) Fail("/path", "the path needs a StartWP and a FinishWP waypoint");
            return;
        }
        if (path[0].Type != WaypointType.StartWP) Fail("/path/0/type", $"the first waypoint must be StartWP, not {path[0].Type}");
        for (var i = 1; i < path.Count; i++)
        {
            if (path[i].Type == WaypointType.StartWP) Fail($"/path/{i}/type", "only the first waypoint may be StartWP");
            if (Vector3.Distance(path[i].Position, path[i - 1].Position) < 0.01f)
            {
                Fail($"/path/{i}/position", "a waypoint at the same place as the one before it");
            }
        }

        var finishes = Enumerable.Range(0, path.Count).Where(i => path[i].Type == WaypointType.FinishWP).ToList();
        if (finishes.Count == 0) Fail("/path", "no FinishWP waypoint: the path must end at one");
        // With 5 waypoints and a FinishWP at index 2, the message counts 5 - 1 - 2 = 2 that follow
        // it.
        foreach (var i in finishes)
        {
            if (i != path.Count - 1) Fail($"/path/{i}/type", $"FinishWP must be the last waypoint, but {path.Count - 1 - i} more follow it");
        }

        if (RefusedWhole("/stages")) return; // how many stages there are is not known
        var stageWaypoints = Enumerable.Range(0, path.Count).Where(i => path[i].Type == WaypointType.StartStageWp).ToList();
        // The first stage needs no StartStageWp, so 3 stages call for 2 of them. Max keeps this at
        // 0 when there are no stages, and then each StartStageWp is reported as surplus.
        var later = Math.Max(0, stageCount - 1);
        if (stageWaypoints.Count > later)
        {
            for (var k = later; k < stageWaypoints.Count; k++)
            {
                Fail($"/path/{stageWaypoints[k]}/type",
                    $"more StartStageWp waypoints ({stageWaypoints.Count}) than stages after the first ({later}): this one starts no stage");
            }
        }
        else if (stageWaypoints.Count < later && stageCount > 0)
        {
            // Each StartStageWp starts the next stage after stage 0, so with 3 stages and 1 such
            // waypoint the loop reports only stage 2.
            for (var s = stageWaypoints.Count + 1; s < stageCount; s++)
            {
                Fail($"/stages/{s}", $"fewer StartStageWp waypoints ({stageWaypoints.Count}) than stages after the first ({later}): stage {s} never starts");
            }
        }
    }

    private WaypointEntry Waypoint(JsonElement e, string at) => new(
        Enum(e, at, "type", WaypointType.Transit, "waypoint type"),
        Vec(e, at, "position", Vector3.Zero, -1000, 1000),
        OptNum(e, at, "facing", -360, 360),
        Num(e, at, "speed", 1f, 0, 50, exclusiveMin: true),
        Enum(e, at, "ease", Ease.Linear, "ease"),
        Axes(e, at),
        Bool(e, at, "speedParticles", false));

    private AxisConstraint Axes(JsonElement e, string at)
    {
        var axes = AxisConstraint.None;
        foreach (var (item, p) in Elements(e, at, "lockedAxes", 4))
        {
            if (item.ValueKind != JsonValueKind.String) continue;
            var name = item.GetString()!;
            // Enum.Parse alone would also take numbers, None or a list such as "X, Y", so the name
            // is matched first. The flags add up: X and Z lock both, and a repeated axis changes
            // nothing.
            if (name is "X" or "Y" or "Z" or "W") axes |= System.Enum.Parse<AxisConstraint>(name);
            else Fail(p, $"unknown axis '{name}' (one of: X, Y, Z, W)");
        }
        return axes;
    }

    private StageEntry Stage(JsonElement e, string at)
    {
        var enemies = Items(e, at, "enemies", 12, Enemy);
        if (enemies.Count == 0 && !RefusedWhole($"{at}/enemies")) Fail($"{at}/enemies", "a stage needs at least one enemy, or it never ends");
        return new StageEntry(enemies, Items(e, at, "breakables", 32, Breakable));
    }

    private EnemyEntry Enemy(JsonElement e, string at)
    {
        var template = Str(e, at, "template", "");
        // A template that is missing or no string is left alone here; only a string that names no
        // known template is refused.
        if (Prop(e, "template", out var t) && t.ValueKind == JsonValueKind.String && !EnemyTemplates.TryGet(template, out _))
        {
            Fail($"{at}/template", $"unknown enemy template '{template}' (known: {string.Join(", ", EnemyTemplates.Names)})");
        }
        // ignoreWalk stays null when the file leaves it out, so one written as false differs from
        // one not given.
        var entry = new EnemyEntry(
            template,
            Vec(e, at, "position", Vector3.Zero, -1000, 1000),
            OptNum(e, at, "facing", -360, 360),
            OptNum(e, at, "speed", 0, 100, exclusiveMin: true),
            OptNum(e, at, "attackDistance", 0, 20, exclusiveMin: true),
            Prop(e, "ignoreWalk", out _) ? Bool(e, at, "ignoreWalk", false) : null,
            OptNum(e, at, "health", 0, 100, exclusiveMin: true),
            OptNum(e, at, "waitAt", 0, 100, exclusiveMin: true));
        if (entry.WaitAt is { } wait && EnemyTemplates.TryGet(template, out _))
        {
            // The enemy's own attackDistance wins over its template's. Equal distances are refused
            // too: with an attack distance of 2, a waitAt of 2 fails and 2.5 passes.
            var strikes = entry.AttackDistance ?? EnemyTemplates.AttackDistanceOf(template);
            if (wait <= strikes)
            {
                Fail($"{at}/waitAt", string.Create(CultureInfo.InvariantCulture,
                    $"must be more than the enemy's attack distance ({strikes:0.###}): it would strike before it stops to wait"));
            }
        }
        return entry;
    }
}
