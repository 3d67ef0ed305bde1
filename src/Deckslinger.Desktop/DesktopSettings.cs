using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Deckslinger.Platform.Services;
using Deckslinger.Platform.Storage;

namespace Deckslinger.Desktop;

/// <summary>
/// What the desktop player set up, kept apart from the game's progress in settings.json in the data
/// folder: the window size (of the window, not of fullscreen), whether the game was in fullscreen, the
/// sound volume and whether the player wants less motion. A missing file gives the defaults; a broken one is logged and replaced at the next save.
/// </summary>
public sealed record DesktopSettings
{
    public const string FileName = "settings.json";
    public const int MinSize = 100;
    public const int MaxSize = 16384;

    /// <summary>A settings file larger than this is not read (a real one is a few lines).</summary>
    public const long MaxFileBytes = 64 << 10;

    private static readonly JsonSerializerOptions Json = Settled(new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        NumberHandling = JsonNumberHandling.Strict,
        Converters = { new JsonStringEnumConverter<GraphicsQuality>(JsonNamingPolicy.CamelCase) },
        // the code that reads and writes the file is made when the game is built, not at start
        TypeInfoResolver = DesktopSettingsJson.Default,
    });

    // options shared by every load and save, so none may be changed once made
    private static JsonSerializerOptions Settled(JsonSerializerOptions options)
    {
        options.MakeReadOnly();
        return options;
    }

    public int WindowWidth { get; init; } = HostOptions.DefaultWidth;
    public int WindowHeight { get; init; } = HostOptions.DefaultHeight;
    public bool Fullscreen { get; init; }

    /// <summary>Sound volume, 0 (silent) to 1.</summary>
    public float Volume { get; init; } = 0.8f;

    /// <summary>Less motion: no camera or screen shake, no hit and strike flashes, no strobing lamps.</summary>
    public bool ReduceMotion { get; init; }

    /// <summary>No sound, whatever the volume.</summary>
    public bool Muted { get; init; }

    /// <summary>How much is drawn ("auto", "low", "medium", "high"); auto lets the game choose for the machine.</summary>
    public GraphicsQuality Quality { get; init; }

    /// <summary>The same settings with every value brought into its range.</summary>
    public DesktopSettings Clamped() => this with
    {
        WindowWidth = Math.Clamp(WindowWidth, MinSize, MaxSize),
        WindowHeight = Math.Clamp(WindowHeight, MinSize, MaxSize),
        Volume = float.IsFinite(Volume) ? Math.Clamp(Volume, 0f, 1f) : 0.8f,
        Quality = Enum.IsDefined(Quality) ? Quality : GraphicsQuality.Auto,
    };

    public static string PathIn(string dataDir) => Path.Combine(dataDir, FileName);

    /// <summary>Reads the settings of <paramref name="dataDir"/>; the defaults when there are none or they cannot be read.</summary>
    public static DesktopSettings Load(string dataDir, Log log)
    {
        var path = PathIn(dataDir);
        if (!File.Exists(path) && !Directory.Exists(path)) return new DesktopSettings(); // a folder in its place is said below
        try
        {
            var read = JsonSerializer.Deserialize<DesktopSettings>(WithDefaults(RegularFile.ReadAllText(path, MaxFileBytes)), Json);
            if (read != null) return read.Clamped();
            log.Error($"{FileName} is empty: using the default settings");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Error($"{FileName} cannot be read ({e.Message}): using the default settings");
        }
        return new DesktopSettings();
    }

    /// <summary>
    /// The file's text with every setting it leaves out added at its default value. The reader made when the
    /// game is built sets a setting missing from the file to zero (a 100x100 window, silence), not to the
    /// default it starts from, so each missing one is written in before it reads. Anything but an object is
    /// left as it is, for the reader to refuse.
    /// </summary>
    private static byte[] WithDefaults(string text)
    {
        var file = Encoding.UTF8.GetBytes(text);
        using var doc = JsonDocument.Parse(file, new JsonDocumentOptions { AllowDuplicateProperties = true });
        if (doc.RootElement.ValueKind != JsonValueKind.Object) return file;
        using var defaults = JsonDocument.Parse(JsonSerializer.SerializeToUtf8Bytes(new DesktopSettings(), Json));
        var given = doc.RootElement.EnumerateObject().Select(m => m.Name).ToHashSet(StringComparer.Ordinal);
        using var merged = new MemoryStream();
        using (var json = new Utf8JsonWriter(merged))
        {
            json.WriteStartObject();
            foreach (var member in defaults.RootElement.EnumerateObject())
            {
                if (!given.Contains(member.Name)) member.WriteTo(json);
            }
            foreach (var member in doc.RootElement.EnumerateObject()) member.WriteTo(json);
            json.WriteEndObject();
        }
        return merged.ToArray();
    }

    /// <summary>Writes the settings into <paramref name="dataDir"/> (whole, or not at all); false with a log line when it cannot.</summary>
    public bool Save(string dataDir, Log log)
    {
        var path = PathIn(dataDir);
        var temp = path + ".tmp";
        try
        {
            // a folder in the way cannot be deleted as a file; the system would only say that access is denied
            if (Directory.Exists(temp) && new DirectoryInfo(temp).LinkTarget == null)
                throw new IOException($"a folder named {FileName}.tmp is in the way of the save");
            // made anew, so a link left in its place is removed, never written through
            File.Delete(temp);
            using (var file = RegularFile.CreateNew(temp)) file.Write(JsonSerializer.SerializeToUtf8Bytes(Clamped(), Json));
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"{FileName} not saved: {e.Message}");
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return false;
        }
    }
}

[JsonSerializable(typeof(DesktopSettings))]
internal sealed partial class DesktopSettingsJson : JsonSerializerContext;
