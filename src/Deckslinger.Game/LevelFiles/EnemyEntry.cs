using System.Numerics;

namespace Deckslinger.Game.LevelFiles;

/// <summary>An enemy made from a named template; unset overrides keep the template's values.</summary>
public sealed record EnemyEntry(
    string Template,
    Vector3 Position,
    float? Facing,
    float? Speed,
    float? AttackDistance,
    bool? IgnoreWalk,
    float? Health,
    float? WaitAt = null);
