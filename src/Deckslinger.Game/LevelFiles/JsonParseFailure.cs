using System.Text;
using System.Text.Json;

namespace Deckslinger.Game.LevelFiles;

/// <summary>JSON text that does not parse, told as a level file error: where it broke off and why.</summary>
internal static class JsonParseFailure
{
    /// <summary>The rule a file that is no JSON breaks: where the parser stopped and its first sentence.</summary>
    public static string Rule(JsonException e)
    {
        var where = e.LineNumber is { } line ? $" (line {line + 1}, byte {e.BytePositionInLine + 1})" : "";
        return $"not valid JSON{where}: {FirstSentence(e.Message)}";
    }

    /// <summary>Where the JSON text stops making sense, as a JSON pointer: the value being read when it broke off.</summary>
    public static string PointerIn(string text, int maxDepth)
    {
        var frames = new List<(bool Array, string Key, int Index)>();
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(text), new JsonReaderOptions { MaxDepth = maxDepth });
        try
        {
            while (reader.Read())
            {
                var token = reader.TokenType;
                if (token == JsonTokenType.PropertyName)
                {
                    frames[^1] = frames[^1] with { Key = "" }; // a name that cannot be read leaves its object's place
                    frames[^1] = frames[^1] with { Key = reader.GetString() ?? "" };
                    continue;
                }
                if (token is JsonTokenType.EndObject or JsonTokenType.EndArray)
                {
                    frames.RemoveAt(frames.Count - 1);
                    continue;
                }
                if (frames.Count > 0 && frames[^1].Array) frames[^1] = frames[^1] with { Index = frames[^1].Index + 1 };
                if (token == JsonTokenType.StartObject) frames.Add((false, "", -1));
                else if (token == JsonTokenType.StartArray) frames.Add((true, "", -1));
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
        }
        var sb = new StringBuilder();
        foreach (var f in frames)
        {
            if (f.Array) { if (f.Index >= 0) sb.Append('/').Append(f.Index); }
            else if (f.Key.Length > 0) sb.Append('/').Append(JsonPointerStep.Of(f.Key));
        }
        return sb.ToString();
    }

    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).Trim();
    }
}
