using System.Text.Json;

namespace Deckslinger.Game.LevelFiles;

/// <summary>
/// Reads a level file: the JSON must parse, match the schema and keep the rules the game relies on
/// (a path from StartWP to FinishWP with one StartStageWp per later stage, stages with enemies of known
/// templates, finite numbers in range). Every broken rule of the file is collected, not only the first.
/// </summary>
public static class LevelFileReader
{
    /// <summary>A level file larger than this is refused before it is parsed.</summary>
    public const int MaxFileChars = 1 << 20;

    /// <summary>A level file on disk larger than this is refused while it is read.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>No list in a level file holds more entries than this (the schema's own limits are lower).</summary>
    public const int MaxListEntries = 1024;

    /// <summary>The errors reported for one file at most; the last line says how many more there were.</summary>
    public const int MaxErrors = 100;

    /// <summary>Props in a level at most: those written out and those its kits make.</summary>
    public const int MaxProps = 512;

    /// <summary>Kits in a level at most.</summary>
    public const int MaxKits = 256;

    /// <summary>The level in <paramref name="text"/>, or a <see cref="LevelFileException"/> naming every broken rule.</summary>
    public static LevelFile Read(string file, string text) =>
        TryRead(file, text, out var level, out var errors) ? level! : throw new LevelFileException(errors);

    public static bool TryRead(string file, string text, out LevelFile? level, out IReadOnlyList<LevelFileError> errors) =>
        TryRead(file, text, checkAll: true, out level, out errors);

    /// <summary>As <see cref="TryRead(string, string, out LevelFile?, out IReadOnlyList{LevelFileError})"/>; without
    /// <paramref name="checkAll"/> only the rules the game needs to build the level safely are checked (the shape, the
    /// numbers in range, the templates, the path), and the schema and the play rules (<see cref="LevelPlayRules"/>) are
    /// left to the caller.</summary>
    public static bool TryRead(string file, string text, bool checkAll, out LevelFile? level, out IReadOnlyList<LevelFileError> errors)
    {
        level = null;
        if (!LevelFileText.TryParse(file, text, out var document, out var parseError))
        {
            errors = [parseError!];
            return false;
        }
        using (document)
        {
            var root = document!.RootElement;
            // a list far longer than any level needs is refused before the schema looks at each of its entries
            var oversized = new List<LevelFileError>();
            FindOversizedLists(file, root, "", oversized);
            var schemaErrors = oversized.Count > 0 ? oversized : checkAll ? LevelSchema.Check(file, root) : [];
            var reader = new LevelDocumentReader(file, checkAll);
            var read = reader.Level(root);
            errors = LevelFileFindings.Limit(LevelFileFindings.Merge(schemaErrors, reader.Errors));
            if (errors.Count > 0) return false;
            level = read;
            return true;
        }
    }

    /// <summary>Every list in <paramref name="e"/> longer than <see cref="MaxListEntries"/>, at its pointer.</summary>
    private static void FindOversizedLists(string file, JsonElement e, string at, List<LevelFileError> found)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            var n = e.GetArrayLength();
            if (n > MaxListEntries)
            {
                found.Add(new LevelFileError(file, at, $"too many entries: {n}, at most {MaxListEntries} in any list"));
                return;
            }
            var i = 0;
            foreach (var item in e.EnumerateArray()) FindOversizedLists(file, item, $"{at}/{i++}", found);
        }
        else if (e.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in e.EnumerateObject()) FindOversizedLists(file, p.Value, $"{at}/{JsonPointerStep.Of(p.Name)}", found);
        }
    }
}
