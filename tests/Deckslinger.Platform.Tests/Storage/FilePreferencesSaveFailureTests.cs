/*
 * Puts a preferences store in front of obstacles such as a folder in place of its file, a full
 * disk or a read-only folder, and checks what is then on disk, in the log and in the reported
 * error. Open gives a store without timed writes and collects its failure messages in _failures,
 * while its log lines go to _logged. AssertFailed compares the two ways the store tells of a
 * failure. Tests that need rights or tools the current user may lack probe for them and are
 * skipped when the obstacle cannot be set up. Dispose gives the folder its rights back before
 * deleting it.
 */
using System.Diagnostics;
using System.Text.Json;
using Deckslinger.Platform.Services;
using Deckslinger.Platform.Storage;

namespace Deckslinger.Platform.Tests.Storage;

/// <summary>
/// Saves that cannot happen: the file before stays as it was, nothing half-written is left behind, the
/// log says why and the store tells whoever asks (<see cref="IPreferences.LastSaveError"/>, <see cref="IPreferences.SaveFailed"/>).
/// </summary>
public sealed class FilePreferencesSaveFailureTests : IDisposable
{
    private const string Before = "{\"coins\":5}";

    private readonly TempFolder _folder = new();
    private readonly LogCapture _logged = new();
    private readonly List<string> _failures = new();
    private bool _immutable;

    public void Dispose()
    {
        // The order matters: an immutable folder refuses a change of mode, and without the write
        // right its files could not be deleted.
        if (_immutable) Chattr("-i", _folder.Path);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        _folder.Dispose();
    }

    private FilePreferences Open(string? folder = null)
    {
        var prefs = new FilePreferences(folder ?? _folder.Path, _log, Timeout.InfiniteTimeSpan); // only Flush writes
        IPreferences store = prefs; // the game and the hosts see the interface
        // Subscribed after the constructor has returned, so a failure raised while loading would
        // not be in the list. The lock keeps adds from different threads apart.
        store.SaveFailed += message => { lock (_failures) _failures.Add(message); };
        return prefs;
    }

    private Log _log => _logged.Log;

    private IEnumerable<string> Errors => _logged.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    /// <summary>
    /// The list must equal one entry with the text of LastSaveError, so two failed flushes for the
    /// same reason must have raised SaveFailed once.
    /// </summary>
    private static void AssertFailed(IPreferences prefs, List<string> failures, string reason)
    {
        var error = prefs.LastSaveError;
        Assert.NotNull(error);
        Assert.StartsWith("prefs.json could not be saved: ", error);
        Assert.Contains(reason, error);
        Assert.Equal(new[] { error }, failures);
    }

    [Fact]
    public void A_save_onto_a_folder_named_like_the_file_fails_leaves_nothing_and_works_once_the_folder_is_gone()
    {
        var blocker = Directory.CreateDirectory(_folder.File("prefs.json"));
        using var prefs = Open();

        prefs.SetInt("coins", 1);
        Assert.False(prefs.Flush());
        prefs.SetInt("coins", 2);
        Assert.False(prefs.Flush()); // the same reason again: reported once

        AssertFailed(prefs, _failures, "prefs.json");
        Assert.Single(Errors, e => e.StartsWith("prefs.json could not be saved (") && e.EndsWith("); will try again"));
        // prefs.json is the blocking folder here. The absence of prefs.json.tmp shows that the
        // failed saves cleaned up after themselves.
        Assert.Equal(new[] { "prefs.json", "prefs.lock" }, _folder.Names());
        Assert.Empty(Directory.GetFileSystemEntries(blocker.FullName));
        Assert.Equal(2, prefs.GetInt("coins"));

        blocker.Delete();
        // No set comes before this flush: the failed change is still pending, and its latest
        // value, 2, is what reaches the file.
        Assert.True(prefs.Flush());
        Assert.Null(prefs.LastSaveError);
        Assert.Contains("prefs.json is saved again", _logged.Lines.Select(l => l.Text));
        Assert.Equal("{\n  \"coins\": 2\n}\n", File.ReadAllText(_folder.File("prefs.json")));
    }

