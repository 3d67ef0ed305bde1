using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Deckslinger.Platform.Storage;

namespace Deckslinger.Platform.Hosting;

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

    /// <summary>The largest recording read (about twenty hours of play at 60 frames a second).</summary>
    public const long MaxFileBytes = 256L << 20;

    /// <summary>The longest start line read (the saved values it holds are small).</summary>
    public const int MaxStartChars = 1 << 20;

    /// <summary>The longest frame line read; a written one is under a hundred characters.</summary>
    public const int MaxFrameChars = 256;

    /// <summary>Reads a recording.</summary>
    /// <exception cref="InvalidDataException">The file is not a recording, or a line of it is broken (the message names the line).</exception>
    /// <exception cref="IOException">The file cannot be read, is not a regular file or is larger than <see cref="MaxFileBytes"/>.</exception>
    public static RunRecording Load(string path)
    {
        try
        {
            using var reader = new StreamReader(RegularFile.OpenRead(path, MaxFileBytes));
            return Read(path, reader);
        }
        catch (IOException e) when (e is not FileNotFoundException) // that one names the file already
        {
            throw new IOException($"{path}: {e.Message}", e);
        }
    }

    private static RunRecording Read(string path, StreamReader reader)
    {
        string? first;
        try
        {
            first = ReadLine(reader, path, 1, MaxFrameChars);
        }
        catch (InvalidDataException)
        {
            first = null; // a first line far longer than the name of the format
        }
        if (first != Magic) throw new InvalidDataException($"{path}: not a recorded run (its first line is not \"{Magic}\")");
        RunStart? start;
        try
        {
            start = JsonSerializer.Deserialize<RunStart>(ReadLine(reader, path, 2, MaxStartChars) ?? "", Json);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException) // not JSON, or text that is not Unicode (a lone surrogate)
        {
            throw new InvalidDataException($"{path}, line 2: the start of the run cannot be read: {e.Message}");
        }
        if (start == null) throw new InvalidDataException($"{path}, line 2: the start of the run is missing");

        var frames = new List<FrameInput>();
        var lineNumber = 2;
        while (ReadLine(reader, path, ++lineNumber, MaxFrameChars) is { } line)
        {
            if (line.Length == 0) continue;
            if (ParseFrame(line, out var frame) is { } problem) throw new InvalidDataException($"{path}, line {lineNumber}: {problem}: '{Shown(line)}'");
            frames.Add(frame);
        }
        return new RunRecording(start, frames);
    }

    /// <summary>The next line without its end, or null at the end of the file; a line past <paramref name="maxChars"/> is refused, shown by its start.</summary>
    private static string? ReadLine(StreamReader reader, string path, int lineNumber, int maxChars)
    {
        var line = new System.Text.StringBuilder();
        while (true)
        {
            var c = reader.Read();
            if (c < 0) return line.Length == 0 ? null : line.ToString();
            if (c == '\n') break;
            if (line.Length >= maxChars + 1) // one more for a '\r' before the end
                throw new InvalidDataException($"{path}, line {lineNumber}: longer than {maxChars} characters: '{Shown(line.ToString())}'");
            line.Append((char)c);
        }
        if (line.Length > 0 && line[^1] == '\r') line.Length--;
        if (line.Length > maxChars) throw new InvalidDataException($"{path}, line {lineNumber}: longer than {maxChars} characters: '{Shown(line.ToString())}'");
        return line.ToString();
    }

    /// <summary>The start of a line, enough to recognise it.</summary>
    private static string Shown(string line) => line.Length <= 60 ? line : line[..60] + "…";

    internal static string FormatFrame(in FrameInput f) => string.Create(CultureInfo.InvariantCulture,
        $"{f.RealDelta:R} {f.Pointer.X:R} {f.Pointer.Y:R} {(f.PointerDown ? 1 : 0)} {f.Pressed.Bits:x} {f.Held.Bits:x}");

    /// <summary>Reads a frame line into <paramref name="frame"/>; null when it reads, else what is wrong with it.</summary>
    private static string? ParseFrame(string line, out FrameInput frame)
    {
        frame = default;
        var p = line.Split(' ');
        if (p.Length != 6) return "not a frame";
        const NumberStyles floats = NumberStyles.Float;
        var c = CultureInfo.InvariantCulture;
        if (!float.TryParse(p[0], floats, c, out var delta)) return "not a frame";
        // the same bounds the window gives a live frame: a delta outside them is no frame the game ever played
        if (!(delta >= FrameInput.MinRealDelta && delta <= FrameInput.MaxRealDelta))
            return $"a frame time of {p[0]} s is outside the {FrameInput.MinRealDelta.ToString(c)} to {FrameInput.MaxRealDelta.ToString(c)} s a frame may take";
        if (!float.TryParse(p[1], floats, c, out var x) || !float.TryParse(p[2], floats, c, out var y)) return "not a frame";
        if (p[3] is not ("0" or "1")) return "not a frame";
        if (!ulong.TryParse(p[4], NumberStyles.AllowHexSpecifier, c, out var pressed)) return "not a frame";
        if (!ulong.TryParse(p[5], NumberStyles.AllowHexSpecifier, c, out var held)) return "not a frame";
        frame = new FrameInput(delta, new Vector2(x, y), p[3] == "1", new KeySet(pressed), new KeySet(held));
        return null;
    }
}
