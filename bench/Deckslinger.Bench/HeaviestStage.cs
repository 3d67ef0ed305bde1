using System.Text.Json;
using Deckslinger.Game.LevelFiles;
using Deckslinger.Game.Levels;
using Deckslinger.Platform;

namespace Deckslinger.Bench;

/// <summary>
/// The authored stage with the most enemies (ties go to the later level in the index, then the later stage),
/// found in the shipped level files, and the level templates built from its file.
/// </summary>
internal sealed class HeaviestStage
{
    private HeaviestStage(string file, LevelFile level, int stage)
    {
        File = file;
        Level = level;
        Stage = stage;
    }

    public string File { get; }
    public LevelFile Level { get; }
    public int Stage { get; }
    public int EnemyCount => Level.Stages[Stage].Enemies.Count;

    public override string ToString() => $"{File} stage {Stage + 1} of {Level.Stages.Count}, {EnemyCount} enemies";

    public static HeaviestStage Find()
    {
        var content = EmbeddedLevelContent.Instance;
        using var index = JsonDocument.Parse(content.Read(LevelCatalog.IndexFile) ?? throw new InvalidOperationException("no level index"));
        HeaviestStage? best = null;
        foreach (var list in new[] { "levels", "random" })
        {
            foreach (var entry in index.RootElement.GetProperty(list).EnumerateArray())
            {
                var name = entry.GetString()!;
                var level = LevelFileReader.Read(name, content.Read(name)!);
                for (var s = 0; s < level.Stages.Count; s++)
                {
                    if (best == null || level.Stages[s].Enemies.Count >= best.EnemyCount) best = new HeaviestStage(name, level, s);
                }
            }
        }
        return best ?? throw new InvalidOperationException("no authored stage");
    }

    /// <summary>The whole level as its file describes it.</summary>
    public Template WholeLevel() => LevelBuilder.Create(Level);

    /// <summary>
    /// The level from this stage on: the ride starts at the stage's stop (so the stage is fought as soon as
    /// the level starts), with the rest of the path, the stages after it and all the scenery.
    /// </summary>
    public Template FromStage(Func<EnemyEntry, EnemyEntry>? tune = null)
    {
        // stage 0 stops at the start, stage k at the k-th StartStageWp
        var start = 0;
        for (int i = 1, stops = 0; i < Level.Path.Count && stops < Stage; i++)
        {
            if (Level.Path[i].Type != WaypointType.StartStageWp) continue;
            stops++;
            start = i;
        }
        var path = Level.Path.Skip(start).ToList();
        path[0] = path[0] with { Type = WaypointType.StartWP };
        var stages = Level.Stages.Skip(Stage).ToList();
        if (tune != null) stages[0] = stages[0] with { Enemies = stages[0].Enemies.Select(tune).ToList() };
        return LevelBuilder.Create(Level with { Path = path, Stages = stages });
    }
}
