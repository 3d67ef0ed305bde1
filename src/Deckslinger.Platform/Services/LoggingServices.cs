namespace Deckslinger.Platform.Services;

/// <summary>The desktop has no social SDK: start-up and activation are only logged.</summary>
public sealed class LoggingSocial(Log log) : ISocial
{
    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        IsInitialized = true;
        log.Debug("social initialised");
    }

    public void ActivateApp() => log.Debug("social app activated");
}

/// <summary>
/// The desktop has no vibration motor: a vibration is logged and handed to
/// <paramref name="onVibrate"/> (the window host shakes the screen for it).
/// </summary>
public sealed class LoggingHaptics(Log log, Action<int>? onVibrate = null) : IHaptics
{
    private const int KeptLines = 64;
    private readonly Dictionary<int, string> _lines = new();

    public void Vibrate(int milliseconds)
    {
        // the game vibrates for a few lengths only: each one's line is made once
        if (!_lines.TryGetValue(milliseconds, out var text))
        {
            text = $"vibrate {milliseconds} ms";
            if (_lines.Count < KeptLines) _lines[milliseconds] = text;
        }
        log.Debug(text);
        onVibrate?.Invoke(milliseconds);
    }
}
