namespace Deckslinger.Platform.Storage;

/// <summary>
/// A small document kept whole under one name (a file of its own in the data folder, or memory): read once
/// at start, replaced whole at every write. Nothing in it is lost silently: what the reader cannot use is
/// set aside under a name of its own before anything new is written in its place.
/// </summary>
public interface IDocument
{
    /// <summary>The document's name as log lines say it ("records.json").</summary>
    string Name { get; }

    /// <summary>The stored text; null when there is none yet.</summary>
    /// <exception cref="IOException">Something is stored that cannot be read (not a regular file, too large, unreadable); the message says why.</exception>
    string? Read();

    /// <summary>
    /// The stored document cannot be used: it is moved aside (as <c>&lt;name&gt;.bad-&lt;time&gt;</c>) and
    /// the log says why and where it went. Returns the name it was kept under, or null when there was nothing
    /// to move or it could not be moved; in that last case the document is never written over in this run.
    /// </summary>
    string? SetAside(string reason);

    /// <summary>Replaces the stored text whole, atomically: a crash keeps the old text or the new one, never half of it.</summary>
    void Write(string text);
}
