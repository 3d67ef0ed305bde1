using System.Text.Json;

namespace Deckslinger.Platform.Storage;

// What the writer writes: the save as JSON, fitted under the read cap.
public sealed partial class FilePreferences
{
    /// <summary>
    /// Under the gate: the save as it is to be written, never larger than the read cap, so the next start
    /// reads what this one writes. Indented while it fits, else without whitespace; when even that is too
    /// large, the keys of the file this session never read or changed (keys of another version, say) are
    /// left out of the save, after the loaded file with them is kept aside. Null, with the reason in
    /// <paramref name="tooLarge"/>, when the game's own values alone do not fit.
    /// </summary>
    private byte[]? Fit(out string? tooLarge)
    {
        tooLarge = null;
        if (!_compact)
        {
            var indented = Serialize(WriterOptions);
            if (indented.Length <= MaxFileBytes) return indented;
            _compact = true;
        }
        var compact = Serialize(CompactOptions);
        if (compact.Length <= MaxFileBytes) return compact;

        var unused = _values.Keys.Where(k => _fromFile.Contains(k) && !_used.Contains(k)).ToList();
        if (unused.Count > 0)
        {
            // the dictionary made anew: removing keys one by one from an ordered one takes a pass each
            var kept = _values.Where(pair => !_fromFile.Contains(pair.Key) || _used.Contains(pair.Key)).ToList();
            _values.Clear();
            foreach (var (key, value) in kept) _values.Add(key, value);
            foreach (var key in unused)
            {
                _fromFile.Remove(key);
                _rawStrings.Remove(key);
            }
            MarkKeepAside();
            _log.Error($"{FileName}: the save would be larger than {RegularFile.Describe(MaxFileBytes)}, so the {unused.Count} " +
                       $"{(unused.Count == 1 ? "key" : "keys")} the game does not use are left out of it (the file as loaded is kept aside with them)");
            compact = Serialize(CompactOptions);
            if (compact.Length <= MaxFileBytes) return compact;
        }
        tooLarge = $"the save would be larger than {RegularFile.Describe(MaxFileBytes)}, which the game would not read back, so it is not written";
        return null;
    }

    private byte[] Serialize(JsonWriterOptions options)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, options))
        {
            json.WriteStartObject();
            foreach (var (key, value) in _values)
            {
                switch (value)
                {
                    case int i:
                        json.WriteNumber(key, i);
                        break;
                    case string when _rawStrings.TryGetValue(key, out var raw):
                        json.WritePropertyName(key);
                        json.WriteRawValue(raw, skipInputValidation: true);
                        break;
                    case string s:
                        json.WriteString(key, s);
                        break;
                    case KeptJson kept:
                        json.WritePropertyName(key);
                        json.WriteRawValue(kept.Raw, skipInputValidation: true);
                        break;
                }
            }
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
