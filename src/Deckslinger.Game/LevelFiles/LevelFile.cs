using Deckslinger.Game.Cards;

namespace Deckslinger.Game.LevelFiles;

// The contents of a level file once it has been read and checked. Positions are in the level's own space
// (+X is the rider's left, +Y up, +Z the rider's forward at the start); angles are degrees; colours 0..1.

/// <summary>One level as its file describes it.</summary>
public sealed record LevelFile(
    string Name,
    LevelLook Look,
    IReadOnlyList<WaypointEntry> Path,
    IReadOnlyList<StageEntry> Stages,
    bool HideStages,
    IReadOnlyList<BreakableEntry> Breakables,
    IReadOnlyList<PropEntry> Props,
    IReadOnlyList<LightEntry> Lights,
    IReadOnlyList<EffectEntry> Finish,
    LevelDeck? Deck,
    bool WeaponTutorial);
