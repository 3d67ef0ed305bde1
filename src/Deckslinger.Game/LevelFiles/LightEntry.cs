using System.Numerics;

namespace Deckslinger.Game.LevelFiles;

/// <summary>A point light, optionally flickering.</summary>
public sealed record LightEntry(Vector3 Position, Vector4 Color, float Intensity, float Range, FlickerEntry? Flicker);
