/*
 * Checks the preference store that keeps ints and strings in prefs.json, from plain round trips to
 * damaged files, foreign keys, links, locks and failed writes. Most tests write a file by hand,
 * open the store on it, use it as the game would, and compare the saved file, the copies kept
 * aside and the logged errors. Sets change memory at once and reach the disk through a background
 * writer, Flush or Dispose. A store holds a lock on its folder until it is disposed, so a test
 * that reopens the folder disposes the earlier store first. A fixed clock makes the names of kept
 * copies predictable.
 */
using System.Text;
using System.Text.Json;
using Deckslinger.Platform.Services;
using Deckslinger.Platform.Storage;

namespace Deckslinger.Platform.Tests.Storage;

public sealed class FilePreferencesTests : IDisposable
{
    /// <summary>
    /// JSON carried as a string value: its quotes have to be escaped in the file and come back
    /// unchanged.
    /// </summary>
    private const string WeaponJson = "{\"weaponAvailible\":[],\"weaponUnlocked\":[\"saw\"]}";

    /// <summary>The name of a file kept aside at the fixed time the tests' stores are given.</summary>
    private const string BadName = "prefs.json.bad-20261224T071500Z";

    private readonly TempFolder _folder = new();
    private readonly LogCapture _logged = new();
    /// <summary>
    /// The clock stands still, so two files kept aside in one test get the same stamp and the
    /// second needs a suffix.
    /// </summary>
    private readonly TimeProvider _time = new FixedTime(new DateTimeOffset(2026, 12, 24, 7, 15, 0, TimeSpan.Zero));

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// A null delay leaves the store's own; Timeout.InfiniteTimeSpan switches the timed save off,
    /// so that Flush or Dispose does the saving and a test can look at the moment before.
    /// </summary>
    private FilePreferences Open(TimeSpan? writeDelay = null) => new(_folder.Path, _log, writeDelay, _time);

    /// <summary>
    /// Uses a log of its own and no fixed clock, so what these stores report does not show up in
    /// Errors.
    /// </summary>
    private static FilePreferences Open(string folder, TimeSpan? writeDelay = null) => new(folder, new Log(), writeDelay);

    /// <summary>The saved file read on its own, without the store: key, JSON kind and raw value.</summary>
    private List<(string Key, JsonValueKind Kind, string Value)> SavedFile()
    {
        // Throws if the file is missing or is not valid JSON, so each use also checks that the
        // save is complete.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(_folder.File("prefs.json")));
        // Properties come in the order of the file, so comparing the list checks key order too.
        // The kind tells the string "5" from the number 5, which have the same text here.
        return doc.RootElement.EnumerateObject()
            .Select(m => (m.Name, m.Value.ValueKind, m.Value.ValueKind == JsonValueKind.String ? m.Value.GetString()! : m.Value.GetRawText()))
            .ToList();
    }

    private void WriteRaw(string name, string latin1) => File.WriteAllBytes(_folder.File(name), Encoding.Latin1.GetBytes(latin1));

