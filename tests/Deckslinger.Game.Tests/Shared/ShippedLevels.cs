using Deckslinger.Game.Content;
using Deckslinger.Game.LevelFiles;

namespace Deckslinger.Game.Tests;

/// <summary>The levels shipped with the game, read once for the whole test run as a host reads them once for its
/// run, and which of their files the level maker made.</summary>
public static class ShippedLevels
{
    private static readonly Lazy<LevelCatalog> Shipped = new(LevelCatalog.LoadShipped);

    /// <summary>The shipped levels, read as the game reads them at start (the rest of their check runs beside).</summary>
    public static LevelCatalog Catalog => Shipped.Value;

    /// <summary><paramref name="options"/> with the shipped catalog where they name none, for the lists they leave unset.</summary>
    public static GameSceneOptions WithCatalog(GameSceneOptions? options) =>
        options is { Levels: not null, RandomLevels: not null } or { Catalog: not null } ? options
            : (options ?? new GameSceneOptions()) with { Catalog = Catalog };

    private static readonly Dictionary<string, bool> Made = new(StringComparer.Ordinal);

    /// <summary>Whether the level maker made <paramref name="file"/>: it says so in its "made" record.</summary>
    public static bool IsMade(string file)
    {
        lock (Made)
        {
            if (!Made.TryGetValue(file, out var made))
            {
                var text = EmbeddedLevelContent.Instance.Read(file) ?? "";
                using var doc = System.Text.Json.JsonDocument.Parse(text);
                Made[file] = made = doc.RootElement.TryGetProperty("made", out _);
            }
            return made;
        }
    }
}
