/*
 * Checks a document kept in one file: reading it, saving it after a delay, and setting it aside
 * under a dated name when it cannot be used. Each test prepares files in a temporary folder, opens
 * the document on them through one helper, and then compares contents and the names left in the
 * folder. A write is held back until the delay passes, Flush is called or the document is
 * disposed, so tests dispose or flush before they read the file, or wait for the save.
 */
using System.Text;
using Deckslinger.Platform.Services;
using Deckslinger.Platform.Storage;

namespace Deckslinger.Platform.Tests.Storage;

/// <summary>A document in a file of its own: read whole, replaced atomically, set aside when it cannot be used.</summary>
public sealed class FileDocumentTests : IDisposable
{
    private const string Name = "records.json";
    /// <summary>
    /// The stamp is the UTC time of the fixed clock below, so the name is known beforehand, and two
    /// files set aside in one test compete for it.
    /// </summary>
    private const string BadName = "records.json.bad-20261224T071500Z";

    private readonly TempFolder _folder = new();
    private readonly LogCapture _logged = new();
    private readonly TimeProvider _time = new FixedTime(new DateTimeOffset(2026, 12, 24, 7, 15, 0, TimeSpan.Zero));

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// 1024 is the size cap that the 2000-character case passes. A null delay leaves the choice to
    /// the document.
    /// </summary>
    private FileDocument Open(TimeSpan? writeDelay = null) => new(_folder.Path, Name, _logged.Log, 1024, writeDelay, _time);

    [Fact]
    public void Writes_replace_the_file_whole_a_burst_becomes_one_save_and_nothing_is_left_beside_it()
    {
        using (var writes = new FileWrites(_folder.Path, Name))
        {
            using (var doc = Open(TimeSpan.FromMilliseconds(100)))
            {
                Assert.Null(doc.Read());
                for (var i = 0; i < 20; i++) doc.Write($"{{\"n\": {i}}}");
                TempFolder.WaitUntil(() => File.Exists(_folder.File(Name)), "the save");
                // The twenty writes fall within the 100 ms delay, so one save is counted, and it
                // holds the last text, 19.
                Assert.Equal(1, writes.Settled());
                Assert.Equal("{\"n\": 19}", doc.Read());
                doc.Write("last");
            }
            // the last write is saved when the document closes
            Assert.Equal("last", File.ReadAllText(_folder.File(Name)));
        }
        // No temporary file and no lock file may remain, just the document.
        Assert.Equal([Name], _folder.Names());
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_is_removed_and_the_last_good_file_read()
    {
        File.WriteAllText(_folder.File(Name), "good");
        File.WriteAllText(_folder.File(Name + ".tmp"), "half a wr");
        using var doc = Open();
        Assert.Equal("good", doc.Read());
        Assert.Equal([Name], _folder.Names());
    }

    public static TheoryData<string, Action<string>, string> Unreadable => new()
    {
        { "larger than its cap", path => File.WriteAllText(path, new string('x', 2000)), "larger than" },
        { "a folder", path => Directory.CreateDirectory(path), "folder" },
        { "not UTF-8", path => File.WriteAllBytes(path, [0x7B, 0xFF, 0xFE, 0x7D]), "not UTF-8" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void What_cannot_be_read_is_said_and_set_aside_under_a_name_of_its_own_and_a_write_starts_afresh(string what, Action<string> make, string said)
    {
        make(_folder.File(Name));
        using (var doc = Open())
        {
            // Read throws rather than returning null, because null means there is no document. The
            // caller then decides to set it aside, which also has to work for a folder, and after
            // that Read does return null.
            var e = Assert.Throws<IOException>(doc.Read);
            Assert.Contains(said, e.Message);
            Assert.Equal(BadName, doc.SetAside("cannot be read"));
            Assert.True(_logged.Contains($"{Name} cannot be read; kept aside as {BadName}", LogLevel.Error), what);
            Assert.Null(doc.Read());
            doc.Write("fresh");
        }
        Assert.Equal("fresh", File.ReadAllText(_folder.File(Name)));
        Assert.Equal([Name, BadName], _folder.Names());
    }

    [Fact]
    public void A_second_document_set_aside_at_the_same_time_takes_the_next_name_and_the_first_is_kept()
    {
        File.WriteAllText(_folder.File(BadName), "older");
        File.WriteAllText(_folder.File(Name), "{broken");
        using var doc = Open();
        Assert.Equal("{broken", doc.Read());
        // The dated name is taken by the older file, so -2 is added instead of overwriting it.
        Assert.Equal(BadName + "-2", doc.SetAside("is damaged"));
        Assert.Equal("older", File.ReadAllText(_folder.File(BadName)));
        Assert.Equal("{broken", File.ReadAllText(_folder.File(BadName + "-2")));
    }

    [Fact]
    public void A_link_in_the_place_of_the_temporary_file_is_removed_not_written_through()
    {
        var outside = _folder.File("outside.txt");
        File.WriteAllText(outside, "keep me");
        using (var doc = Open(Timeout.InfiniteTimeSpan))
        {
            // The link is made after opening, so a clean-up at opening cannot have removed it, and
            // the infinite delay keeps the save waiting until Flush. Writing through the link
            // would replace "keep me".
            File.CreateSymbolicLink(_folder.File(Name + ".tmp"), outside);
            doc.Write("new");
            Assert.True(doc.Flush());
        }
        Assert.Equal("keep me", File.ReadAllText(outside));
        Assert.Equal("new", File.ReadAllText(_folder.File(Name), Encoding.UTF8));
    }
}
