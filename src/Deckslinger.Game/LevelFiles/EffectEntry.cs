using System.Numerics;
using Deckslinger.Platform.Rendering;

namespace Deckslinger.Game.LevelFiles;

/// <summary>A particle effect: a burst and/or a steady rate, one cycle unless it loops.</summary>
public sealed record EffectEntry(
    Vector3 Offset,
    Vector4 Color,
    Vector4 EndColor,
    int Count,
    float Rate,
    float Duration,
    bool Loop,
    FloatRange Lifetime,
    FloatRange Speed,
    float Size,
    float EndSize,
    Vector3 Gravity,
    EmissionShape Shape,
    float Radius,
    float ConeAngle,
    bool Additive);
