using System.Numerics;
using Deckslinger.Platform.Services;

namespace Deckslinger.Platform.Hosting;

public sealed class HeadlessOptions
{
    /// <summary>Seed of the one random source of the game.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Real seconds per frame.</summary>
    public float Step { get; init; } = 1f / 60f;

    public Vector2 ScreenSize { get; init; } = new(540, 960);

    /// <summary>Services to use; quiet ones over in-memory preferences when null.</summary>
    public GameServices? Services { get; init; }
}
