using System.Numerics;

namespace Deckslinger.Game.LevelFiles;

/// <summary>Where a kit strews its copies: x and z (in <see cref="Min"/> and <see cref="Max"/>) and a scale drawn from the seed, and a heading when <see cref="Turn"/>.</summary>
public sealed record ScatterEntry(int Seed, Vector2 Min, Vector2 Max, float ScaleMin, float ScaleMax, bool Turn);
