using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Deckslinger.Platform.Storage;

/// <summary>
/// How the game opens the files it reads (levels, recordings, saves, settings) and the files it writes in
/// its data folder (log, analytics, saves, settings): only regular files. A folder, a device
/// (<c>/dev/zero</c>), a pipe or a socket is refused with an <see cref="IOException"/> that says what it is,
/// and opening one never blocks (a pipe with no writer). Every read has a size cap, checked while reading,
/// so a file that keeps growing or never ends is refused at the cap. A file written in the data folder is
/// never written through a symbolic link: the link is refused, not followed.
/// <para>
/// On Linux the checks are made on the opened file itself, so nothing can be swapped in between. Elsewhere
/// only folders, links and (on Windows) devices are told apart, on the path before it is opened, so a pipe
/// there is opened like a file; the cap holds everywhere.
/// </para>
/// </summary>
public static partial class RegularFile
{
    /// <summary>The bytes of the file at <paramref name="path"/>, at most <paramref name="maxBytes"/> of them.</summary>
    /// <exception cref="IOException">It cannot be opened, is not a regular file or is larger than the cap (the message says which).</exception>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        using var stream = OpenRead(path, maxBytes);
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        return buffer.ToArray();
    }

    /// <summary>The text of the file at <paramref name="path"/> read as UTF-8 (a byte-order mark is skipped), at most <paramref name="maxBytes"/> bytes.</summary>
    /// <exception cref="IOException">As <see cref="ReadAllBytes"/>.</exception>
    public static string ReadAllText(string path, long maxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        var text = bytes.AsSpan();
        if (text.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) text = text[3..];
        return Encoding.UTF8.GetString(text);
    }

    /// <summary>Opens the regular file at <paramref name="path"/> for reading; reading past <paramref name="maxBytes"/> throws an <see cref="IOException"/>.</summary>
    public static Stream OpenRead(string path, long maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        return new CappedStream(Open(path, write: false), maxBytes);
    }

    /// <summary>Opens the regular file at <paramref name="path"/> (created when missing) for appending; a link or anything but a regular file is refused.</summary>
    public static FileStream OpenAppend(string path) => Open(path, write: true, append: true);

    /// <summary>Creates a new regular file at <paramref name="path"/> for writing; anything already there (a link included) is refused.</summary>
    public static FileStream CreateNew(string path) => Open(path, write: true, createNew: true);

    /// <summary>
    /// What stands at <paramref name="path"/> when it is there and is not a regular file ("it is a folder, not a
    /// file"), without following a link; null when it is a regular file or nothing is there.
    /// </summary>
    public static string? NotRegularReason(string path)
    {
        path = Path.GetFullPath(path);
        if (OperatingSystem.IsLinux())
        {
            var stat = new byte[StatxSize];
            if (Statx(AtCurrentFolder, path, AtSymlinkNoFollow, StatxType, ref stat[0]) != 0) return null;
            var kind = BitConverter.ToUInt16(stat, StatxModeOffset) & 0xF000;
            return kind switch
            {
                0x8000 => null,
                0xA000 => "it is a symbolic link, not a regular file",
                _ => NotRegular(kind),
            };
        }
        if (Directory.Exists(path)) return "it is a folder, not a file";
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return "it is a symbolic link, not a regular file";
        return info.Exists && (info.Attributes & FileAttributes.Device) != 0 ? "it is a device, not a regular file" : null;
    }

    /// <summary>"1 MiB", "64 KiB", "100 bytes": a size as the messages say it.</summary>
    public static string Describe(long bytes) => bytes switch
    {
        >= 1 << 20 when bytes % (1 << 20) == 0 => $"{bytes >> 20} MiB",
        >= 1 << 10 when bytes % (1 << 10) == 0 => $"{bytes >> 10} KiB",
        _ => $"{bytes.ToString(CultureInfo.InvariantCulture)} bytes",
    };

    private static FileStream Open(string path, bool write, bool append = false, bool createNew = false)
    {
        path = Path.GetFullPath(path);
        return OperatingSystem.IsLinux() ? OpenOnLinux(path, write, append, createNew) : OpenElsewhere(path, write, append, createNew);
    }

    // ---- Linux: open without blocking and without following a link, then ask the opened file what it is

    private const int ReadOnly = 0, WriteOnly = 1;
    private const int Create = 0x40, Exclusive = 0x80, NoControllingTerminal = 0x100, Append = 0x400, NonBlocking = 0x800, CloseOnExec = 0x80000;
    private const int AtEmptyPath = 0x1000, AtSymlinkNoFollow = 0x100, AtCurrentFolder = -100;
    private const uint StatxType = 1;
    private const int StatxModeOffset = 28;     // struct statx is laid out the same on every architecture
    private const int StatxSize = 256;

    // the one open flag whose value depends on the processor
    private static int NoFollow => RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;

    private static FileStream OpenOnLinux(string path, bool write, bool append, bool createNew)
    {
        var flags = NonBlocking | CloseOnExec | NoControllingTerminal;
        if (write) flags |= WriteOnly | Create | NoFollow | (append ? Append : 0) | (createNew ? Exclusive : 0);
        else flags |= ReadOnly;
        var fd = OpenFile(path, flags, 0b110_100_100); // rw-r--r--, less what the user's umask takes away
        if (fd < 0) throw OpenFailed(Marshal.GetLastPInvokeError(), path, write, createNew);
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            var stat = new byte[StatxSize];
            if (Statx(fd, "", AtEmptyPath, StatxType, ref stat[0]) != 0)
                throw new IOException($"it cannot be examined ({Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())})");
            var kind = BitConverter.ToUInt16(stat, StatxModeOffset) & 0xF000;
            if (kind != 0x8000) throw new IOException(NotRegular(kind));
            // no buffer of its own: a write that fails (a full disk) fails where it is made, and closing never writes
            return new FileStream(handle, write ? FileAccess.Write : FileAccess.Read, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static IOException OpenFailed(int errno, string path, bool write, bool createNew) => errno switch
    {
        2 => new FileNotFoundException(write ? $"could not find a part of the path '{path}'" : $"could not find file '{path}'", path),
        1 or 13 => new IOException($"access to the path '{path}' is denied"),
        17 when createNew => new IOException($"something is already there: '{path}'"),
        21 => new IOException("it is a folder, not a file"),
        // opened to write, a link is refused as it stands (O_NOFOLLOW); opened to read, only links that lead round
        // in a circle (or through too many others) end here
        40 when write => new IOException("it is a symbolic link; the game writes only regular files in its data folder"),
        40 => new IOException("it is a loop of symbolic links that leads to no file"),
        6 => new IOException("it is a pipe or a socket, not a regular file"), // a pipe nobody reads, opened to write
        _ => new IOException($"{Marshal.GetPInvokeErrorMessage(errno)} : '{path}'"),
    };

    private static string NotRegular(int kind) => kind switch
    {
        0x4000 => "it is a folder, not a file",
        0x2000 or 0x6000 => "it is a device, not a regular file",
        0x1000 => "it is a pipe, not a regular file",
        0xC000 => "it is a socket, not a regular file",
        _ => "it is not a regular file",
    };

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenFile(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirfd, string path, int flags, uint mask, ref byte buffer);

    // ---- other systems: the same refusals asked of the path, then the runtime's own open

    private static FileStream OpenElsewhere(string path, bool write, bool append, bool createNew)
    {
        if (Directory.Exists(path)) throw new IOException("it is a folder, not a file");
        var info = new FileInfo(path);
        if (write && info.LinkTarget != null) throw new IOException("it is a symbolic link; the game writes only regular files in its data folder");
        if (info.Exists && (info.Attributes & FileAttributes.Device) != 0) throw new IOException("it is a device, not a regular file");
        try
        {
            var mode = !write ? FileMode.Open : createNew ? FileMode.CreateNew : append ? FileMode.Append : FileMode.OpenOrCreate;
            return new FileStream(path, mode, write ? FileAccess.Write : FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new IOException(e.Message, e);
        }
    }

    /// <summary>Reads from a file and refuses to read more than its cap.</summary>
    private sealed class CappedStream(FileStream inner, long maxBytes) : Stream
    {
        private long _read;

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            // one byte past the cap is asked for, so a file of exactly the cap still reads whole
            var room = maxBytes + 1 - _read;
            if (room <= 0) throw TooLarge();
            var n = inner.Read(buffer[..(int)Math.Min(buffer.Length, room)]);
            _read += n;
            if (_read > maxBytes) throw TooLarge();
            return n;
        }

        private IOException TooLarge() => new($"it is larger than {Describe(maxBytes)}");

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => _read; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
