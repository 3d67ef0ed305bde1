using Deckslinger.Game.LevelFiles;

namespace Deckslinger.Game.Tests;

/// <summary>Which shipped level files the level maker made: they say so in their "made" record.</summary>
public static class ShippedLevels
{
    private static readonly Dictionary<string, bool> Made = new(StringComparer.Ordinal);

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