    /// <summary>JSON text without the whitespace between tokens.</summary>
    private static string Compact(string json)
    {
        using var doc = JsonDocument.Parse(json);
        return JsonSerializer.Serialize(doc.RootElement, new JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }

    private Log _log => _logged.Log;

    /// <summary>
    /// The query is built anew at each use, so a later assert also sees errors logged since an
    /// earlier one.
    /// </summary>
    private IEnumerable<string> Errors => _logged.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    [Fact]
    public void Values_survive_a_new_instance_with_their_kind_and_key_order()
    {
        using (var prefs = Open(Timeout.InfiniteTimeSpan)) // only Dispose writes
        {
            prefs.SetInt("Vibro", 1);
            // The two ends of the int range must come back exactly, without passing through a type
            // that rounds or overflows.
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
            // The default given is 1 and the stored value 0, so this fails if a stored 0 is taken
            // for a missing key. The empty string below is the same case for strings.
            Assert.Equal(0, prefs.GetInt("Vibro", 1));
            Assert.Equal(int.MaxValue, prefs.GetInt("coins"));
            Assert.Equal(int.MinValue, prefs.GetInt("lvl"));
            Assert.Equal(WeaponJson, prefs.GetString("ConsumableWeapons"));
            Assert.Equal("ä \"quoted\" \\ line\nbreak \u2660 ", prefs.GetString("odd"));
            Assert.True(prefs.HasKey("empty"));
            Assert.Equal("", prefs.GetString("empty", "default"));
            Assert.False(prefs.HasKey("gone"));

            // The kind is kept: a string of digits stays a string.
            Assert.Equal("5", prefs.GetString("digits"));

            // The key changes from number to string but stays third in the file, while the new
            // WeaponProgress goes to the end.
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
        // The lock file stays behind after Dispose; what is given up is the lock on it. No
        // temporary file may remain.
        Assert.Equal(new[] { "prefs.json", "prefs.lock" }, _folder.Names());
    }

    [Fact]
    public void A_burst_of_sets_is_visible_at_once_and_saved_in_one_write()
    {
        using (var prefs = Open(Timeout.InfiniteTimeSpan))
        {
            for (var i = 1; i <= 100; i++)
            {
                prefs.SetInt("coins", i);
                prefs.SetString("last", $"coin {i}");
                // The value can come from memory alone, since the file does not exist yet, as the
                // check after the loop confirms.
                Assert.Equal(i, prefs.GetInt("coins"));
            }
            Assert.Equal("coin 100", prefs.GetString("last"));
            Assert.False(File.Exists(_folder.File("prefs.json")), "a set must not write on the calling thread");

            Assert.True(prefs.Flush());
            // nothing pending: no second write (a rewrite would put a new file with a new time in place)
            var saved = _folder.File("prefs.json");
            var longAgo = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
            // A date far in the past makes any rewrite visible, even one within the same clock
            // tick as the first save.
            File.SetLastWriteTimeUtc(saved, longAgo);
            Assert.True(prefs.Flush());
            Assert.Equal(longAgo, File.GetLastWriteTimeUtc(saved));
            Assert.Equal(new[] { ("coins", JsonValueKind.Number, "100"), ("last", JsonValueKind.String, "coin 100") }, SavedFile());
        }

        // With the normal delay the background writer saves the burst by itself, in one or few writes.
        using (var writes = new FileWrites(_folder.Path, "prefs.json"))
        using (var prefs = Open())
        {
            for (var i = 101; i <= 200; i++) prefs.SetInt("coins", i);
            // Waits for the counter as well as the content, so that Settled below has at least one
            // write to report.
            TempFolder.WaitUntil(() => SavedFile().Contains(("coins", JsonValueKind.Number, "200")) && writes.Count > 0, "the writer saves 200");
            // The delay may run out in the middle of the burst, so up to three writes are accepted
            // for the hundred sets.
            Assert.InRange(writes.Settled(), 1, 3);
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
    [InlineData("\u00EF\u00BB\u00BF{\"coins\":")]   // a byte-order mark, then cut off
    public void An_unreadable_file_is_kept_aside_and_the_store_starts_from_defaults(string content)
    {
        for (var round = 1; round <= 2; round++) // the second bad file at the same time gets its own name
        {
            // Replaces the good file that the store saved in the round before. That store was
            // disposed at the end of its round, so the lock is free again.
            WriteRaw("prefs.json", content);
            using var prefs = Open();

            Assert.False(prefs.HasKey("coins"));
            Assert.False(prefs.HasKey("name"));
            var expected = round == 1 ? BadName : BadName + "-2";
            // A file that cannot be parsed at all is set aside while the store opens, so the name
            // is known here without waiting.
            Assert.Equal(expected, prefs.KeptAsideAs);
            // The copy must match byte for byte; decoding and encoding it again would alter the
            // rows that are not UTF-8.
            Assert.Equal(Encoding.Latin1.GetBytes(content), File.ReadAllBytes(_folder.File(expected)));
            Assert.Equal(round, _folder.Names("prefs.json.bad-*").Length);
            // The captured log runs through both rounds, so one report per round makes 1 and then
            // 2.
            Assert.Equal(round, Errors.Count(e => e.StartsWith("prefs.json is not readable") && e.EndsWith("starting from defaults")));
            Assert.Contains($"prefs.json as it was loaded is kept aside as {expected}", Errors);

            prefs.SetInt("coins", round);
            Assert.True(prefs.Flush());
            Assert.Equal(new[] { ("coins", JsonValueKind.Number, round.ToString()) }, SavedFile());
        }
    }

    /// <summary>
    /// Files with one damaged or unusable value: the value reads as the default (a missing key), the log
    /// names the key and why, and the whole file as it was loaded is kept aside before the game's next
    /// write replaces it. Values the store cannot hold stay in the file as they were.
    /// </summary>
    [Theory]
    // a number stored as a string, read as an int
    [InlineData("{\"coins\":\"12\",\"lvl\":3}", "int coins", "0", "holds the string \"12\", not an int; read as 0", "\"coins\":\"12\"")]
    // an int read as a string
    [InlineData("{\"ConsumableWeapons\":5,\"lvl\":3}", "string ConsumableWeapons", "", "holds the int 5, not a string; read as \"\"", "\"ConsumableWeapons\":5")]
    // out of range of an int
    [InlineData("{\"coins\":9999999999,\"lvl\":3}", "int coins", "0", "holds the number 9999999999, not an int; read as 0", "\"coins\":9999999999")]
    [InlineData("{\"coins\":-2147483649,\"lvl\":3}", "int coins", "0", "holds the number -2147483649, not an int; read as 0", "\"coins\":-2147483649")]
    [InlineData("{\"coins\":2.5,\"lvl\":3}", "int coins", "0", "holds the number 2.5, not an int; read as 0", "\"coins\":2.5")]
    // kinds the store has no getter for
    [InlineData("{\"Vibro\":true,\"lvl\":3}", "int Vibro", "0", "holds true, not an int; read as 0", "\"Vibro\":true")]
    [InlineData("{\"Vibro\":null,\"lvl\":3}", "int Vibro", "0", "holds null, not an int; read as 0", "\"Vibro\":null")]
    [InlineData("{\"ConsumableWeapons\":{\"weaponAvailible\":[]},\"lvl\":3}", "string ConsumableWeapons", "", "holds an object, not a string; read as \"\"", "\"ConsumableWeapons\":{\"weaponAvailible\":[]}")]
    [InlineData("{\"lvl\":3,\"list\":[1,\"a\"]}", "int list", "0", "holds a list, not an int; read as 0", "\"list\":[1,\"a\"]")]
    // a key twice: only the last one can be kept
    [InlineData("{\"coins\":1,\"lvl\":3,\"coins\":2}", "int coins", "2", "appears more than once; the last one counts", "\"coins\":2")]
    public void A_damaged_value_reads_as_the_default_is_logged_and_the_file_is_kept_aside(string content, string read, string readsAs, string reason, string keptInFile)
    {
        WriteRaw("prefs.json", content);
        // The read column holds the getter and the key: "int coins" means GetInt("coins").
        var kind = read.Split(' ')[0];
        var key = read.Split(' ')[1];

        using (var prefs = Open())
        {
            if (kind == "int") Assert.Equal(readsAs, prefs.GetInt(key).ToString());
            else Assert.Equal(readsAs, prefs.GetString(key));
            Assert.True(prefs.HasKey(key)); // a missing key would be written anew
            Assert.Equal(3, prefs.GetInt("lvl"));

            Assert.Contains($"prefs.json: key \"{key}\" {reason}", Errors);
            // Here reading a value, or finding a key twice, is what calls for the copy, and the
            // background writer may make it a little later, hence the wait.
            TempFolder.WaitUntil(() => prefs.KeptAsideAs != null, "the file is kept aside");
            Assert.Equal(BadName, prefs.KeptAsideAs);
            Assert.Equal(Encoding.Latin1.GetBytes(content), File.ReadAllBytes(_folder.File(BadName)));

            // the game goes on and saves something else: the damaged value is still there to see
            prefs.SetInt("WeaponProgress", 1);
            Assert.True(prefs.Flush());
            var saved = Compact(File.ReadAllText(_folder.File("prefs.json")));
            // The damaged value is written back as it stood, because the game did not set that
            // key. A number such as 9999999999 must not be cut to an int on the way.
            Assert.Contains(keptInFile, saved);
            Assert.Contains("\"lvl\":3", saved);
            Assert.Contains("\"WeaponProgress\":1", saved);
        }

        // one copy however often the store is written and the value read
        Assert.Single(_folder.Names("prefs.json.bad-*"));
        // The value is read once and the store saved afterwards; neither the copy nor the save may
        // report the key again.
        Assert.Single(Errors, e => e.StartsWith($"prefs.json: key \"{key}\""));
    }

    [Fact]
    public void A_value_the_game_reads_as_the_other_kind_is_reported_once_and_the_original_outlives_the_rewrite()
    {
        const string content = "{\"coins\":\"12\",\"digits\":\"5\"}";
        WriteRaw("prefs.json", content);
        using var prefs = Open(Timeout.InfiniteTimeSpan); // only Flush writes

        Assert.Equal("5", prefs.GetString("digits"));
        // The caller's default is returned and also named in the log line, "read as -1". The
        // second read gives the same result without a second line.
        Assert.Equal(-1, prefs.GetInt("coins", -1));
        Assert.Equal(-1, prefs.GetInt("coins", -1));
        prefs.SetInt("coins", 0); // what the game does with a value it could not read
        Assert.False(File.Exists(_folder.File(BadName)), "nothing is written before the flush");
        // From the set on, memory no longer has the "12", so Flush must put the file as it was
        // loaded aside before it replaces prefs.json.
        Assert.True(prefs.Flush());

        Assert.Equal(Encoding.Latin1.GetBytes(content), File.ReadAllBytes(_folder.File(BadName)));
        Assert.Equal(new[] { ("coins", JsonValueKind.Number, "0"), ("digits", JsonValueKind.String, "5") }, SavedFile());
        Assert.Equal(new[] { "prefs.json: key \"coins\" holds the string \"12\", not an int; read as -1", $"prefs.json as it was loaded is kept aside as {BadName}" }, Errors);

        // a value set in this session is the game's own business: no report, no second copy
        prefs.SetString("lvl", "x");
        // The int getter finds a string and returns 0 as before, but this string did not come from
        // the loaded file, so the error count stays at two.
        Assert.Equal(0, prefs.GetInt("lvl"));
        Assert.True(prefs.Flush());
        Assert.Equal(2, Errors.Count());
        Assert.Single(_folder.Names("prefs.json.bad-*"));
    }

    [Fact]
    public void Keys_the_game_does_not_know_stay_in_the_file()
    {
        const string content = "{\"coins\":4,\"skin\":\"red\",\"streak\":7,\"later\":{\"a\":[1,2,{\"b\":null}]},\"flag\":false}";
        WriteRaw("prefs.json", content);

        using (var prefs = Open())
        {
            // Changing one known key makes the store write the whole file again, which is when
            // unknown keys could get lost.
            prefs.SetInt("coins", 5);
            Assert.True(prefs.Flush());
        }
        using (var prefs = Open())
        {
            Assert.Equal("red", prefs.GetString("skin"));
            Assert.Equal(7, prefs.GetInt("streak"));
            // HasKey is used for these two because neither getter can return an object or a
            // boolean; skin and streak above are read normally.
            Assert.True(prefs.HasKey("later"));
            Assert.True(prefs.HasKey("flag"));
        }

        Assert.Equal(
            "{\"coins\":5,\"skin\":\"red\",\"streak\":7,\"later\":{\"a\":[1,2,{\"b\":null}]},\"flag\":false}",
            Compact(File.ReadAllText(_folder.File("prefs.json"))));
        // values no getter can read are kept like any other the game does not know: nothing to report
        Assert.Empty(Errors);
        Assert.Empty(_folder.Names("prefs.json.bad-*"));
    }

    [Theory]
    [InlineData("[1,2]")]
    [InlineData("true")]
    [InlineData("{\"a\":null}")]
    [InlineData("2.5")]
    public void An_unknown_key_of_a_kind_the_store_cannot_read_is_kept_without_a_copy_at_every_start(string value)
    {
        var content = $"{{\"coins\":4,\"later\":{value}}}";
        WriteRaw("prefs.json", content);

        for (var start = 0; start < 3; start++)
        {
            using var prefs = Open();
            // Each start adds one and saves, so three starts take coins from 4 to 7 and write the
            // unknown value back three times.
            prefs.SetInt("coins", prefs.GetInt("coins") + 1);
            Assert.True(prefs.Flush());
        }

        Assert.Equal($"{{\"coins\":7,\"later\":{value}}}", Compact(File.ReadAllText(_folder.File("prefs.json"))));
        Assert.Empty(Errors);
        Assert.Empty(_folder.Names("prefs.json.bad-*"));

        // read by the game as one of its own, it is news once, and the file goes aside once
        using (var prefs = Open())
        {
            // Asking for the key is what turns an unreadable value into a reported one: until now
            // it was carried along silently.
            Assert.Equal(0, prefs.GetInt("later"));
            Assert.True(prefs.Flush());
        }
        // Just the start of the message is compared, since the rest depends on the kind of value
        // in each row.
        Assert.Single(Errors, e => e.StartsWith("prefs.json: key \"later\" holds ", StringComparison.Ordinal));
        Assert.Single(_folder.Names("prefs.json.bad-*"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_file_with_a_byte_order_mark_is_read(bool indented)
    {
        var json = indented ? "{\n  \"coins\": 12,\n  \"name\": \"\u00E4\"\n}\n" : "{\"coins\":12,\"name\":\"\u00E4\"}";
        // The three bytes are the UTF-8 byte-order mark, which a JSON parser given raw bytes
        // rejects, so the store has to step over it.
        File.WriteAllBytes(_folder.File("prefs.json"), [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(json)]);

        using (var prefs = Open())
        {
            Assert.Equal(12, prefs.GetInt("coins"));
            Assert.Equal("\u00E4", prefs.GetString("name"));
            prefs.SetInt("lvl", 1);
            Assert.True(prefs.Flush());
        }

        // SavedFile parses the raw bytes and would throw on a byte-order mark, so this also shows
        // that the mark is not written back.
        Assert.Equal(new[] { ("coins", JsonValueKind.Number, "12"), ("name", JsonValueKind.String, "\u00E4"), ("lvl", JsonValueKind.Number, "1") }, SavedFile());
        Assert.Empty(Errors);
        Assert.Empty(_folder.Names("prefs.json.bad-*"));
    }

    [Fact]
    public void The_game_can_report_a_value_it_cannot_use_and_the_file_is_kept_aside_before_it_is_replaced()
    {
        const string content = "{\"lvl\":-5,\"coins\":3}";
        WriteRaw("prefs.json", content);
        using var prefs = Open(Timeout.InfiniteTimeSpan);

        // -5 is a valid int, so the store returns it without complaint; that it is out of range is
        // known to the caller alone.
        Assert.Equal(-5, prefs.GetInt("lvl"));
        // The report logs the caller's reason and marks the loaded file for keeping, so it has to
        // come before the save that replaces the value.
        prefs.ReportDamaged("lvl", "is -5, below 0; the first level is played");
        prefs.SetInt("lvl", 0);
        Assert.True(prefs.Flush());

        Assert.Contains("prefs.json: key \"lvl\" is -5, below 0; the first level is played", Errors);
        Assert.Equal(Encoding.Latin1.GetBytes(content), File.ReadAllBytes(_folder.File(BadName)));
        Assert.Equal(new[] { ("lvl", JsonValueKind.Number, "0"), ("coins", JsonValueKind.Number, "3") }, SavedFile());
    }

    [Fact]
    public void The_name_of_a_file_kept_aside_comes_from_the_given_clock()
    {
        WriteRaw("prefs.json", "not json");
        var log = new Log();
        // 04:05:06 at an offset of five hours is 23:05:06 UTC on the day before, so the day in the
        // name goes from 3 to 2.
        using (var prefs = new FilePreferences(_folder.Path, log, time: new FixedTime(new DateTimeOffset(1999, 2, 3, 4, 5, 6, TimeSpan.FromHours(5)))))
        {
            Assert.Equal("prefs.json.bad-19990202T230506Z", prefs.KeptAsideAs); // in UTC
        }
        Assert.Equal(new[] { "prefs.json", "prefs.json.bad-19990202T230506Z", "prefs.lock" }, _folder.Names());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_temporary_file_left_by_an_interrupted_write_is_ignored(bool savedFileExists)
    {
        if (savedFileExists) WriteRaw("prefs.json", "{\"coins\":5}");
        WriteRaw("prefs.json.tmp", "{\"coins\":999,\"lvl\":"); // the write that was cut off

        using var prefs = Open();

        // The value is 5 from the saved file, or the default 0 without one; 999 would mean the
        // unfinished file had been used.
        Assert.Equal(savedFileExists ? 5 : 0, prefs.GetInt("coins"));
        Assert.False(prefs.HasKey("lvl"));
        // The leftover is deleted as well as ignored, and this is no error to log.
        Assert.False(File.Exists(_folder.File("prefs.json.tmp")));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_second_instance_on_the_same_folder_is_refused_until_the_first_is_disposed()
    {
        var first = Open();
        first.SetInt("coins", 40);
        Assert.True(first.Flush());

        // The first store is still open and holds the lock. The exception carries the folder, so
        // that a caller can name it to the player.
        var refused = Assert.Throws<DataFolderInUseException>(() => Open(_folder.Path));
        Assert.Equal(_folder.Path, refused.DataFolder);
        Assert.Contains(_folder.Path, refused.Message);
        Assert.Contains("another running copy", refused.Message);

        // The refused attempt must not have disturbed the first store: it still accepts a value,
        // and Dispose saves it without a Flush.
        first.SetInt("coins", 41);
        first.Dispose();
        Assert.Throws<ObjectDisposedException>(() => first.SetInt("coins", 42));

        using var next = Open(_folder.Path);
        // 41 shows that the lock was given up, that Dispose saved, and that the rejected 42 did
        // not get through.
        Assert.Equal(41, next.GetInt("coins"));
    }

    /// <summary>Makes something other than a file at <paramref name="path"/>; the socket made is returned to be closed.</summary>
    private static IDisposable? MakeNonFile(string kind, string path)
    {
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                return null;
            case "socket":
                var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
                // Binding creates the socket's entry in the file system at this path. The open
                // socket is returned, so the caller decides when it is closed.
                socket.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(path));
                return socket;
            default:
                // Waits for mkfifo to finish, so the pipe exists before a store tries to lock it.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)) mkfifo.WaitForExit();
                return null;
        }
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("socket")]
    [InlineData("pipe")]
    public void Two_copies_never_both_run_on_a_folder_whose_lock_is_not_a_file(string kind)
    {
        // On other systems the test returns at once and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        // For a folder or a pipe made is null, which using accepts and skips.
        using var made = MakeNonFile(kind, _folder.File("prefs.lock"));
        File.WriteAllText(_folder.File("prefs.json"), "{\"coins\":20}");

        var opened = new List<FilePreferences>();
        var refusals = new List<IOException>();
        for (var copy = 0; copy < 2; copy++)
        {
            // The stores that open stay open during the loop, so the second copy meets whatever
            // lock the first one took.
            try { opened.Add(Open(_folder.Path)); }
            catch (IOException e) { refusals.Add(e); }
        }
        try
        {
            Assert.True(opened.Count <= 1, $"{opened.Count} copies run on one folder");
            if (kind == "pipe") return; // a pipe is locked like a file: the first copy runs, the second is refused
            Assert.Empty(opened);
            foreach (var refused in refusals)
            {
                // No other copy is running, so the "in use" exception would send the player
                // looking for one. The plain IOException names the entry that is in the way and
                // what to do about it.
                Assert.IsNotType<DataFolderInUseException>(refused);
                Assert.Equal($"the data folder's lock {_folder.File("prefs.lock")} cannot be taken (it is a {(kind == "folder" ? "folder, not a file" : "socket, not a regular file")}), " +
                             $"so the game does not start in \"{_folder.Path}\": remove prefs.lock there, or give the game another data folder", refused.Message);
            }
            Assert.Equal("{\"coins\":20}", File.ReadAllText(_folder.File("prefs.json")));
        }
        finally
        {
            // Runs even when an assert fails, so a store that did open gives up its lock before
            // the folder is removed.
            foreach (var prefs in opened) prefs.Dispose();
        }
    }

    [Theory]
    [InlineData("a readable file elsewhere")]
    [InlineData("a loop")]
    [InlineData("nothing")]
    public void A_link_in_the_place_of_the_saves_is_set_aside_as_a_link_without_being_read(string pointsAt)
    {
        if (OperatingSystem.IsWindows()) return;
        // Lies outside the store's folder and has a random name, so runs at the same time do not
        // meet.
        var elsewhere = Path.Combine(Path.GetTempPath(), "deckslinger-elsewhere-" + Guid.NewGuid().ToString("N"));
        // The loop is a link that points at itself, "nothing" leads to a file that does not exist,
        // and the remaining row leads to a readable save with 999 coins.
        var target = pointsAt switch
        {
            "a loop" => _folder.File("prefs.json"),
            "nothing" => Path.Combine(elsewhere, "missing.json"),
            _ => Path.Combine(elsewhere, "secret.json"),
        };
        Directory.CreateDirectory(elsewhere);
        try
        {
            File.WriteAllText(Path.Combine(elsewhere, "secret.json"), "{\"coins\":999,\"secret\":\"not the game's\"}");
            File.CreateSymbolicLink(_folder.File("prefs.json"), target);

            using (var prefs = Open())
            {
                // 999 coins or the key "secret" would show that the store had followed the link.
                Assert.Equal(0, prefs.GetInt("coins"));
                Assert.False(prefs.HasKey("secret"));
                Assert.Equal(BadName, prefs.KeptAsideAs);
                prefs.SetInt("coins", 1);
                Assert.True(prefs.Flush());
            }

            // The copy must still be a link with the same target. If the store had copied what the
            // link points at, LinkTarget would be null.
            Assert.Equal(target, new FileInfo(_folder.File(BadName)).LinkTarget);  // the link itself, as it was
            Assert.Null(new FileInfo(_folder.File("prefs.json")).LinkTarget);      // and a file of the store's own
            Assert.Equal("{\"coins\":1}", Compact(File.ReadAllText(_folder.File("prefs.json"))));
            Assert.Equal("{\"coins\":999,\"secret\":\"not the game's\"}", File.ReadAllText(Path.Combine(elsewhere, "secret.json")));
            // The whole list is compared, so the link gives one error line with its target and no
            // further line about a file that cannot be read.
            Assert.Equal([$"prefs.json is a symbolic link (to {target}), not a file of the game's own: it is not read; the link is kept aside as {BadName}; starting from defaults"], Errors);
        }
        finally
        {
            // This folder is not inside the one that Dispose cleans up, so the test removes it
            // itself, also after a failed assert.
            Directory.Delete(elsewhere, recursive: true);
        }
    }

    [Fact]
    public void A_failed_write_is_logged_and_retried_without_stopping_the_game()
    {
        using var prefs = Open();
        // Made after the store is open, because opening clears away a leftover prefs.json.tmp. A
        // folder of that name then makes each save fail.
        var blocker = Directory.CreateDirectory(_folder.File("prefs.json.tmp")); // the writer cannot create its file

        prefs.SetInt("coins", 1);
        // No Flush is called yet, so the first failure has to come from the background writer
        // after its delay.
        TempFolder.WaitUntil(() => Errors.Any(), "the background writer reports the failure");
        Assert.StartsWith("prefs.json could not be saved", Errors.First());
        Assert.StartsWith("prefs.json could not be saved: ", prefs.LastSaveError);
        // Flush tries the save again and returns false instead of throwing, so the game can carry
        // on.
        Assert.False(prefs.Flush());
        Assert.Single(Errors); // the same failure again is not logged again
        // The failed save leaves the value in memory, where the game still reads it and a later
        // save can pick it up.
        Assert.Equal(1, prefs.GetInt("coins"));
        Assert.False(File.Exists(_folder.File("prefs.json")));

        blocker.Delete();
        prefs.SetInt("coins", 2); // the next change is written by the same writer
        // LastSaveError goes back to null once a save succeeds, which shows that one failure does
        // not stop the writer for good.
        TempFolder.WaitUntil(() => prefs.LastSaveError == null, "the writer saves after the failure");
        Assert.Equal(new[] { ("coins", JsonValueKind.Number, "2") }, SavedFile());
    }
}
