using System.Numerics;
using Deckslinger.Platform.Rendering;

namespace Deckslinger.Game.LevelFiles;

/// <summary>A primitive piece of scenery. Solid ones are static colliders that cards stick into.</summary>
public sealed record PropEntry(
    PrimitiveMesh Shape,
    Vector3 Position,
    Vector3 Rotation,
    Vector3 Size,
    Vector4 Color,
    Vector3 Glow,
    bool Solid,
    bool Shadows);
