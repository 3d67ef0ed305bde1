using System.Text;
using System.Text.Json;
using Deckslinger.Platform.Services;
using Deckslinger.Platform.Storage;

namespace Deckslinger.Platform.Tests.Storage;

public sealed class FilePreferencesTests : IDisposable
{
    private const string WeaponJson = "{\"weaponAvailible\":[],\"weaponUnlocked\":[\"saw\"]}";

    private readonly TempFolder _folder = new();
    private readonly Log _log = new();

    public void Dispose() => _folder.Dispose();

    private FilePreferences Open(TimeSpan? writeDelay = null) => new(_folder.Path, _log, writeDelay);

    private static FilePreferences Open(string folder, TimeSpan? writeDelay = null) => new(folder, new Log(), writeDelay);

    /// <summary>The saved file read on its own, without the store: key, JSON kind and raw value.</summary>
    private List<(string Key, JsonValueKind Kind, string Value)> SavedFile()
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(_folder.File("prefs.json")));
        return doc.RootElement.EnumerateObject()
            .Select(m => (m.Name, m.Value.ValueKind, m.Value.ValueKind == JsonValueKind.String ? m.Value.GetString()! : m.Value.GetRawText()))
            .ToList();
    }

    private void WriteRaw(string name, string latin1) => File.WriteAllBytes(_folder.File(name), Encoding.Latin1.GetBytes(latin1));

    private IEnumerable<string> Errors => _log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    [Fact]
    public void ValuesSurviveANewInstanceWithTheirKindAndKeyOrder()
    {
        using (var prefs = Open(Timeout.InfiniteTimeSpan)) // only Dispose writes
        {
            prefs.SetInt("Vibro", 1);
            prefs.SetInt("coins", int.MaxValue);
            prefs.SetInt("lvl", int.MinValue);
            prefs.SetString("ConsumableWeapons", WeaponJson);
            prefs.SetString("digits", "5");
            prefs.SetString("odd", "ä \"quoted\" \\ line\nbreak \u2660 ");
            prefs.SetString("empty", "");
            prefs.SetInt("gone", 3);
            prefs.DeleteKey("gone");
            prefs.SetInt("Vibro", 0); // an existing key keeps its place
        }

        using (var prefs = Open())
        {
            Assert.Equal(0, prefs.GetInt("Vibro", 1));
            Assert.Equal(int.MaxValue, prefs.GetInt("coins"));
            Assert.Equal(int.MinValue, prefs.GetInt("lvl"));
            Assert.Equal(WeaponJson, prefs.GetString("ConsumableWeapons"));
            Assert.Equal("ä \"quoted\" \\ line\nbreak \u2660 ", prefs.GetString("odd"));
            Assert.True(prefs.HasKey("empty"));
            Assert.Equal("", prefs.GetString("empty", "default"));
            Assert.False(prefs.HasKey("gone"));

            // The kind is kept: a string of digits is no int, an int is no string.
            Assert.Equal(-1, prefs.GetInt("digits", -1));
            Assert.Equal("5", prefs.GetString("digits"));
            Assert.Equal("none", prefs.GetString("coins", "none"));

            prefs.SetString("lvl", "now a string");
            prefs.SetInt("WeaponProgress", 4);
        }

        Assert.Equal(
            new[]
            {
                ("Vibro", JsonValueKind.Number, "0"),
                ("coins", JsonValueKind.Number, "2147483647"),
                ("lvl", JsonValueKind.String, "now a string"),
                ("ConsumableWeapons", JsonValueKind.String, WeaponJson),
                ("digits", JsonValueKind.String, "5"),
                ("odd", JsonValueKind.String, "ä \"quoted\" \\ line\nbreak \u2660 "),
                ("empty", JsonValueKind.String, ""),
                ("WeaponProgress", JsonValueKind.Number, "4"),
            },
            SavedFile());
        Assert.Empty(Errors);
        Assert.Equal(new[] { "prefs.json", "prefs.lock" }, _folder.Names());
    }

    [Fact]
    public void ABurstOfSetsIsVisibleAtOnceAndSavedInOneWrite()
    {
        using (var prefs = Open(Timeout.InfiniteTimeSpan))
        {
            for (var i = 1; i <= 100; i++)
            {
                prefs.SetInt("coins", i);
                prefs.SetString("last", $"coin {i}");
                Assert.Equal(i, prefs.GetInt("coins"));
            }
            Assert.Equal("coin 100", prefs.GetString("last"));
            Assert.False(File.Exists(_folder.File("prefs.json")), "a set must not write on the calling thread");

            Assert.True(prefs.Flush());
            Assert.True(prefs.Flush()); // nothing pending: no second write
            Assert.Equal(1, prefs.WriteCount);
            Assert.Equal(new[] { ("coins", JsonValueKind.Number, "100"), ("last", JsonValueKind.String, "coin 100") }, SavedFile());
        }

        // With the normal delay the background writer saves the burst by itself, in one or few writes.
        using (var prefs = Open())
        {
            for (var i = 101; i <= 200; i++) prefs.SetInt("coins", i);
            TempFolder.WaitUntil(() => SavedFile().Contains(("coins", JsonValueKind.Number, "200")), "the writer saves 200");
            Assert.InRange(prefs.WriteCount, 1, 3);
        }
    }

    [Theory]
    [InlineData("{\"coins\":12,\"lv")]              // cut off in the middle
    [InlineData("")]                                // empty
    [InlineData("[1,2,3]")]                         // not an object
    [InlineData("42")]
    [InlineData("{\"coins\":12} {\"coins\":13}")]   // trailing content
    [InlineData("\u00FF\u00FE{\0\0")]               // binary
    [InlineData("{\"name\":\"\u00C3\"}")]           // not UTF-8
    public void AnUnreadableFileIsMovedAsideAndTheStoreStartsFromDefaults(string content)
    {
        for (var round = 1; round <= 2; round++) // the second bad file in the same second gets its own name
        {
            WriteRaw("prefs.json", content);
            using var prefs = Open();

            Assert.False(prefs.HasKey("coins"));
            Assert.False(prefs.HasKey("name"));
            var aside = _folder.Names("prefs.json.bad-*");
            Assert.Equal(round, aside.Length);
            Assert.All(aside, name => Assert.Matches(@"^prefs\.json\.bad-\d{8}T\d{6}Z(-\d+)?$", name));
            Assert.All(aside, name => Assert.Equal(Encoding.Latin1.GetBytes(content), File.ReadAllBytes(_folder.File(name))));
            Assert.Equal(round, Errors.Count(e => e.StartsWith("prefs.json is not readable") && e.Contains("moved aside as prefs.json.bad-")));

            prefs.SetInt("coins", round);
            Assert.True(prefs.Flush());
            Assert.Equal(new[] { ("coins", JsonValueKind.Number, round.ToString()) }, SavedFile());
        }
    }

    [Fact]
    public void ValuesOfOtherKindsAreSkippedAndTheRestKept()
    {
        WriteRaw("prefs.json", "{\"coins\":12,\"Vibro\":true,\"lvl\":2.5,\"big\":9999999999,\"none\":null,\"list\":[1],\"obj\":{},\"name\":\"x\"}");

        using var prefs = Open();

        Assert.Equal(12, prefs.GetInt("coins"));
        Assert.Equal("x", prefs.GetString("name"));
        foreach (var skipped in new[] { "Vibro", "lvl", "big", "none", "list", "obj" })
        {
            Assert.False(prefs.HasKey(skipped));
            Assert.Single(Errors, e => e.StartsWith($"prefs.json: key \"{skipped}\" holds"));
        }
        Assert.Contains("prefs.json: key \"lvl\" holds the number 2.5, not an int or a string; skipped", Errors);
        Assert.Empty(_folder.Names("prefs.json.bad-*"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATemporaryFileLeftByAnInterruptedWriteIsIgnored(bool savedFileExists)
    {
        if (savedFileExists) WriteRaw("prefs.json", "{\"coins\":5}");
        WriteRaw("prefs.json.tmp", "{\"coins\":999,\"lvl\":"); // the write that was cut off

        using var prefs = Open();

        Assert.Equal(savedFileExists ? 5 : 0, prefs.GetInt("coins"));
        Assert.False(prefs.HasKey("lvl"));
        Assert.False(File.Exists(_folder.File("prefs.json.tmp")));
        Assert.Empty(Errors);
    }

    [Fact]
    public void ASecondInstanceOnTheSameFolderIsRefusedUntilTheFirstIsDisposed()
    {
        var first = Open();
        first.SetInt("coins", 40);
        Assert.True(first.Flush());

        var refused = Assert.Throws<DataFolderInUseException>(() => Open(_folder.Path));
        Assert.Equal(_folder.Path, refused.DataFolder);
        Assert.Contains(_folder.Path, refused.Message);
        Assert.Contains("another running copy", refused.Message);

        first.SetInt("coins", 41);
        first.Dispose();
        Assert.Throws<ObjectDisposedException>(() => first.SetInt("coins", 42));

        using var next = Open(_folder.Path);
        Assert.Equal(41, next.GetInt("coins"));
    }

    [Fact]
    public void AFailedWriteIsLoggedAndRetriedWithoutStoppingTheGame()
    {
        using var prefs = Open();
        var blocker = Directory.CreateDirectory(_folder.File("prefs.json.tmp")); // the writer cannot create its file

        prefs.SetInt("coins", 1);
        TempFolder.WaitUntil(() => Errors.Any(), "the background writer reports the failure");
        Assert.StartsWith("prefs.json could not be saved", Errors.First());
        Assert.False(prefs.Flush());
        Assert.Equal(1, prefs.GetInt("coins"));
        Assert.False(File.Exists(_folder.File("prefs.json")));

        blocker.Delete();
        prefs.SetInt("coins", 2); // the next change is written by the same writer
        TempFolder.WaitUntil(() => File.Exists(_folder.File("prefs.json")), "the writer saves after the failure");
        Assert.Equal(new[] { ("coins", JsonValueKind.Number, "2") }, SavedFile());
    }
}
