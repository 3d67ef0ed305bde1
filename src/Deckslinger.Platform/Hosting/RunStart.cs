using System.Numerics;
using System.Text.Json.Serialization;

namespace Deckslinger.Platform.Hosting;

/// <summary>
/// What a run starts from: the seed of the game's random stream, the size of the game's screen, the
/// host options that change the game (named by the host) and the saved values the game reads at start.
/// </summary>
public sealed record RunStart
{
    public int Seed { get; init; }
    public float ScreenWidth { get; init; } = 540;
    public float ScreenHeight { get; init; } = 960;
    public Dictionary<string, string> Options { get; init; } = new();
    public Dictionary<string, int> SavedInts { get; init; } = new();
    public Dictionary<string, string> SavedStrings { get; init; } = new();

    [JsonIgnore]
    public Vector2 ScreenSize => new(ScreenWidth, ScreenHeight);
}
