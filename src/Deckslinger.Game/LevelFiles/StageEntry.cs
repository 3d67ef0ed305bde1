namespace Deckslinger.Game.LevelFiles;

/// <summary>A stage: its enemies and the breakables that belong to it.</summary>
public sealed record StageEntry(IReadOnlyList<EnemyEntry> Enemies, IReadOnlyList<BreakableEntry> Breakables);
