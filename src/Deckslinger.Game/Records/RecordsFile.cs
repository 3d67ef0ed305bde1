/*
 * Turns the records into indented JSON text and back, leaving the reading and storing of the
 * document to RecordsManager. Write and Read spell the keys out separately, so a key changed in
 * one must change in the other. Read fills the totals and the dictionary its caller passes in,
 * checking the version first, then totals and levels independently of each other. The problems
 * list steers as well as reports: ReadLevels drops an entry when the list grew while reading it,
 * and RecordsManager sets the document aside when the list is not empty.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Deckslinger.Game.Records;

/// <summary>
/// The records as they are kept: one JSON object with the format's <c>version</c>, the <c>totals</c> and
/// one entry per level won under <c>levels</c>, by the level's name:
/// <code>
/// {"version": 1,
///  "totals": {"levelsWon": 4, "levelsLost": 1, "cardsThrown": 40, "hits": 31, "headHits": 9, "coinsEarned": 52, "winStreak": 3, "bestWinStreak": 3},
///  "levels": {"Dusty Gulch": {"wins": 1, "seconds": 21.5, "cardsThrown": 6, "hits": 6, "headHits": 2, "stars": 3}}}
/// </code>
/// Reading checks every value: what cannot be used is named (its JSON pointer and why) and left out.
/// </summary>
public static class RecordsFile
{
    /// <summary>
    /// Read accepts only this exact number, so raising it makes every document written before be
    /// turned away with totals and levels left empty, unless Read learns the older number too.
    /// </summary>
    public const int Version = 1;

    /// <summary>The most levels a file may hold (the game has far fewer); more is a damaged file.</summary>
    public const int MaxLevels = 10_000;

    /// <summary>
    /// The relaxed encoder leaves characters such as apostrophes and accented letters in level
    /// names readable; quotes and backslashes are still escaped, so the JSON stays valid.
    /// </summary>
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string Write(RecordTotals totals, IReadOnlyDictionary<string, LevelRecord> levels)
    {
        using var buffer = new MemoryStream();
        // This inner block must close before the buffer is read: disposing the writer flushes what
        // it still holds, and without that the text would be cut short.
        using (var json = new Utf8JsonWriter(buffer, WriterOptions))
        {
            json.WriteStartObject();
            json.WriteNumber("version", Version);
            json.WriteStartObject("totals");
            json.WriteNumber("levelsWon", totals.LevelsWon);
            json.WriteNumber("levelsLost", totals.LevelsLost);
            json.WriteNumber("cardsThrown", totals.CardsThrown);
            json.WriteNumber("hits", totals.Hits);
            json.WriteNumber("headHits", totals.HeadHits);
            json.WriteNumber("coinsEarned", totals.CoinsEarned);
            json.WriteNumber("winStreak", totals.WinStreak);
            json.WriteNumber("bestWinStreak", totals.BestWinStreak);
            json.WriteEndObject();
            json.WriteStartObject("levels");
            foreach (var (name, record) in levels)
            {
                var best = record.Best;
                json.WriteStartObject(name);
                json.WriteNumber("wins", record.Wins);
                // to the hundredth, as the game time is measured
                json.WriteNumber("seconds", Math.Round((double)best.Seconds, 2));
                json.WriteNumber("cardsThrown", best.CardsThrown);
                json.WriteNumber("hits", best.Hits);
                json.WriteNumber("headHits", best.HeadHits);
                // Derived from cardsThrown and hits, and stored only to be checked: ReadLevels
                // works the stars out again and drops the entry if they differ. Changing the star
                // percentages in LevelRun can therefore invalidate entries already saved.
                json.WriteNumber("stars", best.Stars);
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Reads <paramref name="text"/> into <paramref name="totals"/> and <paramref name="levels"/>; every
    /// value that cannot be used adds a line to <paramref name="problems"/> and is left out (a total reads as
    /// 0, a level entry is dropped). A text that is no records document of this version leaves both empty.
    /// </summary>
    public static void Read(string text, RecordTotals totals, Dictionary<string, LevelRecord> levels, List<string> problems)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            // Worded to follow the document's name, which RecordsManager puts in front when it
            // logs the problem.
            problems.Add($"is not JSON ({e.Message})");
            return;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"holds {Describe(root)}, not an object");
                return;
            }
            // The kind is tested before TryGetInt32 because that call throws on anything but a
            // number; for a number such as 1.5 it returns false.
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out var v))
            {
                problems.Add("/version: missing or not a whole number");
                return;
            }
            if (v != Version)
            {
                problems.Add(string.Create(CultureInfo.InvariantCulture, $"/version: {v} is not a version this game reads (it reads {Version})"));
                return;
            }
            if (root.TryGetProperty("totals", out var t)) ReadTotals(t, totals, problems);
            else problems.Add("/totals: missing");
            if (root.TryGetProperty("levels", out var l)) ReadLevels(l, levels, problems);
            else problems.Add("/levels: missing");
        }
    }

    private static void ReadTotals(JsonElement t, RecordTotals totals, List<string> problems)
    {
        if (t.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"/totals: holds {Describe(t)}, not an object");
            return;
        }
        totals.LevelsWon = (int)Count(t, "/totals", "levelsWon", int.MaxValue, problems);
        totals.LevelsLost = (int)Count(t, "/totals", "levelsLost", int.MaxValue, problems);
        totals.CardsThrown = Count(t, "/totals", "cardsThrown", long.MaxValue, problems);
        // Each count is capped by the one read before it, so the order matters. With cardsThrown
        // 40 and hits 45, hits is out of range and reads as 0, and then a headHits of 9 is outside
        // 0 to 0 and reads as 0 as well, with a problem of its own.
        totals.Hits = Count(t, "/totals", "hits", totals.CardsThrown, problems);
        totals.HeadHits = Count(t, "/totals", "headHits", totals.Hits, problems);
        totals.CoinsEarned = Count(t, "/totals", "coinsEarned", long.MaxValue, problems);
        totals.BestWinStreak = (int)Count(t, "/totals", "bestWinStreak", int.MaxValue, problems);
        // Read after the best streak, which is its upper limit.
        totals.WinStreak = (int)Count(t, "/totals", "winStreak", totals.BestWinStreak, problems);
    }

    private static void ReadLevels(JsonElement l, Dictionary<string, LevelRecord> levels, List<string> problems)
    {
        if (l.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"/levels: holds {Describe(l)}, not an object");
            return;
        }
        foreach (var entry in l.EnumerateObject())
        {
            // Counts the entries accepted so far, not those dropped, and ends the loop with a
            // single problem instead of one per surplus level.
            if (levels.Count >= MaxLevels)
            {
                problems.Add(string.Create(CultureInfo.InvariantCulture, $"/levels: more than {MaxLevels} levels; the rest is left out"));
                return;
            }
            // Escaping keeps a name with a slash as one pointer token: "A/B" gives /levels/A~1B.
            var at = "/levels/" + Pointer(entry.Name);
            var e = entry.Value;
            if (e.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"{at}: holds {Describe(e)}, not an object; left out");
                continue;
            }
            // The entry is good only if the count still equals this after all its checks.
            var before = problems.Count;
            var wins = Count(e, at, "wins", int.MaxValue, problems);
            var thrown = Count(e, at, "cardsThrown", int.MaxValue, problems);
            var hits = Count(e, at, "hits", thrown, problems);
            var heads = Count(e, at, "headHits", hits, problems);
            var seconds = Seconds(e, at, problems);
            var stars = Count(e, at, "stars", 3, problems);
            // Asked only while the entry is clean, since a wins value that failed in Count comes
            // back as 0 and would be reported twice.
            if (problems.Count == before && wins < 1) problems.Add($"{at}/wins: a level in the records was won at least once");
            var run = new LevelRun(seconds, (int)thrown, (int)hits, (int)heads);
            // For 6 hits of 6 cards, 600 is at least 90 * 6 = 540, so 3 stars must be stored.
            if (problems.Count == before && stars != run.Stars) problems.Add($"{at}/stars: {stars} is not what {hits} hits of {thrown} cards earn ({run.Stars})");
            if (problems.Count != before)
            {
                // Added to the entry's last problem only, so the note appears once however many
                // values were bad.
                problems[^1] += "; the level is left out";
                continue;
            }
            // JsonDocument keeps repeated names, so the same level can come up twice. An earlier
            // entry that was dropped does not count as the first.
            if (!levels.TryAdd(entry.Name, new LevelRecord((int)wins, run))) problems.Add($"{at}: appears more than once; the first one counts");
        }
    }

    /// <summary>A whole number from 0 to <paramref name="max"/> under <paramref name="key"/>; 0 with a problem when it is not one.</summary>
    private static long Count(JsonElement obj, string at, string key, long max, List<string> problems)
    {
        if (!obj.TryGetProperty(key, out var value))
        {
            problems.Add($"{at}/{key}: missing");
            return 0;
        }
        // TryGetInt64 returns false for fractions and for numbers beyond the range of long, so
        // both are reported here and not as out of range.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt64(out var n))
        {
            problems.Add($"{at}/{key}: holds {Describe(value)}, not a whole number");
            return 0;
        }
        if (n < 0 || n > max)
        {
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"{at}/{key}: {n} is outside 0 to {max}"));
            return 0;
        }
        return n;
    }

    /// <summary>
    /// The 0 returned on failure is never kept, because the problem added with it makes ReadLevels
    /// drop the entry. A stored time of 0 itself passes.
    /// </summary>
    private static float Seconds(JsonElement obj, string at, List<string> problems)
    {
        if (!obj.TryGetProperty("seconds", out var value) || value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var s))
        {
            problems.Add($"{at}/seconds: missing or not a number");
            return 0f;
        }
        if (!double.IsFinite(s) || s < 0 || s > 1e7)
        {
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"{at}/seconds: {s} is not a time a level takes"));
            return 0f;
        }
        return (float)s;
    }

    /// <summary>
    /// Numbers are quoted as written in the text, so a fraction or an oversized value shows up
    /// unchanged in the log.
    /// </summary>
    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "the number " + e.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => "null",
    };

    /// <summary>A level name as a JSON pointer token (RFC 6901).</summary>
    private static string Pointer(string name) => name.Replace("~", "~0").Replace("/", "~1");
}
