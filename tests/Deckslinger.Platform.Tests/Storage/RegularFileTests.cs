/*
 * Tries RegularFile on real file-system objects: devices, pipes, folders, links and ordinary files
 * around the size cap. Each test builds what it needs in a TempFolder; xUnit creates a new
 * instance per test case, so the fixed names never meet. Tests that need Linux or Unix objects
 * return early on other systems and so pass there without checking anything. Calls that could
 * block run in a task with a ten-second limit, which turns a hang into a failure.
 */
using System.Diagnostics;
using Deckslinger.Platform.Storage;

namespace Deckslinger.Platform.Tests.Storage;

/// <summary>The one way the game opens files: regular files only, a cap on every read, no link followed when writing.</summary>
public sealed class RegularFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Builds the named kind of object and returns its path. A kind it doesn't know is taken as a
    /// path already, which is how "/dev/zero" passes through.
    /// </summary>
    private string Make(string kind)
    {
        var path = _folder.File("thing");
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "pipe":
                Run("mkfifo", path);
                break;
            case "link to a device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                return kind;
        }
        return path;
    }

    private static void Run(string tool, string arg)
    {
        using var p = Process.Start(new ProcessStartInfo(tool, [arg]) { UseShellExecute = false })!;
        p.WaitForExit();
        // Stops the test here if the tool failed, rather than letting a missing pipe show up later
        // as a different error.
        Assert.Equal(0, p.ExitCode);
    }

    [Theory]
    [InlineData("/dev/zero", "it is a device, not a regular file")]
    [InlineData("/dev/null", "it is a device, not a regular file")]
    [InlineData("link to a device", "it is a device, not a regular file")]
    [InlineData("pipe", "it is a pipe, not a regular file")]
    [InlineData("folder", "it is a folder, not a file")]
    public void Anything_but_a_regular_file_is_refused_at_once_saying_what_it_is(string kind, string message)
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = Make(kind);

        // a pipe with no writer would hold an ordinary open forever: the refusal must come back at once
        var read = Task.Run(() => Assert.Throws<IOException>(() => RegularFile.ReadAllBytes(path, 1 << 20)));
        Assert.True(read.Wait(TimeSpan.FromSeconds(10)), "the open blocked");

        // Assert.Throws takes the exact type, so a derived exception such as FileNotFoundException
        // would not pass. For the link, the message must describe the device it leads to.
        Assert.Equal(message, read.Result.Message);
    }

    /// <summary>
    /// The cap is inclusive: 16 bytes under a cap of 16 are read whole, 17 are refused rather than
    /// cut short, and an empty file reads as no bytes.
    /// </summary>
    [Theory]
    [InlineData(0, 16, true)]
    [InlineData(16, 16, true)]
    [InlineData(17, 16, false)]
    [InlineData(100_000, 65_536, false)]
    public void A_read_stops_at_its_cap(int size, int cap, bool reads)
    {
        var path = _folder.File("data.bin");
        // The bytes count up and wrap after 255, so a shifted or reordered read would differ from
        // the file.
        File.WriteAllBytes(path, Enumerable.Range(0, size).Select(i => (byte)i).ToArray());

        if (reads)
        {
            Assert.Equal(File.ReadAllBytes(path), RegularFile.ReadAllBytes(path, cap));
        }
        else
        {
            var e = Assert.Throws<IOException>(() => RegularFile.ReadAllBytes(path, cap));
            Assert.Equal($"it is larger than {RegularFile.Describe(cap)}", e.Message);
        }
    }

    [Fact]
    public void Text_is_read_as_utf8_without_its_byte_order_mark()
    {
        var path = _folder.File("t.json");
        // The first three bytes are the UTF-8 byte order mark. The ë takes two bytes in UTF-8, so
        // decoding with a single-byte encoding would show as well.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. "{\"name\":\"Zoë\"}"u8]);

        Assert.Equal("{\"name\":\"Zoë\"}", RegularFile.ReadAllText(path, 1024));
    }

    [Fact]
    public void A_missing_file_is_a_file_not_found()
    {
        // A missing file keeps its own exception type, so callers can tell it from a refused one,
        // which is a plain IOException.
        Assert.Throws<FileNotFoundException>(() => RegularFile.ReadAllBytes(_folder.File("none"), 10));
    }

    [Fact]
    public void Appending_through_a_link_is_refused_and_what_it_points_at_is_untouched()
    {
        if (OperatingSystem.IsWindows()) return;
        var target = _folder.File("elsewhere.txt");
        File.WriteAllText(target, "keep me");
        var link = _folder.File("log.txt");
        File.CreateSymbolicLink(link, target);

        var e = Assert.Throws<IOException>(() => RegularFile.OpenAppend(link));

        Assert.Contains("symbolic link", e.Message);
        Assert.Equal("keep me", File.ReadAllText(target));
    }

    [Fact]
    public void Appending_adds_to_a_regular_file_and_creates_a_missing_one()
    {
        var path = _folder.File("log.txt");
        using (var s = RegularFile.OpenAppend(path)) s.Write("a\n"u8);
        // The first call creates the file and the second must find its end: truncating would leave
        // only "b", and writing from the start would overwrite "a".
        using (var s = RegularFile.OpenAppend(path)) s.Write("b\n"u8);

        Assert.Equal("a\nb\n", File.ReadAllText(path));
    }

    [Theory]
    [InlineData("file")]
    [InlineData("link")]
    [InlineData("dangling link")]
    public void Creating_anew_refuses_whatever_is_already_there(string what)
    {
        if (OperatingSystem.IsWindows()) return;
        var target = _folder.File("target.txt");
        File.WriteAllText(target, "keep me");
        var path = _folder.File("settings.json.tmp");
        // The dangling link points at a name that doesn't exist, where an ordinary create could
        // follow it and make the file there.
        if (what == "file") File.WriteAllText(path, "old");
        else File.CreateSymbolicLink(path, what == "link" ? target : _folder.File("nowhere"));

        Assert.Throws<IOException>(() => RegularFile.CreateNew(path));

        Assert.Equal("keep me", File.ReadAllText(target));
        // Shows that nothing was created through the dangling link.
        Assert.False(File.Exists(_folder.File("nowhere")));
    }

    [Fact]
    public void Appending_to_a_pipe_nobody_reads_is_refused_at_once()
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = Make("pipe");

        // Opening a pipe for writing normally waits until somebody opens it for reading, so this
        // too runs in a task with a limit.
        var open = Task.Run(() => Assert.Throws<IOException>(() => RegularFile.OpenAppend(path)));

        Assert.True(open.Wait(TimeSpan.FromSeconds(10)), "the open blocked");
        Assert.Contains("pipe", open.Result.Message);
    }
}
