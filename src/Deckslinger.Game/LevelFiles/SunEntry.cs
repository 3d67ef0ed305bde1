using System.Numerics;

namespace Deckslinger.Game.LevelFiles;

/// <summary>The level's directional light: it shines along <paramref name="Direction"/>.</summary>
public sealed record SunEntry(Vector3 Direction, Vector4 Color, float Intensity)
{
    public static readonly SunEntry Default = new(new Vector3(-0.4f, -1f, 0.5f), new Vector4(1f, 0.96f, 0.9f, 1f), 1f);
}
