namespace Deckslinger.Platform.Rendering;

/// <summary>A float authored as one value or as a range picked from at random (both ends included).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    public float Pick(GameRandom random) => random.Range(Min, Max);
}
