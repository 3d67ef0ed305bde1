using System.Numerics;

namespace Deckslinger.Game.LevelFiles;

/// <summary>The sky, ground, fog, ambient light and sun of a level.</summary>
public sealed record LevelLook(
    Vector4 SkyTop,
    Vector4 SkyHorizon,
    Vector4 Ground,
    float Fog,
    Vector4? AmbientSky,
    Vector4? AmbientGround,
    float? Shadows,
    SunEntry Sun);
