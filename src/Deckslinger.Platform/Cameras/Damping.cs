namespace Deckslinger.Platform.Cameras;

/// <summary>
/// Exponential damping by a damping time: the gap to a target shrinks smoothly and is down to 1 % after
/// the damping time (about 4.6 time constants); a damping time of 0 closes it at once.
/// </summary>
public static class Damping
{
    private static readonly float Ln100 = MathF.Log(100f);

    /// <summary>The fraction of a gap left after <paramref name="dt"/> seconds with damping time <paramref name="damping"/>.</summary>
    public static float Remaining(float damping, float dt)
    {
        if (damping <= 0 || !float.IsFinite(damping)) return 0f;
        if (dt <= 0) return 1f;
        return MathF.Exp(-Ln100 * dt / damping);
    }
}
