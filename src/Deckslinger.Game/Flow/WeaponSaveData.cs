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
        Log?.Error("ADD UNLOCK WEAPON!!!!");
        if (!weaponUnlocked.Contains(item)) weaponUnlocked.Add(item);
    }

    public void CreateAvailibleData() => weaponAvailible = new List<string>();

    public void CreateUnlockedData() => weaponUnlocked = new List<string>();

    public string ToJson() => JsonSerializer.Serialize(this, WeaponSaveDataJson.Default.WeaponSaveData);

    /// <summary>Reads a stored document; null when the text is not a document (bad JSON or the literal null).</summary>
    public static WeaponSaveData? FromJson(string json)
    {
        try
        {
            return JsonSerializer.Deserialize(json, WeaponSaveDataJson.Default.WeaponSaveData);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}

/// <summary>The code that reads and writes the document, made when the game is built rather than at its start.</summary>
[JsonSerializable(typeof(WeaponSaveData))]
internal sealed partial class WeaponSaveDataJson : JsonSerializerContext;
