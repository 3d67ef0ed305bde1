using System.Globalization;
using System.Numerics;
using Deckslinger.Game.Levels;
using Deckslinger.Platform;
using Deckslinger.Platform.Rendering;

namespace Deckslinger.Game.LevelFiles;

/// <summary>
/// The rules a level must keep to be played, beyond its numbers being in range: where things stand (an enemy,
/// the rider and a breakable on the ground or on a solid prop, not buried under it or floating far above it,
/// so every enemy arrives and can be hit) and what it asks of the physics (solid props of a bounded size that
/// keep clear of where the enemies stand and walk, a bounded number of enemies at once), so that every level
/// that passes plays at the frame rate.
/// </summary>
internal static class LevelPlayRules
{
    /// <summary>How far an enemy or a waypoint may be above or below the ground or prop top it stands on.</summary>
    public const float StandTolerance = 0.5f;

    /// <summary>The highest a breakable's bottom may be above the ground or prop top under it.</summary>
    public const float MaxBreakableHeight = 10f;

    /// <summary>The largest extent of a solid prop along any of its axes (a larger one can be non-solid scenery).</summary>
    public const float MaxSolidPropSize = 100f;

    /// <summary>How far a solid prop keeps from the line an enemy walks from where it stands to its stage's stop.</summary>
    public const float WalkClearance = 0.5f;

    /// <summary>
    /// A solid prop at most this wide across (a post, a lamp pole) may stand on an enemy's walk: the body brushes past
    /// it. A wider one holds the body back while it walks on, which the physics pays for at every step.
    /// </summary>
    public const float MaxPostWidth = 1f;

    /// <summary>The height of the room an enemy walks in, from its feet.</summary>
    public const float WalkHeight = 2.2f;

    /// <summary>Enemies in play at once at most when the stages are not hidden (then every stage's enemies are there from the start).</summary>
    public const int MaxEnemiesAtOnce = 24;

    /// <summary>The slowest the rider may ride a stretch of the path, in units a second.</summary>
    public const float MinPathSpeed = 0.5f;

    /// <summary>The longest the rider may take over one stretch of the path, from a waypoint to the next.</summary>
    public const float MaxStretchSeconds = 60f;

    /// <summary>
    /// The slowest an enemy may walk, in percent of its gap to the rider a second: an enemy walks the same share of
    /// its gap each second however far out it starts, so this bounds the time it takes to arrive.
    /// </summary>
    public const float MinEnemySpeed = 2f;

    /// <summary>The margin of the ground around the path and the enemies (the level builder's floor).</summary>
    public const float GroundMargin = 80f;

    /// <summary>A solid prop's collider as the level builder makes it: a sphere, or a box of the prop's full size.</summary>
    private readonly record struct Solid(int Index, bool Sphere, Vector3 Centre, Quaternion Rotation, Vector3 Half, bool Upright)
    {
        /// <summary>A radius around the centre that holds the whole collider.</summary>
        public float Reach => Sphere ? Half.X : Half.Length();

        public float DistanceTo(Vector3 p)
        {
            if (Sphere) return MathF.Max(0f, Vector3.Distance(p, Centre) - Half.X);
            var local = Vector3.Transform(p - Centre, Quaternion.Conjugate(Rotation));
            var outside = Vector3.Max(Vector3.Abs(local) - Half, Vector3.Zero);
            return outside.Length();
        }

        /// <summary>Narrow enough to be walked past (see <see cref="MaxPostWidth"/>).</summary>
        public bool Post => Sphere ? 2f * Half.X <= MaxPostWidth : Upright && 2f * MathF.Max(Half.X, Half.Z) <= MaxPostWidth;

        /// <summary>The highest point of the collider (of a tilted box, a height it stays below).</summary>
        public float Top => Sphere ? Centre.Y + Half.X : Centre.Y + (Upright ? Half.Y : Reach);

        /// <summary>The top of an upright box-shaped prop when (x, z) is over it.</summary>
        public float? TopOver(float x, float z)
        {
            if (Sphere || !Upright) return null;
            var local = Vector3.Transform(new Vector3(x - Centre.X, 0f, z - Centre.Z), Quaternion.Conjugate(Rotation));
            return MathF.Abs(local.X) <= Half.X && MathF.Abs(local.Z) <= Half.Z ? Centre.Y + Half.Y : null;
        }
    }

