namespace Deckslinger.Platform.Storage;

/// <summary>A preferences store that lives only as long as the process (tests); it never fails to save.</summary>
public sealed class MemoryPreferences : IPreferences
{
    private readonly Dictionary<string, object> _values = new();
    private readonly List<(string Key, string Reason)> _damaged = new();

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public void SetInt(string key, int value) => _values[key] = value;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetString(string key, string value) => _values[key] = value;
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) => _values.Remove(key);
    public void ReportDamaged(string key, string reason) => _damaged.Add((key, reason));

    public IReadOnlyDictionary<string, object> Values => _values;

    /// <summary>The damaged values reported so far, in order.</summary>
    public IReadOnlyList<(string Key, string Reason)> Damaged => _damaged;
}
