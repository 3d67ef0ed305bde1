using System.Globalization;
using System.Text.Json;
using Deckslinger.Platform.Storage;

namespace Deckslinger.Platform.Services;

/// <summary>
/// The desktop analytics: each progression event becomes one JSON line appended to
/// <c>analytics.jsonl</c> in the data folder, for example
/// <c>{"time":"2026-12-01T10:00:00.000Z","event":"progression","status":1,"statusName":"start","label":"0"}</c>.
/// Nothing leaves the machine. The file is a regular file of its own: a link in its place is refused,
/// not followed. A failed append is logged (once while it fails the same way) and the game goes on.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";

    private readonly Log _log;
    private readonly TimeProvider _time;
    private string? _failure;

    /// <param name="time">Gives each event its time; the system clock when null.</param>
    public JsonLinesAnalytics(string dataFolder, Log log, TimeProvider? time = null)
    {
        _log = log;
        _time = time ?? TimeProvider.System;
        FilePath = Path.Combine(Path.GetFullPath(dataFolder), FileName);
    }

    public string FilePath { get; }

    public void Initialize() => _log.Info("analytics initialised");

    public void ProgressionEvent(ProgressionStatus status, string progression01)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", _time.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteString("event", "progression");
            json.WriteNumber("status", (int)status);
            json.WriteString("statusName", status.ToString().ToLowerInvariant());
            json.WriteString("label", progression01);
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using var file = RegularFile.OpenAppend(FilePath);
            file.Write(buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
            if (_failure == null) return;
            _failure = null;
            _log.Info($"{FileName} is appended again");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // said once while it keeps failing the same way, not at every event
            if (_failure == e.Message) return;
            _failure = e.Message;
            _log.Error($"{FileName} could not be appended ({e.Message})");
        }
    }
}
