using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Deckslinger.Platform.Hosting;

/// <summary>
/// What a run starts from: the seed of the game's random stream, the size of the game's screen, the
/// host options that change the game (named by the host) and the saved values the game reads at start.
/// </summary>
public sealed record RunStart
{
    public int Seed { get; init; }
    public float ScreenWidth { get; init; } = 540;
    public float ScreenHeight { get; init; } = 960;
    public Dictionary<string, string> Options { get; init; } = new();
    public Dictionary<string, int> SavedInts { get; init; } = new();
    public Dictionary<string, string> SavedStrings { get; init; } = new();

    [JsonIgnore]
    public Vector2 ScreenSize => new(ScreenWidth, ScreenHeight);
}

/// <summary>
/// A recorded run: its start and every frame's input. On disk it is text: a first line that names the
/// format, a JSON line with the start, then one line per frame
/// <c>realDelta pointerX pointerY down pressedKeys heldKeys</c> (numbers written so they read back to the
/// same bits, key sets as hexadecimal masks).
/// </summary>
public sealed class RunRecording
{
    public const string Magic = "deckslinger-run 1";

    internal static readonly JsonSerializerOptions Json = ReadOnly(new JsonSerializerOptions { PropertyNamingPolicy = JsonNamingPolicy.CamelCase });

    private static JsonSerializerOptions ReadOnly(JsonSerializerOptions options)
    {
        options.TypeInfoResolver ??= new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver();
        options.MakeReadOnly();
        return options;
    }

    public RunRecording(RunStart start, IReadOnlyList<FrameInput> frames)
    {
        Start = start;
        Frames = frames;
    }

    public RunStart Start { get; }
    public IReadOnlyList<FrameInput> Frames { get; }

    /// <summary>Reads a recording.</summary>
    /// <exception cref="InvalidDataException">The file is not a recording, or a line of it is broken (the message names the line).</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static RunRecording Load(string path)
    {
        using var reader = new StreamReader(path);
        if (reader.ReadLine() != Magic) throw new InvalidDataException($"{path}: not a recorded run (its first line is not \"{Magic}\")");
        RunStart? start;
        try
        {
            start = JsonSerializer.Deserialize<RunStart>(reader.ReadLine() ?? "", Json);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path}, line 2: the start of the run cannot be read: {e.Message}");
        }
        if (start == null) throw new InvalidDataException($"{path}, line 2: the start of the run is missing");

        var frames = new List<FrameInput>();
        var lineNumber = 2;
        while (reader.ReadLine() is { } line)
        {
            lineNumber++;
            if (line.Length == 0) continue;
            frames.Add(ParseFrame(line) ?? throw new InvalidDataException($"{path}, line {lineNumber}: not a frame: '{line}'"));
        }
        return new RunRecording(start, frames);
    }

    internal static string FormatFrame(in FrameInput f) => string.Create(CultureInfo.InvariantCulture,
        $"{f.RealDelta:R} {f.Pointer.X:R} {f.Pointer.Y:R} {(f.PointerDown ? 1 : 0)} {f.Pressed.Bits:x} {f.Held.Bits:x}");

    private static FrameInput? ParseFrame(string line)
    {
        var p = line.Split(' ');
        if (p.Length != 6) return null;
        const NumberStyles floats = NumberStyles.Float;
        var c = CultureInfo.InvariantCulture;
        if (!float.TryParse(p[0], floats, c, out var delta) || !float.IsFinite(delta) || delta < 0) return null;
        if (!float.TryParse(p[1], floats, c, out var x) || !float.TryParse(p[2], floats, c, out var y)) return null;
        if (p[3] is not ("0" or "1")) return null;
        if (!ulong.TryParse(p[4], NumberStyles.AllowHexSpecifier, c, out var pressed)) return null;
        if (!ulong.TryParse(p[5], NumberStyles.AllowHexSpecifier, c, out var held)) return null;
        return new FrameInput(delta, new Vector2(x, y), p[3] == "1", new KeySet(pressed), new KeySet(held));
    }
}

/// <summary>
/// Writes a run as it is played: the start at once, then each frame of the loop it listens to.
/// Dispose it (at the end of the run) to detach and flush.
/// </summary>
public sealed class RunRecorder : IDisposable
{
    private readonly StreamWriter _writer;
    private FrameLoop? _loop;

    /// <exception cref="IOException">The file cannot be created.</exception>
    public RunRecorder(string path, RunStart start)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _writer = new StreamWriter(full, append: false) { NewLine = "\n" };
        _writer.WriteLine(RunRecording.Magic);
        _writer.WriteLine(JsonSerializer.Serialize(start, RunRecording.Json));
        FilePath = full;
    }

    /// <summary>The full path of the file.</summary>
    public string FilePath { get; }

    public int FrameCount { get; private set; }

    /// <summary>Records every frame <paramref name="loop"/> runs from now on.</summary>
    public void Attach(FrameLoop loop)
    {
        if (_loop != null) throw new InvalidOperationException("the recorder already listens to a loop");
        _loop = loop;
        loop.FrameStarting += Write;
    }

    public void Write(FrameInput frame)
    {
        _writer.WriteLine(RunRecording.FormatFrame(frame));
        FrameCount++;
    }

    public void Dispose()
    {
        if (_loop != null) _loop.FrameStarting -= Write;
        _loop = null;
        _writer.Dispose();
    }
}
