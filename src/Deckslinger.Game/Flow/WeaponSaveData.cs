using System.Text.Json;
using System.Text.Json.Serialization;
using Deckslinger.Platform.Services;

namespace Deckslinger.Game.Flow;

/// <summary>
/// The stored document about weapons: the names of the kinds that became available and that were unlocked.
/// Stored as {"weaponAvailible":[...],"weaponUnlocked":[...]}.
/// </summary>
public sealed class WeaponSaveData
{
    [JsonInclude, JsonPropertyOrder(0)]
    public List<string> weaponAvailible = new();

    [JsonInclude, JsonPropertyOrder(1)]
    public List<string> weaponUnlocked = new();

    /// <summary>Where <see cref="AddUnlockedWeapons"/> writes its line; the progress store attaches its log.</summary>
    [JsonIgnore]
    internal Log? Log { get; set; }

    public void AddAvailibleWeapons(string item)
    {
        if (!weaponAvailible.Contains(item)) weaponAvailible.Add(item);
    }

    public void AddUnlockedWeapons(string item)
    {
        Log?.Debug("ADD UNLOCK WEAPON!!!!");
        if (!weaponUnlocked.Contains(item)) weaponUnlocked.Add(item);
    }

    public void CreateAvailibleData() => weaponAvailible = new List<string>();

    public void CreateUnlockedData() => weaponUnlocked = new List<string>();

    /// <summary>
    /// Members of the document this version does not know (written by a later one), kept as they were and
    /// written back after the two lists.
    /// </summary>
    [JsonExtensionData]
    public Dictionary<string, JsonElement>? OtherMembers { get; set; }

    public string ToJson() => JsonSerializer.Serialize(this, WeaponSaveDataJson.Default.WeaponSaveData);

    /// <summary>Reads a stored document; null when the text is not a document (bad JSON or the literal null).</summary>
    public static WeaponSaveData? FromJson(string json) => FromJson(json, out _);

    /// <summary>
    /// Reads a stored document; null when the text is not a document (bad JSON, the literal null, a list that is
    /// no list). A list named twice, or with its name in other letter case, or holding something other than a
    /// name, is damage: every name in each of them is read (nothing owned is lost) and <paramref name="damage"/>
    /// says what was found.
    /// </summary>
    public static WeaponSaveData? FromJson(string json, out string? damage)
    {
        damage = null;
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var data = new WeaponSaveData();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var problems = new List<string>();
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                var name = KnownName(member.Name);
                if (name == null)
                {
                    data.OtherMembers ??= new Dictionary<string, JsonElement>(StringComparer.Ordinal);
                    if (!data.OtherMembers.TryAdd(member.Name, member.Value.Clone())) problems.Add($"\"{member.Name}\" appears more than once");
                    continue;
                }
                if (name != member.Name) problems.Add($"\"{member.Name}\" is written for \"{name}\"");
                else if (!seen.Add(name)) problems.Add($"\"{name}\" appears more than once");
                // null is the document's own way to say "no list yet": it reads as an empty one
                if (member.Value.ValueKind == JsonValueKind.Null) continue;
                if (member.Value.ValueKind != JsonValueKind.Array) return null;
                var list = name == nameof(weaponAvailible) ? data.weaponAvailible : data.weaponUnlocked;
                foreach (var item in member.Value.EnumerateArray())
                {
                    if (item.ValueKind != JsonValueKind.String)
                    {
                        problems.Add($"\"{name}\" holds {item.ValueKind.ToString().ToLowerInvariant()}, not a name");
                        continue;
                    }
                    var text = item.GetString()!;
                    if (!list.Contains(text)) list.Add(text);
                }
            }
            if (problems.Count > 0) damage = $"holds a weapon document in which {string.Join(", ", problems)}; every name in it is read";
            return data;
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>The member of the document <paramref name="name"/> stands for, in any letter case; null for another.</summary>
    private static string? KnownName(string name) =>
        string.Equals(name, nameof(weaponAvailible), StringComparison.OrdinalIgnoreCase) ? nameof(weaponAvailible)
        : string.Equals(name, nameof(weaponUnlocked), StringComparison.OrdinalIgnoreCase) ? nameof(weaponUnlocked)
        : null;
}

/// <summary>The code that reads and writes the document, made when the game is built rather than at its start.</summary>
[JsonSerializable(typeof(WeaponSaveData))]
internal sealed partial class WeaponSaveDataJson : JsonSerializerContext;
