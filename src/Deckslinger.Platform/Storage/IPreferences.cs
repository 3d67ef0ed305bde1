namespace Deckslinger.Platform.Storage;

/// <summary>
/// The persistent key-value preferences store. A set is visible to the next get at once; making it
/// durable is the store's business. A missing key reads as the default the caller gives, and so does a
/// value of the other kind (a string read as an int).
/// </summary>
public interface IPreferences
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);

    /// <summary>
    /// Raised when saving starts to fail, or fails for another reason than the last time, with the same
    /// text as <see cref="LastSaveError"/>. A store that saves in the background raises it on its writer
    /// thread: a handler only records what it needs and returns.
    /// </summary>
    event Action<string>? SaveFailed
    {
        add { }
        remove { }
    }

    /// <summary>Why the last save failed (one line, for the log or the screen), or null while saves succeed.</summary>
    string? LastSaveError => null;

    /// <summary>
    /// The caller read the value under <paramref name="key"/> and could not use it as it is (out of range,
    /// damaged) and goes on with another value: the store logs the key and <paramref name="reason"/> and
    /// keeps what it loaded aside before the value is overwritten.
    /// </summary>
    void ReportDamaged(string key, string reason) { }

    /// <summary>
    /// Runs <paramref name="changes"/>, sets and deletes of this store, as one change: every save holds
    /// all of them or none of them, so a crash can never keep half of it. A store that saves on the
    /// calling thread only (or never) runs them as they come.
    /// </summary>
    void SetTogether(Action changes) => changes();
}
