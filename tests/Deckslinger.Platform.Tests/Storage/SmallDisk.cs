using System.Diagnostics;
using System.Globalization;

namespace Deckslinger.Platform.Tests.Storage;

/// <summary>
/// A folder on a file system of its own that holds only a few KiB (a tmpfs mount), to fill up on purpose:
/// a full disk for real, writes fail with "No space left on device". Needs Linux and the right to mount
/// (the superuser); <see cref="TryMake"/> says why not otherwise, for the test to skip.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private SmallDisk(string path) => Path = path;

    public string Path { get; }

    public static SmallDisk? TryMake(int kib, out string? whyNot)
    {
        whyNot = null;
        if (!OperatingSystem.IsLinux())
        {
            whyNot = "a small disk of its own needs Linux's tmpfs";
            return null;
        }
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "deckslinger-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        if (Run("mount", "-t", "tmpfs", "-o", $"size={kib.ToString(CultureInfo.InvariantCulture)}k", "tmpfs", path) is { } error)
        {
            Directory.Delete(path);
            whyNot = $"a tmpfs cannot be mounted here ({error.Trim()})";
            return null;
        }
        return new SmallDisk(path);
    }

    /// <summary>Fills the disk with a file of its own until nothing more fits.</summary>
    public void Fill()
    {
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, 1);
        var block = new byte[4096];
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException)
        {
            // full
        }
    }

    /// <summary>Makes room again by removing the filler.</summary>
    public void Empty() => File.Delete(System.IO.Path.Combine(Path, "filler"));

    public void Dispose()
    {
        Run("umount", "-l", Path);
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>Runs a tool; null when it succeeded, else what it said.</summary>
    private static string? Run(string tool, params string[] args)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(tool, args) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false })!;
            var err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? null : err.Length > 0 ? err : $"{tool} exited with {p.ExitCode}";
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return e.Message;
        }
    }
}
