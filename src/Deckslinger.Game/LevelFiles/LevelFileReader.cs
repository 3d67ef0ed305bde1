using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Content;
using Deckslinger.Game.Levels;
using Deckslinger.Platform.Paths;
using Deckslinger.Platform.Rendering;
using Deckslinger.Platform.Tweens;

namespace Deckslinger.Game.LevelFiles;

/// <summary>
/// Reads a level file: the JSON must parse, match the schema and keep the rules the game relies on
/// (a path from StartWP to FinishWP with one StartStageWp per later stage, stages with enemies of known
/// templates, finite numbers in range). Every broken rule of the file is collected, not only the first.
/// </summary>
public static partial class LevelFileReader
{
    /// <summary>A level file larger than this is refused before it is parsed.</summary>
    public const int MaxFileChars = 1 << 20;

    /// <summary>A level file on disk larger than this is refused while it is read.</summary>
    public const int MaxFileBytes = 1 << 20;

    private static readonly JsonDocumentOptions ParseOptions = new()
    {
        MaxDepth = 32,
        AllowDuplicateProperties = false,
    };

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
        if (!TryParse(file, text, out var document, out var parseError))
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
            var reader = new Reader(file, checkAll);
            var read = reader.Level(root);
            errors = Limit(Merge(schemaErrors, reader.Errors));
            if (errors.Count > 0) return false;
            level = read;
            return true;
        }
    }

    /// <summary>No list in a level file holds more entries than this (the schema's own limits are lower).</summary>
    public const int MaxListEntries = 1024;

    /// <summary>The errors reported for one file at most; the last line says how many more there were.</summary>
    public const int MaxErrors = 100;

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
            foreach (var p in e.EnumerateObject()) FindOversizedLists(file, p.Value, $"{at}/{p.Name.Replace("~", "~0").Replace("/", "~1")}", found);
        }
    }

    private static List<LevelFileError> Limit(List<LevelFileError> errors)
    {
        if (errors.Count <= MaxErrors) return errors;
        var kept = errors.Take(MaxErrors - 1).ToList();
        kept.Add(new LevelFileError(errors[0].File, "", $"and {errors.Count - kept.Count} more errors"));
        return kept;
    }

    /// <summary>Parses JSON text with the limits every game file gets (size, depth, no repeated fields).</summary>
    internal static bool TryParse(string file, string text, out JsonDocument? document, out LevelFileError? error)
    {
        document = null;
        error = null;
        if (text.Length > MaxFileChars)
        {
            error = new LevelFileError(file, "", $"the file is larger than {MaxFileChars / 1024} KiB");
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
            var where = e.LineNumber is { } line ? $" (line {line + 1}, byte {e.BytePositionInLine + 1})" : "";
            error = new LevelFileError(file, PointerAtFailure(text), $"not valid JSON{where}: {FirstSentence(e.Message)}");
            return false;
        }
        catch (InvalidOperationException)
        {
            // a field name that is no text (read while parsing, to refuse repeated names)
            error = new LevelFileError(file, PointerAtFailure(text), BrokenTextRule);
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
                    if (FindBrokenText(p.Value, $"{at}/{name!.Replace("~", "~0").Replace("/", "~1")}") is { } found) return found;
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

    /// <summary>The schema's findings and the rules' findings: where both speak of one place the rule's words are kept,
    /// and a rule is not repeated below a place the schema already refused.</summary>
    private static List<LevelFileError> Merge(List<LevelFileError> schema, List<LevelFileError> rules)
    {
        var rulePlaces = rules.Select(e => e.Pointer).ToHashSet(StringComparer.Ordinal);
        var result = schema.Where(e => !rulePlaces.Contains(e.Pointer)).ToList();
        foreach (var e in rules)
        {
            var under = schema.Any(s => s.Pointer.Length > 0 && s.Pointer.Length < e.Pointer.Length
                && e.Pointer.StartsWith(s.Pointer, StringComparison.Ordinal) && e.Pointer[s.Pointer.Length] == '/');
            if (!under) result.Add(e);
        }
        return result;
    }

    /// <summary>Where the JSON text stops making sense, as a JSON pointer: the value being read when it broke off.</summary>
    private static string PointerAtFailure(string text)
    {
        var frames = new List<(bool Array, string Key, int Index)>();
        var reader = new Utf8JsonReader(System.Text.Encoding.UTF8.GetBytes(text), new JsonReaderOptions { MaxDepth = ParseOptions.MaxDepth });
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
        var sb = new System.Text.StringBuilder();
        foreach (var f in frames)
        {
            if (f.Array) { if (f.Index >= 0) sb.Append('/').Append(f.Index); }
            else if (f.Key.Length > 0) sb.Append('/').Append(f.Key.Replace("~", "~0").Replace("/", "~1"));
        }
        return sb.ToString();
    }

    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).Trim();
    }

    /// <summary>Reads the document leniently (the schema reports wrong shapes) and checks the rules in code.</summary>
    private sealed partial class Reader(string file, bool playRules)
    {
        public readonly List<LevelFileError> Errors = new();

        // lists refused whole for their length: what they hold is unknown, so no rule complains they are empty
        private readonly HashSet<string> _tooLong = new(StringComparer.Ordinal);

        private void Fail(string pointer, string rule)
        {
            // a prop a kit made is named by its kit
            if (KitOf(pointer) is { } kit) (pointer, rule) = (kit.Pointer, $"{rule} (the prop number {kit.Made} this kit makes)");
            Errors.Add(new LevelFileError(file, pointer, rule));
        }

        public LevelFile Level(JsonElement root)
        {
            if (root.ValueKind != JsonValueKind.Object)
            {
                Fail("", "a level file holds one JSON object");
                return Empty;
            }
            var name = Str(root, "", "name", "");
            var look = Look(root);
            var path = Items(root, "", "path", 64, Waypoint);
            var stages = Items(root, "", "stages", 16, Stage);
            var breakables = Items(root, "", "breakables", 64, Breakable);
            var props = new List<PropEntry>();
            var lights = new List<LightEntry>();
            if (Prop(root, "scenery", out var scenery))
            {
                props = Items(scenery, "/scenery", "props", MaxProps, Prop);
                AddKits(scenery, props);
                lights = Items(scenery, "/scenery", "lights", 32, Light);
            }
            var finish = Items(root, "", "finish", 8, Effect);
            var deck = Deck(root);

            if (HasArray(root, "stages") && stages.Count == 0 && !_tooLong.Contains("/stages")) Fail("/stages", "a level needs at least one stage");
            if (!Prop(root, "stages", out _)) Fail("/stages", "a level needs at least one stage");
            CheckPath(root, path, stages.Count);
            var level = new LevelFile(name, look, path, stages, Bool(root, "", "hideStages", false), breakables, props, lights,
                finish, deck, Bool(root, "", "weaponTutorial", false));
            if (playRules) LevelPlayRules.Check(level, Fail);
            return level;
        }

        private static readonly LevelFile Empty = new("", new LevelLook(Vector4.One, Vector4.One, Vector4.One, 0, null, null, null, SunEntry.Default),
            [], [], false, [], [], [], [], null, false);

        // ---- the path and its rules ------------------------------------------------------------

        private void CheckPath(JsonElement root, List<WaypointEntry> path, int stageCount)
        {
            if (!HasArray(root, "path")) return; // the schema says it is missing or not a list
            if (path.Count == 0)
            {
                if (!_tooLong.Contains("/path")) Fail("/path", "the path needs a StartWP and a FinishWP waypoint");
                return;
            }
            if (path[0].Type != WaypointType.StartWP) Fail("/path/0/type", $"the first waypoint must be StartWP, not {path[0].Type}");
            for (var i = 1; i < path.Count; i++)
            {
                if (path[i].Type == WaypointType.StartWP) Fail($"/path/{i}/type", "only the first waypoint may be StartWP");
                if (Vector3.Distance(path[i].Position, path[i - 1].Position) < 0.01f)
                {
                    Fail($"/path/{i}/position", "a waypoint at the same place as the one before it");
                }
            }

            var finishes = Enumerable.Range(0, path.Count).Where(i => path[i].Type == WaypointType.FinishWP).ToList();
            if (finishes.Count == 0) Fail("/path", "no FinishWP waypoint: the path must end at one");
            foreach (var i in finishes)
            {
                if (i != path.Count - 1) Fail($"/path/{i}/type", $"FinishWP must be the last waypoint, but {path.Count - 1 - i} more follow it");
            }

            if (_tooLong.Contains("/stages")) return; // how many stages there are is not known
            var stageWaypoints = Enumerable.Range(0, path.Count).Where(i => path[i].Type == WaypointType.StartStageWp).ToList();
            var later = Math.Max(0, stageCount - 1);
            if (stageWaypoints.Count > later)
            {
                for (var k = later; k < stageWaypoints.Count; k++)
                {
                    Fail($"/path/{stageWaypoints[k]}/type",
                        $"more StartStageWp waypoints ({stageWaypoints.Count}) than stages after the first ({later}): this one starts no stage");
                }
            }
            else if (stageWaypoints.Count < later && stageCount > 0)
            {
                for (var s = stageWaypoints.Count + 1; s < stageCount; s++)
                {
                    Fail($"/stages/{s}", $"fewer StartStageWp waypoints ({stageWaypoints.Count}) than stages after the first ({later}): stage {s} never starts");
                }
            }
        }

        private WaypointEntry Waypoint(JsonElement e, string at) => new(
            Enum(e, at, "type", WaypointType.Transit, "waypoint type"),
            Vec(e, at, "position", Vector3.Zero, -1000, 1000),
            OptNum(e, at, "facing", -360, 360),
            Num(e, at, "speed", 1f, 0, 50, exclusiveMin: true),
            Enum(e, at, "ease", Ease.Linear, "ease"),
            Axes(e, at),
            Bool(e, at, "speedParticles", false));

        private AxisConstraint Axes(JsonElement e, string at)
        {
            var axes = AxisConstraint.None;
            foreach (var (item, p) in Elements(e, at, "lockedAxes", 4))
            {
                if (item.ValueKind != JsonValueKind.String) continue;
                var name = item.GetString()!;
                if (name is "X" or "Y" or "Z" or "W") axes |= System.Enum.Parse<AxisConstraint>(name);
                else Fail(p, $"unknown axis '{name}' (one of: X, Y, Z, W)");
            }
            return axes;
        }

        // ---- stages and enemies -------------------------------------------------------------

        private StageEntry Stage(JsonElement e, string at)
        {
            var enemies = Items(e, at, "enemies", 12, Enemy);
            if (enemies.Count == 0 && !_tooLong.Contains($"{at}/enemies")) Fail($"{at}/enemies", "a stage needs at least one enemy, or it never ends");
            return new StageEntry(enemies, Items(e, at, "breakables", 32, Breakable));
        }

        private EnemyEntry Enemy(JsonElement e, string at)
        {
            var template = Str(e, at, "template", "");
            if (Prop(e, "template", out var t) && t.ValueKind == JsonValueKind.String && !EnemyTemplates.TryGet(template, out _))
            {
                Fail($"{at}/template", $"unknown enemy template '{template}' (known: {string.Join(", ", EnemyTemplates.Names)})");
            }
            var entry = new EnemyEntry(
                template,
                Vec(e, at, "position", Vector3.Zero, -1000, 1000),
                OptNum(e, at, "facing", -360, 360),
                OptNum(e, at, "speed", 0, 100, exclusiveMin: true),
                OptNum(e, at, "attackDistance", 0, 20, exclusiveMin: true),
                Prop(e, "ignoreWalk", out _) ? Bool(e, at, "ignoreWalk", false) : null,
                OptNum(e, at, "health", 0, 100, exclusiveMin: true),
                OptNum(e, at, "waitAt", 0, 100, exclusiveMin: true));
            if (entry.WaitAt is { } wait && EnemyTemplates.TryGet(template, out _))
            {
                var strikes = entry.AttackDistance ?? EnemyTemplates.AttackDistanceOf(template);
                if (wait <= strikes)
                {
                    Fail($"{at}/waitAt", string.Create(CultureInfo.InvariantCulture,
                        $"must be more than the enemy's attack distance ({strikes:0.###}): it would strike before it stops to wait"));
                }
            }
            return entry;
        }

        // ---- objects ---------------------------------------------------------------------------

        private BreakableEntry Breakable(JsonElement e, string at)
        {
            var color = Color(e, at, "color", Vector4.One);
            return new BreakableEntry(
                Enum(e, at, "shape", PrimitiveMesh.Box, "breakable shape", PrimitiveMesh.Plane, PrimitiveMesh.Quad),
                Vec(e, at, "position", Vector3.Zero, -1000, 1000),
                Vec(e, at, "rotation", Vector3.Zero, -1000, 1000),
                Vec(e, at, "size", Vector3.One, 0, 1000, exclusiveMin: true),
                color,
                Num(e, at, "mass", 1f, 0, 1000, exclusiveMin: true),
                Bool(e, at, "kinematic", false),
                Prop(e, "effect", out var fx) && fx.ValueKind == JsonValueKind.Object ? Effect(fx, $"{at}/effect") : null);
        }

        private PropEntry Prop(JsonElement e, string at)
        {
            var shape = Enum(e, at, "shape", PrimitiveMesh.Box, "prop shape");
            return new PropEntry(
                shape,
                Vec(e, at, "position", Vector3.Zero, -1000, 1000),
                Vec(e, at, "rotation", Vector3.Zero, -1000, 1000),
                Vec(e, at, "size", Vector3.One, 0, 1000, exclusiveMin: true),
                Color(e, at, "color", Vector4.One),
                Vec(e, at, "glow", Vector3.Zero, 0, 4),
                Bool(e, at, "solid", shape is not (PrimitiveMesh.Plane or PrimitiveMesh.Quad)),
                Bool(e, at, "shadows", true));
        }

        private LightEntry Light(JsonElement e, string at)
        {
            FlickerEntry? flicker = null;
            if (Prop(e, "flicker", out var f) && f.ValueKind == JsonValueKind.Object)
            {
                var p = $"{at}/flicker";
                flicker = new FlickerEntry(
                    Num(f, p, "minFlickerSpeed", 0.01f, 0, 10, exclusiveMin: true),
                    Num(f, p, "maxFlickerSpeed", 0.1f, 0, 10, exclusiveMin: true),
                    Num(f, p, "minLightIntensity", 0f, 0, 8),
                    Num(f, p, "maxLightIntensity", 1f, 0, 8));
                if (flicker.MinFlickerSpeed > flicker.MaxFlickerSpeed) Fail($"{p}/maxFlickerSpeed", "maxFlickerSpeed is below minFlickerSpeed");
                if (flicker.MinLightIntensity > flicker.MaxLightIntensity) Fail($"{p}/maxLightIntensity", "maxLightIntensity is below minLightIntensity");
            }
            return new LightEntry(
                Vec(e, at, "position", Vector3.Zero, -1000, 1000),
                Color(e, at, "color", Vector4.One),
                Num(e, at, "intensity", 1f, 0, 8, exclusiveMin: true),
                Num(e, at, "range", 10f, 0, 100, exclusiveMin: true),
                flicker);
        }

        private EffectEntry Effect(JsonElement e, string at)
        {
            var color = Color(e, at, "color", Vector4.One);
            var count = Int(e, at, "count", 20, 0, 500);
            var rate = Num(e, at, "rate", 0f, 0, 500);
            if (count == 0 && rate == 0 && Prop(e, "count", out _)) Fail($"{at}/count", "an effect with no count and no rate emits nothing");
            return new EffectEntry(
                Vec(e, at, "offset", Vector3.Zero, -1000, 1000),
                color,
                Color(e, at, "endColor", color with { W = 0f }),
                count,
                rate,
                Num(e, at, "duration", 1f, 0, 60, exclusiveMin: true),
                Bool(e, at, "loop", false),
                Range(e, at, "lifetime", new FloatRange(0.6f, 1.2f)),
                Range(e, at, "speed", new FloatRange(2f, 5f)),
                Num(e, at, "size", 0.15f, 0, 20, exclusiveMin: true),
                Num(e, at, "endSize", 0f, 0, 20),
                Vec(e, at, "gravity", new Vector3(0f, -6f, 0f), -1000, 1000),
                Enum(e, at, "shape", EmissionShape.Sphere, "effect shape"),
                Num(e, at, "radius", 0.2f, 0, 50),
                Num(e, at, "coneAngle", 25f, 0, 180),
                Bool(e, at, "additive", false));
        }

        // ---- look and deck ---------------------------------------------------------------------

        private LevelLook Look(JsonElement root)
        {
            if (!Prop(root, "look", out var e) || e.ValueKind != JsonValueKind.Object)
            {
                return Empty.Look;
            }
            const string at = "/look";
            var sun = SunEntry.Default;
            if (Prop(e, "sun", out var s) && s.ValueKind == JsonValueKind.Object)
            {
                var p = $"{at}/sun";
                var direction = Vec(s, p, "direction", SunEntry.Default.Direction, -1000, 1000);
                if (Prop(s, "direction", out _) && (direction.Length() < 1e-3f || direction.Y >= -0.05f * direction.Length()))
                {
                    Fail($"{p}/direction", "the sun must shine downwards (a negative y)");
                    direction = SunEntry.Default.Direction;
                }
                sun = new SunEntry(Vector3.Normalize(direction), Color(s, p, "color", SunEntry.Default.Color), Num(s, p, "intensity", 1f, 0, 4));
            }
            return new LevelLook(
                Color(e, at, "skyTop", Vector4.One),
                Color(e, at, "skyHorizon", Vector4.One),
                Color(e, at, "ground", Vector4.One),
                Num(e, at, "fog", 0.008f, 0, 1),
                Prop(e, "ambientSky", out _) ? Color(e, at, "ambientSky", Vector4.One) : null,
                Prop(e, "ambientGround", out _) ? Color(e, at, "ambientGround", Vector4.One) : null,
                OptNum(e, at, "shadows", 0, 1),
                sun);
        }

        private LevelDeck? Deck(JsonElement root)
        {
            if (!Prop(root, "deck", out var deck) || deck.ValueKind != JsonValueKind.Array) return null;
            var kinds = new List<CardType>();
            var counts = new Dictionary<CardType, int>();
            foreach (var (item, p) in Elements(root, "", "deck", 6))
            {
                if (item.ValueKind != JsonValueKind.Object || !Prop(item, "kind", out var k) || k.ValueKind != JsonValueKind.String) continue;
                var kind = Enum(item, p, "kind", CardType.Default, "card kind");
                var count = Int(item, p, "count", 1, 1, 999);
                if (counts.ContainsKey(kind))
                {
                    Fail($"{p}/kind", $"{kind} is dealt twice in this deck");
                    continue;
                }
                kinds.Add(kind);
                counts[kind] = count;
            }
            if (kinds.Count > 0 && !counts.ContainsKey(CardType.Default)) Fail("/deck", "a deck must deal Default cards, the kind the hand falls back to");
            return kinds.Count == 0 ? null : new LevelDeck(kinds, counts);
        }

        // ---- values ----------------------------------------------------------------------------

        private static bool Prop(JsonElement obj, string key, out JsonElement value)
        {
            value = default;
            return obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(key, out value);
        }

        private static bool HasArray(JsonElement obj, string key) => Prop(obj, key, out var v) && v.ValueKind == JsonValueKind.Array;

        /// <summary>The entries of an array field, each with its pointer; a list past <paramref name="max"/> is refused whole.</summary>
        private IEnumerable<(JsonElement Item, string Pointer)> Elements(JsonElement obj, string at, string key, int max)
        {
            if (!Prop(obj, key, out var array) || array.ValueKind != JsonValueKind.Array) yield break;
            var length = array.GetArrayLength();
            if (length > max)
            {
                Fail($"{at}/{key}", $"too many entries: {length}, at most {max}");
                _tooLong.Add($"{at}/{key}");
                yield break;
            }
            var i = 0;
            foreach (var item in array.EnumerateArray()) yield return (item, $"{at}/{key}/{i++}");
        }

        private List<T> Items<T>(JsonElement obj, string at, string key, int max, Func<JsonElement, string, T> read)
        {
            var list = new List<T>();
            foreach (var (item, p) in Elements(obj, at, key, max))
            {
                if (item.ValueKind == JsonValueKind.Object) list.Add(read(item, p));
            }
            return list;
        }

        private string Str(JsonElement obj, string at, string key, string fallback) =>
            Prop(obj, key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : fallback;

        private bool Bool(JsonElement obj, string at, string key, bool fallback) =>
            Prop(obj, key, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : fallback;

        /// <summary>A number checked to be finite (also once narrowed to a float) and inside its range.</summary>
        private bool TryNumber(JsonElement v, string pointer, float min, float max, bool exclusiveMin, out float value)
        {
            value = 0;
            if (v.ValueKind != JsonValueKind.Number) return false; // the schema names the wrong type
            var d = v.GetDouble();
            var f = (float)d;
            if (!double.IsFinite(d) || !float.IsFinite(f))
            {
                Fail(pointer, $"not a finite number: {v.GetRawText()}");
                return false;
            }
            if (exclusiveMin ? !(f > min) : !(f >= min))
            {
                Fail(pointer, exclusiveMin ? $"must be greater than {Text(min)}, not {v.GetRawText()}" : $"must be at least {Text(min)}, not {v.GetRawText()}");
                return false;
            }
            if (f > max)
            {
                Fail(pointer, $"must be at most {Text(max)}, not {v.GetRawText()}");
                return false;
            }
            value = f;
            return true;
        }

        private static string Text(float x) => x.ToString(CultureInfo.InvariantCulture);

        private float Num(JsonElement obj, string at, string key, float fallback, float min, float max, bool exclusiveMin = false) =>
            Prop(obj, key, out var v) && TryNumber(v, $"{at}/{key}", min, max, exclusiveMin, out var f) ? f : fallback;

        private float? OptNum(JsonElement obj, string at, string key, float min, float max, bool exclusiveMin = false) =>
            Prop(obj, key, out var v) && TryNumber(v, $"{at}/{key}", min, max, exclusiveMin, out var f) ? f : null;

        private int Int(JsonElement obj, string at, string key, int fallback, int min, int max)
        {
            if (!Prop(obj, key, out var v) || !TryNumber(v, $"{at}/{key}", min, max, false, out var f)) return fallback;
            if (f != MathF.Floor(f))
            {
                Fail($"{at}/{key}", $"must be a whole number, not {v.GetRawText()}");
                return fallback;
            }
            return (int)f;
        }

        private Vector3 Vec(JsonElement obj, string at, string key, Vector3 fallback, float min, float max, bool exclusiveMin = false)
        {
            if (!Prop(obj, key, out var v) || v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3) return fallback;
            var c = new float[3];
            var ok = true;
            for (var i = 0; i < 3; i++) ok &= TryNumber(v[i], $"{at}/{key}/{i}", min, max, exclusiveMin, out c[i]);
            return ok ? new Vector3(c[0], c[1], c[2]) : fallback;
        }

        private Vector4 Color(JsonElement obj, string at, string key, Vector4 fallback)
        {
            if (!Prop(obj, key, out var v) || v.ValueKind != JsonValueKind.Array) return fallback;
            var n = v.GetArrayLength();
            if (n is < 3 or > 4) return fallback;
            var c = new[] { 1f, 1f, 1f, 1f };
            var ok = true;
            for (var i = 0; i < n; i++) ok &= TryNumber(v[i], $"{at}/{key}/{i}", 0, 1, false, out c[i]);
            return ok ? new Vector4(c[0], c[1], c[2], n == 4 ? c[3] : 1f) : fallback;
        }

        private FloatRange Range(JsonElement obj, string at, string key, FloatRange fallback)
        {
            if (!Prop(obj, key, out var v)) return fallback;
            var p = $"{at}/{key}";
            if (v.ValueKind == JsonValueKind.Number) return TryNumber(v, p, 0, 100, false, out var f) ? f : fallback;
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2) return fallback;
            if (!TryNumber(v[0], $"{p}/0", 0, 100, false, out var lo) | !TryNumber(v[1], $"{p}/1", 0, 100, false, out var hi)) return fallback;
            if (lo > hi)
            {
                Fail(p, $"a range runs from its smaller to its larger end, not [{Text(lo)}, {Text(hi)}]");
                return fallback;
            }
            return new FloatRange(lo, hi);
        }

        /// <summary>A name of <typeparamref name="T"/>, exactly as the enum spells it (no numbers, no other case).</summary>
        private T Enum<T>(JsonElement obj, string at, string key, T fallback, string what, params T[] refused) where T : struct, System.Enum
        {
            if (!Prop(obj, key, out var v) || v.ValueKind != JsonValueKind.String) return fallback;
            var name = v.GetString()!;
            var names = System.Enum.GetNames<T>().Where(n => !refused.Contains(System.Enum.Parse<T>(n))).ToArray();
            if (names.Contains(name, StringComparer.Ordinal)) return System.Enum.Parse<T>(name);
            Fail($"{at}/{key}", $"unknown {what} '{name}' (one of: {string.Join(", ", names)})");
            return fallback;
        }
    }
}
