using System.Text.Json;

namespace Deckslinger.Game.LevelFiles;

/// <summary>
/// The first checks of a level file or of the index: the text is not too large, not empty, parses as JSON
/// with the limits every game file gets, and holds no text the game cannot read.
/// </summary>
internal static class LevelFileText
{
    private static readonly JsonDocumentOptions ParseOptions = new()
    {
        MaxDepth = 32,
        AllowDuplicateProperties = false,
    };

    /// <summary>Parses JSON text with the limits every game file gets (size, depth, no repeated fields).</summary>
    public static bool TryParse(string file, string text, out JsonDocument? document, out LevelFileError? error)
    {
        document = null;
        error = null;
        if (text.Length > LevelFileReader.MaxFileChars)
        {
            error = new LevelFileError(file, "", $"the file is larger than {LevelFileReader.MaxFileChars / 1024} KiB");
            return false;
        }
        if (string.IsNullOrWhiteSpace(text))
        {
            error = new LevelFileError(file, "", "the file is empty");
            return false;
        }
        try
        {
            document = JsonDocument.Parse(text, ParseOptions);
        }
        catch (JsonException e)
        {
            error = new LevelFileError(file, JsonParseFailure.PointerIn(text, ParseOptions.MaxDepth), JsonParseFailure.Rule(e));
            return false;
        }
        catch (InvalidOperationException)
        {
            // a field name that is no text (read while parsing, to refuse repeated names)
            error = new LevelFileError(file, JsonParseFailure.PointerIn(text, ParseOptions.MaxDepth), BrokenTextRule);
            return false;
        }
        if (FindBrokenText(document.RootElement, "") is { } broken)
        {
            document.Dispose();
            document = null;
            error = new LevelFileError(file, broken, BrokenTextRule);
            return false;
        }
        return true;
    }

    private const string BrokenTextRule = "the text holds an escape that is no character (a lone surrogate such as \\ud800)";

    /// <summary>
    /// Where a field name or a text first holds a half of a surrogate pair with no other half: valid JSON,
    /// but no text the game can read. The pointer of a broken name is its object's.
    /// </summary>
    private static string? FindBrokenText(JsonElement e, string at)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                return Readable(() => e.GetString()) ? null : at;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in e.EnumerateArray())
                {
                    if (FindBrokenText(item, $"{at}/{i++}") is { } found) return found;
                }
                return null;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    string? name = null;
                    if (!Readable(() => name = p.Name)) return at;
                    if (FindBrokenText(p.Value, $"{at}/{JsonPointerStep.Of(name!)}") is { } found) return found;
                }
                return null;
            default:
                return null;
        }
    }

    private static bool Readable(Func<string?> read)
    {
        try
        {
            read();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
