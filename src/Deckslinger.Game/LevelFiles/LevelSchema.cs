using System.Text.Json;
using Json.Schema;

namespace Deckslinger.Game.LevelFiles;

/// <summary>The JSON Schema of a level file (level.schema.json beside the levels), checked before the rules in code.</summary>
public static class LevelSchema
{
    public const string FileName = "level.schema.json";

    private static readonly Lazy<JsonSchema> Schema = new(() => JsonSchema.FromText(Text));

    /// <summary>The schema's text, as shipped inside the game.</summary>
    public static string Text => EmbeddedLevels.ReadText(FileName)
        ?? throw new InvalidOperationException($"the game was built without {FileName}");

    /// <summary>Every place where <paramref name="root"/> breaks the schema.</summary>
    public static List<LevelFileError> Check(string file, JsonElement root)
    {
        var errors = new List<LevelFileError>();
        // the yes-or-no answer is several times quicker; the list of places is only worth it for a broken file
        if (Schema.Value.Evaluate(root, new EvaluationOptions { OutputFormat = OutputFormat.Flag }).IsValid) return errors;
        var result = Schema.Value.Evaluate(root, new EvaluationOptions { OutputFormat = OutputFormat.List });
        foreach (var detail in result.Details ?? [])
        {
            if (detail.Errors == null) continue;
            var pointer = detail.InstanceLocation.ToString();
            foreach (var (keyword, message) in detail.Errors)
            {
                errors.Add(new LevelFileError(file, pointer, Describe(keyword, message, pointer)));
            }
        }
        // one message once per place, however many parts of the schema found it
        return errors.DistinctBy(e => (e.Pointer, e.Rule)).ToList();
    }

    private static string Describe(string keyword, string message, string pointer)
    {
        if (keyword.Length == 0)
        {
            // a property that additionalProperties: false refuses
            var name = pointer[(pointer.LastIndexOf('/') + 1)..].Replace("~1", "/").Replace("~0", "~");
            return $"unknown field '{name}'";
        }
        return $"{message} ({keyword})";
    }
}