    [SkippableFact]
    public void A_save_onto_a_full_disk_fails_and_leaves_the_saved_file_and_no_part_of_the_new_one()
    {
        using var disk = SmallDisk.TryMake(256, out var whyNot);
        Skip.If(disk == null, whyNot);
        File.WriteAllText(Path.Combine(disk!.Path, "prefs.json"), Before);
        using var prefs = Open(disk.Path);
        // Filled only after opening, so that the load and the lock file still find room.
        disk.Fill();

        prefs.SetString("text", new string('x', 100_000));
        Assert.False(prefs.Flush());

        AssertFailed(prefs, _failures, "No space left on device");
        Assert.Equal(Before, File.ReadAllText(Path.Combine(disk.Path, "prefs.json")));
        Assert.Equal(new[] { "filler", "prefs.json", "prefs.lock" }, Directory.GetFileSystemEntries(disk.Path).Select(Path.GetFileName).Order());
        Assert.Single(Errors);

        disk.Empty();
        Assert.True(prefs.Flush()); // room again
        Assert.Null(prefs.LastSaveError);
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(disk.Path, "prefs.json")));
        Assert.Equal(100_000, doc.RootElement.GetProperty("text").GetString()!.Length);
    }

    [Fact]
    public void A_link_left_where_the_temporary_file_goes_is_removed_and_what_it_points_at_is_never_written()
    {
        if (OperatingSystem.IsWindows()) return;
        var elsewhere = _folder.File("elsewhere.txt");
        File.WriteAllText(elsewhere, "not the game's");
        File.WriteAllText(_folder.File("prefs.json"), Before);
        using var prefs = Open();
        // Placed after opening, because opening a store clears away a leftover prefs.json.tmp and
        // the link might not be there for the save.
        File.CreateSymbolicLink(_folder.File("prefs.json.tmp"), elsewhere);

        prefs.SetInt("coins", 6);
        Assert.True(prefs.Flush());

        Assert.Equal("not the game's", File.ReadAllText(elsewhere));
        Assert.Equal(6, JsonDocument.Parse(File.ReadAllText(_folder.File("prefs.json"))).RootElement.GetProperty("coins").GetInt32());
        // Had the link itself been moved into place, prefs.json would now be a link to
        // elsewhere.txt.
        Assert.Null(new FileInfo(_folder.File("prefs.json")).LinkTarget);
        Assert.False(File.Exists(_folder.File("prefs.json.tmp")));
    }

    [SkippableFact]
    public void A_read_only_data_folder_still_loads_the_progress_and_every_save_reports_the_failure()
    {
        File.WriteAllText(_folder.File("prefs.json"), Before);
        Skip.IfNot(MakeReadOnly(_folder.Path), "this user can write into any folder, and the folder cannot be made immutable here");

        using var prefs = Open();
        Assert.Equal(5, prefs.GetInt("coins"));
        prefs.SetInt("coins", 6);
        Assert.False(prefs.Flush());

        Assert.NotNull(prefs.LastSaveError);
        // The reason names the temporary file: the save already stops at creating it, before
        // prefs.json is touched.
        AssertFailed(prefs, _failures, "prefs.json.tmp");
        Assert.Equal(Before, File.ReadAllText(_folder.File("prefs.json")));
        Assert.Equal(new[] { "prefs.json" }, _folder.Names()); // no lock file could be made, and no temporary file
        Assert.Equal(6, prefs.GetInt("coins")); // the game goes on with what it has
    }

    [SkippableFact]
    public void A_file_that_must_be_kept_aside_in_a_read_only_folder_is_not_overwritten()
    {
        const string damaged = "{\"coins\":\"12\"}";
        File.WriteAllText(_folder.File("prefs.json"), damaged);
        // The lock file is made in advance because a read-only folder would not let the store
        // create it. What is left to fail is the copy kept aside.
        File.WriteAllText(_folder.File("prefs.lock"), "");
        Skip.IfNot(MakeReadOnly(_folder.Path), "this user can write into any folder, and the folder cannot be made immutable here");

        using var prefs = Open();
        Assert.Equal(0, prefs.GetInt("coins"));
        // The default is now to be saved over a value that could not be read. The original must be
        // copied first, the copy fails, and so the write is refused.
        prefs.SetInt("coins", 0);
        Assert.False(prefs.Flush());

        AssertFailed(prefs, _failures, "could not be kept aside, so it is not overwritten");
        Assert.Equal(damaged, File.ReadAllText(_folder.File("prefs.json")));
        Assert.Equal(new[] { "prefs.json", "prefs.lock" }, _folder.Names());
    }

    // the superuser reads any file: CI runs this one as an ordinary user
    [SkippableFact]
    [Trait("Category", "Unprivileged")]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_file_that_cannot_be_read_is_never_overwritten()
    {
        var path = _folder.File("prefs.json");
        File.WriteAllText(path, Before);
        // Without any rights the file still exists, so the store must tell unreadable from
        // missing: taking it for missing would let the next save replace it.
        File.SetUnixFileMode(path, UnixFileMode.None);
        Skip.If(CanRead(path), "this user reads any file");

        // The block ends before the last checks, so a write tried by Dispose with the change still
        // pending would be caught as well.
        using (var prefs = Open())
        {
            Assert.False(prefs.HasKey("coins"));
            prefs.SetInt("coins", 1);
            Assert.False(prefs.Flush());
            AssertFailed(prefs, _failures, "prefs.json exists but cannot be read");
        }
        Assert.Contains(Errors, e => e.StartsWith("prefs.json exists but cannot be read (") && e.EndsWith("starting from defaults"));
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(Before, File.ReadAllText(path));
        Assert.Equal(new[] { "prefs.json", "prefs.lock" }, _folder.Names());
    }

    /// <summary>
    /// Tries the read instead of looking at the mode, which does not bind the superuser. Other
    /// exceptions pass through and fail the test.
    /// </summary>
    private static bool CanRead(string path)
    {
        try
        {
            File.ReadAllBytes(path);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Takes the right to add files away from the folder; false when this user keeps it anyway.</summary>
    private bool MakeReadOnly(string folder)
    {
        if (OperatingSystem.IsWindows()) return false;
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead |
                                     UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        if (!CanAddFile(folder)) return true;
        // the superuser ignores the mode; the immutable attribute stops it too, where the file system has one
        _immutable = Chattr("+i", folder);
        // Probed again, so the answer rests on a real attempt and not on the exit code. _immutable
        // stays set even when this returns false, so Dispose still clears the attribute.
        return _immutable && !CanAddFile(folder);
    }

    private static bool CanAddFile(string folder)
    {
        var probe = Path.Combine(folder, "probe");
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// True only when chattr ran and exited with 0: another system, a missing tool and a refused
    /// change all give false.
    /// </summary>
    private static bool Chattr(string change, string path)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            using var p = Process.Start(new ProcessStartInfo("chattr", [change, path]) { RedirectStandardError = true, UseShellExecute = false })!;
            // Read to the end before waiting, since a child blocked on a full error pipe would
            // never exit.
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false; // no chattr here
        }
    }
}
