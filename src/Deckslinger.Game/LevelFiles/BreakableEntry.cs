using System.Numerics;
using Deckslinger.Platform.Rendering;

namespace Deckslinger.Game.LevelFiles;

/// <summary>Something that breaks when struck and gives one coin.</summary>
public sealed record BreakableEntry(
    PrimitiveMesh Shape,
    Vector3 Position,
    Vector3 Rotation,
    Vector3 Size,
    Vector4 Color,
    float Mass,
    bool Kinematic,
    EffectEntry? Effect);