    public static void Check(LevelFile level, Action<string, string> fail)
    {
        if (level.Path.Count == 0 || level.Stages.Count == 0) return; // the path and stage rules say what is missing
        var solids = Solids(level, fail);
        var (min, max) = GroundArea(level);

        for (var i = 0; i < level.Path.Count; i++)
        {
            CheckStanding(level.Path[i].Position, solids, min, max, $"/path/{i}/position", "the rider", fail);
            if (i + 1 < level.Path.Count) CheckStretch(level.Path[i], level.Path[i + 1], $"/path/{i}/speed", fail);
        }
        var stops = Stops(level);
        var walks = new List<(Vector3 From, Vector3 To, string Pointer)>();
        for (var s = 0; s < level.Stages.Count; s++)
        {
            var stage = level.Stages[s];
            for (var e = 0; e < stage.Enemies.Count; e++)
            {
                var enemy = stage.Enemies[e];
                var at = $"/stages/{s}/enemies/{e}";
                CheckStanding(enemy.Position, solids, min, max, $"{at}/position", "the enemy", fail);
                if (enemy.IgnoreWalk != true && enemy.Speed is { } speed && speed < MinEnemySpeed)
                {
                    fail($"{at}/speed", $"an enemy walking at {Text(speed)} percent of its gap a second takes {Text(100f / speed)} s to arrive: " +
                                        $"at least {Text(MinEnemySpeed)}, so that it arrives within {Text(100f / MinEnemySpeed)} s, or the stage never ends");
                }
                // it walks level to its stop; one that does not walk stays where it stands
                var stop = s < stops.Count ? stops[s] : enemy.Position;
                var to = enemy.IgnoreWalk == true ? enemy.Position : stop with { Y = enemy.Position.Y };
                walks.Add((enemy.Position, to, at));
            }
            for (var b = 0; b < stage.Breakables.Count; b++) CheckBreakable(stage.Breakables[b], solids, min, max, $"/stages/{s}/breakables/{b}", fail);
        }
        for (var b = 0; b < level.Breakables.Count; b++) CheckBreakable(level.Breakables[b], solids, min, max, $"/breakables/{b}", fail);

        foreach (var solid in solids) CheckClearOfWalks(solid, walks, fail);
        CheckEnemiesAtOnce(level, fail);
    }

    /// <summary>The rider rides from <paramref name="from"/> to <paramref name="to"/> at the speed of <paramref name="from"/>.</summary>
    private static void CheckStretch(WaypointEntry from, WaypointEntry to, string pointer, Action<string, string> fail)
    {
        var length = Vector3.Distance(from.Position, to.Position);
        if (from.Speed < MinPathSpeed)
        {
            fail(pointer, $"the rider rides at {Text(from.Speed)} units a second: at least {Text(MinPathSpeed)}, or the level never ends");
        }
        else if (length / from.Speed > MaxStretchSeconds)
        {
            fail(pointer, $"the stretch to the next waypoint ({Text(length)} units) takes {Text(length / from.Speed)} s at {Text(from.Speed)} units a second: " +
                          $"at most {Text(MaxStretchSeconds)} s a stretch, or the level never ends");
        }
    }

