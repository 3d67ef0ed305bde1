using System.Numerics;
using Deckslinger.Platform.Rendering;

namespace Deckslinger.Game.Content;

/// <summary>
/// How a one-shot burst of particles looks and moves, for <see cref="Parts.Burst"/>: how many, their colour from
/// birth to death, their size, speed and fall; the timing and the spread most bursts share unless told.
/// </summary>
internal sealed record BurstLook
{
    public required int Count { get; init; }
    public required Vector4 From { get; init; }
    public required Vector4 To { get; init; }
    public required float Size { get; init; }
    public required float EndSize { get; init; }
    public required FloatRange Speed { get; init; }
    public Vector3 Gravity { get; init; }
    /// <summary>Light added to what lies behind (sparks) rather than laid over it (dust, blood).</summary>
    public bool Additive { get; init; }
    public float Duration { get; init; } = 0.5f;
    public FloatRange Lifetime { get; init; } = new(0.5f, 1f);
    /// <summary>The radius of the sphere the particles start in.</summary>
    public float Radius { get; init; } = 0.25f;
    /// <summary>At most this many alive at once; unset, the particle system's own limit.</summary>
    public int? MaxParticles { get; init; }
}
