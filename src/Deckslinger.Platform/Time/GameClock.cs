namespace Deckslinger.Platform;

/// <summary>
/// The one clock of the game. The host feeds real time each frame; game time is real time scaled by
/// <see cref="TimeScale"/> (0 stops it). Nothing in the game reads the wall clock.
/// </summary>
public sealed class GameClock
{
    private float _timeScale = 1f;

    /// <summary>Game seconds of this frame (real delta x time scale).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since start.</summary>
    public double TimeAsDouble { get; private set; }
    public float Time => (float)TimeAsDouble;

    /// <summary>Real seconds since start.</summary>
    public double UnscaledTimeAsDouble { get; private set; }
    public float UnscaledTime => (float)UnscaledTimeAsDouble;

    public long FrameCount { get; private set; }

    /// <summary>Scale of game time against real time; 0 pauses, 1 is normal.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be finite and >= 0");
            _timeScale = value;
        }
    }

    /// <summary>Frames per second the window host aims for; 0 or less means as fast as it goes.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Fixed physics step in game seconds.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>Longest real delta a single frame may account for (a stall does not explode the simulation).</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    internal void Advance(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0) realDelta = 0;
        if (realDelta > MaximumDeltaTime) realDelta = MaximumDeltaTime;
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * _timeScale;
        UnscaledTimeAsDouble += realDelta;
        TimeAsDouble += DeltaTime;
        FrameCount++;
    }
}
