using System.Text.Json;
using Deckslinger.Game.Cards;
using Deckslinger.Platform;

namespace Deckslinger.Game.LevelFiles;

/// <summary>
/// Reads a level index and every file it names into the lists of a <see cref="LevelCatalog"/>: a file that
/// breaks a rule is left out with its errors. With <c>checkLater</c> the files are read with the rules
/// building a level needs, side by side, and kept for the full check the catalog runs beside the game.
/// </summary>
internal sealed class LevelIndexReader(ILevelContent content, bool checkLater)
{
    private const string IndexFile = LevelCatalog.IndexFile;
    private const int MaxEntries = 256;

    private readonly List<(Template Level, string Name, string Text)>? _later = checkLater ? new() : null;
    private readonly Dictionary<string, (string? Text, LevelFile? Level)> _readAhead = new(StringComparer.Ordinal);
    private readonly List<LevelFileError> _errors = new();
    private readonly List<Template> _levels = new();
    private readonly List<Template> _random = new();
    private readonly Dictionary<Template, LevelDeck> _decks = new();
    private readonly Dictionary<Template, string> _files = new();
    private readonly Dictionary<string, Template?> _built = new(StringComparer.Ordinal);

    /// <summary>The catalog of what was read; the files kept for the full check go with it.</summary>
    public LevelCatalog Read()
    {
        ReadIndex();
        return new LevelCatalog(_levels, _random, _decks, _files, _errors, _later);
    }

    private void ReadIndex()
    {
        var text = content.Read(IndexFile);
        if (text == null)
        {
            _errors.Add(new LevelFileError(IndexFile, "", "there is no level index"));
            return;
        }
        if (!LevelFileText.TryParse(IndexFile, text, out var document, out var parseError))
        {
            _errors.Add(parseError!);
            return;
        }
        using (document)
        {
            var root = document!.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                _errors.Add(new LevelFileError(IndexFile, "", "the index holds one JSON object with \"levels\" and \"random\""));
                return;
            }
            foreach (var p in root.EnumerateObject())
            {
                if (p.Name is not ("$schema" or "levels" or "random")) _errors.Add(new LevelFileError(IndexFile, "/" + p.Name, $"unknown field '{p.Name}'"));
            }
            if (_later != null) ReadAhead(root);
            Entries(root, "levels", _levels);
            Entries(root, "random", _random);
        }
    }

    private void Entries(JsonElement root, string key, List<Template> into)
    {
        if (!root.TryGetProperty(key, out var list) || list.ValueKind != JsonValueKind.Array)
        {
            _errors.Add(new LevelFileError(IndexFile, "/" + key, $"the index needs a list \"{key}\" of level file names"));
            return;
        }
        if (list.GetArrayLength() > MaxEntries)
        {
            _errors.Add(new LevelFileError(IndexFile, "/" + key, $"too many entries: {list.GetArrayLength()}, at most {MaxEntries}"));
            return;
        }
        var i = 0;
        foreach (var entry in list.EnumerateArray())
        {
            var at = $"/{key}/{i++}";
            if (entry.ValueKind != JsonValueKind.String)
            {
                _errors.Add(new LevelFileError(IndexFile, at, "an entry is the name of a level file"));
                continue;
            }
            var name = entry.GetString()!;
            if (!LevelCatalog.IsPlainFileName(name))
            {
                _errors.Add(new LevelFileError(IndexFile, at, $"'{name}' is not a plain level file name (NAME.json beside the index, no folder, no \"..\")"));
                continue;
            }
            if (!_built.TryGetValue(name, out var template))
            {
                template = Build(name, at);
                _built[name] = template;
            }
            if (template != null) into.Add(template);
        }
    }

    // the files are read and checked by the rules side by side; the lists are then put together in order from what was read
    private void ReadAhead(JsonElement root)
    {
        var names = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var key in (ReadOnlySpan<string>)["levels", "random"])
        {
            if (!root.TryGetProperty(key, out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() > MaxEntries) continue;
            foreach (var entry in list.EnumerateArray())
            {
                if (entry.ValueKind == JsonValueKind.String && entry.GetString() is { } name && LevelCatalog.IsPlainFileName(name) && seen.Add(name)) names.Add(name);
            }
        }
        var read = new (string? Text, LevelFile? Level)[names.Count];
        Parallel.For(0, names.Count, i =>
        {
            var text = content.Read(names[i]);
            read[i] = (text, text != null && LevelFileReader.TryRead(names[i], text, checkAll: false, out var level, out _) ? level : null);
        });
        for (var i = 0; i < names.Count; i++) _readAhead[names[i]] = read[i];
    }

    private Template? Build(string name, string at)
    {
        var ahead = _readAhead.GetValueOrDefault(name);
        var fileText = ahead.Text ?? content.Read(name);
        if (fileText == null)
        {
            _errors.Add(new LevelFileError(IndexFile, at, $"no level file '{name}'"));
            return null;
        }
        LevelFile? level;
        IReadOnlyList<LevelFileError> fileErrors = [];
        // a file that breaks a rule is checked in full at once, so it is reported as a full load reports it;
        // one read ahead has had its quick read already
        level = ahead.Level;
        var read = _later != null && (level != null || ahead.Text == null && LevelFileReader.TryRead(name, fileText, checkAll: false, out level, out _))
            || LevelFileReader.TryRead(name, fileText, out level, out fileErrors);
        if (!read)
        {
            _errors.AddRange(fileErrors);
            return null;
        }
        var template = LevelBuilder.Create(level!);
        _later?.Add((template, name, fileText));
        _files[template] = name;
        if (level!.Deck != null) _decks[template] = level.Deck;
        return template;
    }
}
