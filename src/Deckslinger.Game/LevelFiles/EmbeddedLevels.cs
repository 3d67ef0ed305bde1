/*
 * Looks up level files among the assembly's manifest resources, where a file's name is the
 * resource name without its "Levels/" prefix.
 */
namespace Deckslinger.Game.LevelFiles;

/// <summary>The level files shipped inside the game as resources named "Levels/&lt;file&gt;".</summary>
internal static class EmbeddedLevels
{
    private const string Prefix = "Levels/";

    public static string? ReadText(string fileName)
    {
        using var stream = typeof(EmbeddedLevels).Assembly.GetManifestResourceStream(Prefix + fileName);
        // An unknown name gives a null stream, which the caller gets as null text instead of an
        // exception.
        if (stream == null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    public static IEnumerable<string> Names =>
        typeof(EmbeddedLevels).Assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith(Prefix, StringComparison.Ordinal))
            .Select(n => n[Prefix.Length..]);
}
