namespace Deckslinger.Platform.Storage;

/// <summary>A document that lives only as long as the process (tests, replays, benchmarks, a level file tried on a copy of the saves).</summary>
public sealed class MemoryDocument : IDocument
{
    /// <param name="text">What it starts holding; null for nothing.</param>
    public MemoryDocument(string name, string? text = null)
    {
        Name = name;
        Text = text;
    }

    public string Name { get; }

    /// <summary>The text as last written (or as it started); null after it was set aside.</summary>
    public string? Text { get; private set; }

    public string? Read() => Text;

    public string? SetAside(string reason)
    {
        if (Text == null) return null;
        Text = null;
        return Name + ".bad";
    }

    public void Write(string text) => Text = text;
}
