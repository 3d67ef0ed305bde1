using Deckslinger.Game.Cards;
using Deckslinger.Platform;
using Deckslinger.Platform.Services;
using Deckslinger.Platform.Storage;

namespace Deckslinger.Game.LevelFiles;

/// <summary>
/// The game's levels: the ordered list and the random list named by the index file, each entry a level
/// file built into a template. A file that breaks a rule is left out and its errors are kept in
/// <see cref="Errors"/>; the rest of the game still starts.
/// </summary>
public sealed class LevelCatalog
{
    public const string IndexFile = "index.json";

    /// <summary>The full check's verdict on each level whose check runs beside the game; null when every file was checked at load.</summary>
    private readonly Dictionary<Template, Task<IReadOnlyList<LevelFileError>>>? _laterChecks;

    /// <summary>The levels already reported as left out by a late check.</summary>
    private readonly HashSet<Template> _reported = new();

    /// <summary>The lists as read; the files in <paramref name="checkLater"/> get their full check on a thread beside the game.</summary>
    internal LevelCatalog(List<Template> levels, List<Template> random, Dictionary<Template, LevelDeck> decks,
        Dictionary<Template, string> files, List<LevelFileError> errors, List<(Template Level, string Name, string Text)>? checkLater)
    {
        Levels = levels;
        RandomLevels = random;
        Decks = decks;
        FileOf = files;
        Errors = errors;
        if (checkLater is { Count: > 0 }) _laterChecks = CheckLater(checkLater);
    }

    /// <summary>The authored levels in play order.</summary>
    public IReadOnlyList<Template> Levels { get; }

    /// <summary>The levels drawn at random after the last authored one.</summary>
    public IReadOnlyList<Template> RandomLevels { get; }

    /// <summary>The hand each level deals, for the levels whose file names one.</summary>
    public IReadOnlyDictionary<Template, LevelDeck> Decks { get; }

    /// <summary>The file each template was built from.</summary>
    public IReadOnlyDictionary<Template, string> FileOf { get; }

    /// <summary>Every broken rule met while loading; the files they name were left out.</summary>
    public IReadOnlyList<LevelFileError> Errors { get; }

    public bool IsEmpty => Levels.Count == 0 && RandomLevels.Count == 0;

    /// <summary>A name that stays in its folder: no separator of any system, no "..", no drive, no leading dot.</summary>
    public static bool IsInFolder(string name) =>
        name.Length is > 0 and <= 100
        && name.IndexOfAny(['/', '\\', ':', '\0']) < 0
        && !name.Contains("..", StringComparison.Ordinal)
        && !name.StartsWith('.');

    /// <summary>What an index entry may name: a level file beside the index (NAME.json), not the index or a schema.</summary>
    public static bool IsPlainFileName(string name) =>
        IsInFolder(name)
        && name.EndsWith(".json", StringComparison.Ordinal)
        && name != IndexFile
        && name != LevelSchema.FileName
        && name != "index.schema.json";

    /// <summary>
    /// Reads the levels shipped inside the game. They were checked in full when the game was built: they are read
    /// with the rules the game needs, and the rest of their check (the schema, the play rules) runs beside the game
    /// (see <see cref="LeaveOutBroken"/>). A host reads them once and hands the catalog to every scene it assembles.
    /// </summary>
    public static LevelCatalog LoadShipped() => Load(EmbeddedLevelContent.Instance, checkLater: true);

    /// <summary>Reads the index and every file it names, each checked against the schema and the rules.</summary>
    public static LevelCatalog Load(ILevelContent content) => Load(content, checkLater: false);

    /// <summary>
    /// As <see cref="Load(ILevelContent)"/>; with <paramref name="checkLater"/> the files are read with the rules that
    /// building a level safely needs, and the rest of their check (the schema, the play rules) runs on a thread of its
    /// own, in play order; a level it finds broken is left out when the game next chooses a level (<see cref="LeaveOutBroken"/>).
    /// </summary>
    public static LevelCatalog Load(ILevelContent content, bool checkLater) => new LevelIndexReader(content, checkLater).Read();

    /// <summary>The full check of each file, one after the other in play order, on a thread beside the game.</summary>
    private static Dictionary<Template, Task<IReadOnlyList<LevelFileError>>> CheckLater(List<(Template Level, string Name, string Text)> files)
    {
        var verdicts = files.ToDictionary(f => f.Level, _ => new TaskCompletionSource<IReadOnlyList<LevelFileError>>(TaskCreationOptions.RunContinuationsAsynchronously));
        var thread = new Thread(() =>
        {
            foreach (var (level, name, text) in files)
            {
                IReadOnlyList<LevelFileError> found;
                try
                {
                    found = LevelFileReader.TryRead(name, text, out _, out var errors) ? [] : errors;
                }
                catch (Exception e)
                {
                    // a file the check cannot get through is not vouched for
                    found = [new LevelFileError(name, "", $"the file could not be checked: {e.Message}")];
                }
                verdicts[level].SetResult(found);
            }
        })
        {
            IsBackground = true,
            Name = "level file check",
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
        return verdicts.ToDictionary(v => v.Key, v => v.Value.Task);
    }

    /// <summary>
    /// Before a level is chosen from <paramref name="levels"/> at <paramref name="index"/> (or drawn from
    /// <paramref name="random"/> when the index is past its end): waits for the full checks that choice depends on
    /// (the levels up to the index, or every level before a draw) and takes each level found broken out of both lists,
    /// with a "level left out" line per broken rule. However the checks are timed, the same lists and index give the
    /// same choice. With no random level left, the ordered ones are drawn from, as at the start.
    /// </summary>
    /// <exception cref="InvalidOperationException">Every level was left out.</exception>
    public void LeaveOutBroken(List<Template> levels, List<Template> random, int index, Log log)
    {
        if (_laterChecks == null) return;
        while (true)
        {
            var inRange = index >= 0 && index < levels.Count;
            var depends = inRange ? levels.Take(index + 1) : levels.Concat(random);
            var broken = depends.Where(level => IsBroken(level, log)).ToHashSet();
            if (broken.Count == 0) break;
            levels.RemoveAll(broken.Contains);
            random.RemoveAll(broken.Contains);
            if (random.Count == 0) random.AddRange(levels);
            if (random.Count == 0) throw new InvalidOperationException("no valid level to play: every level file was left out (see the errors above)");
        }
    }

    private bool IsBroken(Template level, Log log)
    {
        if (!_laterChecks!.TryGetValue(level, out var check)) return false;
        var errors = check.Result;
        if (errors.Count == 0) return false;
        if (_reported.Add(level))
        {
            foreach (var error in errors) log.Error($"level left out: {error}");
        }
        return true;
    }

    /// <summary>Reads one level file from anywhere (for people who make levels); throws <see cref="LevelFileException"/>
    /// naming every broken rule, or an <see cref="IOException"/> when it cannot be read, is not a regular file
    /// (a folder, a device, a pipe) or is larger than <see cref="LevelFileReader.MaxFileBytes"/>.</summary>
    public static Template LoadFile(string path) => LoadFile(path, out _);

    /// <summary>As <see cref="LoadFile(string)"/>, with the hand the level deals (null when it deals the game's own).</summary>
    public static Template LoadFile(string path, out LevelDeck? deck)
    {
        var name = Path.GetFileName(path);
        var text = RegularFile.ReadAllText(path, LevelFileReader.MaxFileBytes);
        var level = LevelFileReader.Read(name, text);
        deck = level.Deck;
        return LevelBuilder.Create(level);
    }
}
