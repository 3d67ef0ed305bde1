using System.Text.Json;

namespace Deckslinger.Platform.Hosting;

/// <summary>
/// Writes a run as it is played: the start at once, then each frame of the loop it listens to.
/// Dispose it (at the end of the run) to detach and flush. A write that fails (a full disk) ends the
/// recording there: <see cref="Failed"/> is told why once, <see cref="Error"/> keeps it, and the run goes
/// on unrecorded; nothing it does throws once it is made.
/// </summary>
public sealed class RunRecorder : IDisposable
{
    private readonly FileStream _file;
    private readonly StreamWriter _writer;
    private FrameLoop? _loop;
    private bool _closed;

    /// <exception cref="IOException">The file cannot be created.</exception>
    public RunRecorder(string path, RunStart start)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // the system would only say that access is denied
        if (Directory.Exists(full)) throw new IOException("it is a folder, not a file");
        // the writer keeps the only buffer, so closing the file after a failed write writes nothing more
        _file = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
        _writer = new StreamWriter(_file) { NewLine = "\n" };
        FilePath = full;
        try
        {
            _writer.WriteLine(RunRecording.Magic);
            _writer.WriteLine(JsonSerializer.Serialize(start, RunRecording.Json));
        }
        catch (IOException e)
        {
            Fail(e);
        }
    }

    /// <summary>The full path of the file.</summary>
    public string FilePath { get; }

    public int FrameCount { get; private set; }

    /// <summary>Why the recording could not be written whole, or null while it can.</summary>
    public string? Error { get; private set; }

    /// <summary>Told once, when a write fails, why; the recording stops there.</summary>
    public event Action<string>? Failed;

    /// <summary>Records every frame <paramref name="loop"/> runs from now on.</summary>
    public void Attach(FrameLoop loop)
    {
        if (_loop != null) throw new InvalidOperationException("the recorder already listens to a loop");
        _loop = loop;
        loop.FrameStarting += Write;
    }

    public void Write(FrameInput frame)
    {
        if (_closed) return;
        try
        {
            _writer.WriteLine(RunRecording.FormatFrame(frame));
            FrameCount++;
        }
        catch (IOException e)
        {
            Fail(e);
        }
    }

    public void Dispose()
    {
        if (_loop != null) _loop.FrameStarting -= Write;
        _loop = null;
        if (_closed) return;
        try
        {
            _writer.Flush();
        }
        catch (IOException e)
        {
            Fail(e);
            return;
        }
        Close();
    }

    private void Fail(IOException e)
    {
        Error = e.Message;
        Close();
        Failed?.Invoke(e.Message);
    }

    private void Close()
    {
        _closed = true;
        // the writer is dropped, not disposed: disposing it would try its failed write once more
        try { _file.Dispose(); }
        catch (IOException) { }
    }
}
