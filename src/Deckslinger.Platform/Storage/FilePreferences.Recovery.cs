using System.Globalization;
using System.Text.Json;

namespace Deckslinger.Platform.Storage;

// Loading, and keeping a damaged or unusable file aside before it is written again.
public sealed partial class FilePreferences
{
    /// <summary>Under the gate: logs a loaded value read as the other kind once; true when the writer must keep the file aside.</summary>
    private bool ReadAsOtherKind(string key, object value, string wanted, string readAs)
    {
        // a value set in this session was set by the game itself; only what came from the file is news
        if (!_fromFile.Contains(key) || !_reported.Add(key)) return false;
        _log.Error($"{FileName}: key \"{key}\" holds {Describe(value)}, not {wanted}; read as {readAs}");
        return MarkKeepAside() && !_disposed;
    }

    /// <summary>Under the gate: the loaded file must be kept aside; true when that is news.</summary>
    private bool MarkKeepAside()
    {
        if (_keepAside || _loaded == null) return false;
        _keepAside = true;
        return true;
    }

    /// <summary>Writes the file as it was loaded beside it, durably, under a name of its own.</summary>
    private void KeepAside(byte[] loaded)
    {
        var target = _file.AsideName(_time);
        try
        {
            using var copy = new FileStream(target, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            copy.Write(loaded);
            copy.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AtomicFile.TryDelete(target);
            throw new IOException($"the file as loaded could not be kept aside, so it is not overwritten ({e.Message})", e);
        }
        _file.SyncFolder();
        var name = Path.GetFileName(target);
        lock (_gate)
        {
            _keptAsideAs = name;
            _loaded = null;
        }
        _log.Error($"{FileName} as it was loaded is kept aside as {name}");
    }

    /// <summary>
    /// A link in the place of the saves is never read through (it could point at any file the player can read):
    /// the link itself is moved aside, and the game starts from the defaults with a file of its own.
    /// </summary>
    private void SetLinkAside(string pointsAt)
    {
        var target = _file.AsideName(_time);
        try
        {
            File.Move(_path, target); // a rename moves the link, not what it points at
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _unreadable = $"{FileName} is a symbolic link (to {pointsAt}), which the game does not read, and it cannot be moved aside ({e.Message}), so it is not overwritten";
            _log.Error($"{_unreadable}; starting from defaults");
            return;
        }
        _file.SyncFolder();
        _keptAsideAs = Path.GetFileName(target);
        _log.Error($"{FileName} is a symbolic link (to {pointsAt}), not a file of the game's own: it is not read; the link is kept aside as {_keptAsideAs}; starting from defaults");
    }

    private void Load()
    {
        if (new FileInfo(_path).LinkTarget is { } pointsAt)
        {
            SetLinkAside(pointsAt);
            return;
        }
        if (!File.Exists(_path)) return;
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAllBytes(_path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _unreadable = $"{FileName} exists but cannot be read ({e.Message}), so it is not overwritten";
            _log.Error($"{_unreadable}; starting from defaults");
            return;
        }
        _loaded = bytes;

        var json = bytes.AsMemory();
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..]; // a byte-order mark, as some editors write
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException($"the top level is {doc.RootElement.ValueKind}, not an object");
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                var name = member.Name;
                if (!_fromFile.Add(name)) Damaged(name, "appears more than once; the last one counts");
                var v = member.Value;
                _rawStrings.Remove(name);
                if (v.ValueKind == JsonValueKind.String)
                {
                    _values[name] = v.GetString()!;
                    _rawStrings[name] = v.GetRawText();
                }
                else if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)) _values[name] = i;
                // a list, an object, true, false, null, a number that is no int: kept in the file as it is, like any
                // value of another version; only a read of it by the game is news (see ReadAsOtherKind)
                else _values[name] = new KeptJson(v.GetRawText());
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException) // not JSON, or not UTF-8
        {
            _values.Clear();
            _fromFile.Clear();
            _rawStrings.Clear();
            _keepAside = true;
            _log.Error($"{FileName} is not readable ({e.Message}); starting from defaults");
        }

        if (!_keepAside) return;
        try
        {
            KeepAside(bytes);
        }
        catch (IOException e)
        {
            // the first save tries again before it writes anything
            _log.Error($"{FileName}: {e.Message}");
        }
    }

    private void Damaged(string key, string why)
    {
        _log.Error($"{FileName}: key \"{key}\" {why}");
        _reported.Add(key);
        _keepAside = true;
    }

    /// <summary>A value of the file that is neither an int nor a string, written back as it was.</summary>
    private sealed record KeptJson(string Raw);

    private static string Describe(object value) => value switch
    {
        int i => $"the int {i.ToString(CultureInfo.InvariantCulture)}",
        string s => s.Length <= 40 ? $"the string {Quote(s)}" : $"a string of {s.Length} characters",
        KeptJson { Raw: var raw } => raw switch
        {
            "true" or "false" or "null" => raw,
            _ when raw.StartsWith('[') => "a list",
            _ when raw.StartsWith('{') => "an object",
            _ when raw.Length <= 40 => $"the number {raw}",
            _ => $"a number of {raw.Length} digits",
        },
        _ => value.GetType().Name,
    };

    private static string Quote(string s) => JsonSerializer.Serialize(s);
}
