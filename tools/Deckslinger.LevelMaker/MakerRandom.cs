namespace Deckslinger.LevelMaker;

/// <summary>The maker's own numbers (SplitMix64): a seed lays out the same level on every machine and in every version.</summary>
internal sealed class MakerRandom(ulong seed)
{
    private ulong _state = seed * 0x9E3779B97F4A7C15UL + 0x2545F4914F6CDD1DUL;

    private ulong NextBits()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A number in [0, 1).</summary>
    public double Next() => (NextBits() >> 11) * (1.0 / (1UL << 53));

    public double Between(double min, double max) => min + (max - min) * Next();

    /// <summary>A whole number in [0, count).</summary>
    public int Below(int count) => (int)(Next() * count);

    public bool Chance(double p) => Next() < p;
}