    private static List<Solid> Solids(LevelFile level, Action<string, string> fail)
    {
        var solids = new List<Solid>();
        for (var p = 0; p < level.Props.Count; p++)
        {
            var prop = level.Props[p];
            if (!prop.Solid) continue;
            var largest = MathF.Max(prop.Size.X, MathF.Max(prop.Size.Y, prop.Size.Z));
            if (largest > MaxSolidPropSize)
            {
                fail($"/scenery/props/{p}/size", $"a solid prop is {Text(largest)} units across, at most {Text(MaxSolidPropSize)} (a larger one can be scenery that is not solid)");
                continue;
            }
            var rotation = MathUtil.FromEulerDegrees(prop.Rotation);
            var up = Vector3.Transform(Vector3.UnitY, rotation);
            // the builder gives a sphere prop a sphere collider as wide as its largest axis
            var sphere = prop.Shape == PrimitiveMesh.Sphere;
            var half = sphere ? new Vector3(largest / 2f) : prop.Size / 2f;
            solids.Add(new Solid(p, sphere, prop.Position, rotation, half, up.Y > 0.999f));
        }
        return solids;
    }

    /// <summary>The floor the level builder lays: flat at height 0 under the path and the enemies, with a margin.</summary>
    private static (Vector2 Min, Vector2 Max) GroundArea(LevelFile level)
    {
        var points = level.Path.Select(w => w.Position).Concat(level.Stages.SelectMany(s => s.Enemies).Select(e => e.Position)).ToList();
        var min = points.Aggregate(Vector3.Min);
        var max = points.Aggregate(Vector3.Max);
        return (new Vector2(min.X, min.Z) - new Vector2(GroundMargin), new Vector2(max.X, max.Z) + new Vector2(GroundMargin));
    }

    private static bool OverGround(float x, float z, Vector2 min, Vector2 max) => x >= min.X && x <= max.X && z >= min.Y && z <= max.Y;

    /// <summary>The heights something at (x, z) can stand on: the ground, and the tops of the upright solid props over it.</summary>
    private static IEnumerable<float> SurfacesUnder(float x, float z, List<Solid> solids, Vector2 min, Vector2 max)
    {
        if (OverGround(x, z, min, max)) yield return 0f;
        foreach (var s in solids)
        {
            if (s.TopOver(x, z) is { } top) yield return top;
        }
    }

    /// <summary>The stop of each stage: the path's start for the first, then each StartStageWp in order.</summary>
    private static List<Vector3> Stops(LevelFile level)
    {
        var stops = new List<Vector3> { level.Path[0].Position };
        foreach (var w in level.Path.Skip(1))
        {
            if (w.Type == WaypointType.StartStageWp) stops.Add(w.Position);
        }
        return stops;
    }

    private static void CheckStanding(Vector3 p, List<Solid> solids, Vector2 min, Vector2 max, string pointer, string who, Action<string, string> fail)
    {
        float? nearest = null;
        foreach (var top in SurfacesUnder(p.X, p.Z, solids, min, max))
        {
            if (nearest == null || MathF.Abs(p.Y - top) < MathF.Abs(p.Y - nearest.Value)) nearest = top;
        }
        if (nearest is { } ground && MathF.Abs(p.Y - ground) <= StandTolerance) return;
        var where = nearest is { } g
            ? $"{Text(MathF.Abs(p.Y - g))} {(p.Y < g ? "below" : "above")} the {(g == 0f ? "ground" : "solid prop")} under it (height {Text(g)})"
            : "over nothing";
        fail(pointer, $"{who} is {where}: it must stand on the ground or on a solid prop's top (within {Text(StandTolerance)}), or the enemies never arrive and cannot be hit");
    }

