namespace Deckslinger.Platform.Services;

/// <summary>The desktop has no social SDK: start-up and activation are only logged.</summary>
public sealed class LoggingSocial(Log log) : ISocial
{
    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        IsInitialized = true;
        log.Info("social initialised");
    }

    public void ActivateApp() => log.Info("social app activated");
}

/// <summary>
/// The desktop has no vibration motor: a vibration is logged and handed to
/// <paramref name="onVibrate"/> (the window host shakes the screen for it).
/// </summary>
public sealed class LoggingHaptics(Log log, Action<int>? onVibrate = null) : IHaptics
{
    public void Vibrate(int milliseconds)
    {
        log.Info($"vibrate {milliseconds} ms");
        onVibrate?.Invoke(milliseconds);
    }
}