    private static void CheckBreakable(BreakableEntry b, List<Solid> solids, Vector2 min, Vector2 max, string at, Action<string, string> fail)
    {
        var p = b.Position;
        if (!OverGround(p.X, p.Z, min, max))
        {
            fail($"{at}/position", $"a breakable beyond the ground (which reaches {Text(GroundMargin)} units past the path and the enemies): it falls for ever");
            return;
        }
        // how far the shape reaches down from its centre, turned as it is (a sphere by its largest axis)
        var rotation = MathUtil.FromEulerDegrees(b.Rotation);
        var half = b.Size / 2f;
        float below;
        if (b.Shape == PrimitiveMesh.Sphere) below = MathF.Max(half.X, MathF.Max(half.Y, half.Z));
        else
        {
            var x = Vector3.Transform(Vector3.UnitX, rotation);
            var y = Vector3.Transform(Vector3.UnitY, rotation);
            var z = Vector3.Transform(Vector3.UnitZ, rotation);
            below = MathF.Abs(x.Y) * half.X + MathF.Abs(y.Y) * half.Y + MathF.Abs(z.Y) * half.Z;
        }
        var bottom = p.Y - below;
        if (bottom < -StandTolerance)
        {
            fail($"{at}/position", $"a breakable sunk {Text(-bottom)} into the ground (its bottom at height {Text(bottom)}): it must stand on it (within {Text(StandTolerance)}), or it cannot be hit");
            return;
        }
        var highest = SurfacesUnder(p.X, p.Z, solids, min, max).Where(t => t <= bottom + StandTolerance).DefaultIfEmpty(0f).Max();
        if (bottom - highest > MaxBreakableHeight)
        {
            fail($"{at}/position", $"a breakable {Text(bottom - highest)} above the {(highest == 0f ? "ground" : "solid prop")} under it: at most {Text(MaxBreakableHeight)}, or it is out of reach");
        }
    }

    private static void CheckClearOfWalks(Solid solid, List<(Vector3 From, Vector3 To, string Pointer)> walks, Action<string, string> fail)
    {
        foreach (var (from, to, pointer) in walks)
        {
            // a floor the enemy walks on (a pier's deck) is its ground, not in its way
            if (solid.Top <= from.Y + StandTolerance) continue;
            // far from the whole walk: no closer look needed
            var mid = (from + to) / 2f + new Vector3(0f, WalkHeight / 2f, 0f);
            var span = Vector3.Distance(from, to) / 2f + WalkHeight;
            if (Vector3.Distance(mid, solid.Centre) > solid.Reach + span + WalkClearance) continue;
            var length = Vector3.Distance(from, to);
            var steps = Math.Max(1, (int)MathF.Ceiling(length / 0.25f));
            // where the enemy stands must be clear of every solid prop; on the way, posts may stand
            for (var i = 0; i <= (solid.Post ? 0 : steps); i++)
            {
                var foot = Vector3.Lerp(from, to, i / (float)steps);
                for (var h = 0.2f; h <= WalkHeight + 1e-3f; h += 0.5f)
                {
                    if (solid.DistanceTo(foot + new Vector3(0f, h, 0f)) >= WalkClearance) continue;
                    fail($"/scenery/props/{solid.Index}",
                        $"a solid prop in the way of the enemy at {pointer}: it must keep {Text(WalkClearance)} units clear of where the enemy stands, and unless it is a post at most {Text(MaxPostWidth)} wide, of its walk to its stop, or the bodies push into it and the game crawls");
                    return;
                }
            }
        }
    }

    private static void CheckEnemiesAtOnce(LevelFile level, Action<string, string> fail)
    {
        // hidden stages come one after the other, and a stage holds few enemies (the reader's own limit)
        if (level.HideStages) return;
        var all = level.Stages.Sum(s => s.Enemies.Count);
        if (all > MaxEnemiesAtOnce)
        {
            fail("/stages", $"{all} enemies in play at once (every stage's, as the stages are not hidden): at most {MaxEnemiesAtOnce}; hide the stages or use fewer");
        }
    }

    // a tiny or a huge number (a speed of 1e-30, the time it gives) keeps its first digits
    private static string Text(float x) => MathF.Abs(x) is > 0f and < 0.01f or >= 1e7f
        ? x.ToString("G3", CultureInfo.InvariantCulture)
        : MathF.Round(x, 2).ToString(CultureInfo.InvariantCulture);
}
