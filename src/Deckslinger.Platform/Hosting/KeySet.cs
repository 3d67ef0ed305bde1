/*
 * Stores keys as bits of a ulong, the key with enum value n at bit n, so set operations are single
 * bitwise steps that return a new value and leave the old one unchanged.
 */
using System.Globalization;
using Deckslinger.Platform.Input;

namespace Deckslinger.Platform.Hosting;

/// <summary>A set of <see cref="Key"/>s as one 64-bit mask: cheap to copy, compare and write down.</summary>
public readonly record struct KeySet(ulong Bits)
{
    private static readonly System.Collections.Immutable.ImmutableArray<Key> AllKeys = [.. CheckedKeys()];

    public static KeySet Empty => default;

    /// <summary>Every key the game knows, without <see cref="Key.None"/>.</summary>
    public static ReadOnlySpan<Key> Known => AllKeys.AsSpan();

    public bool IsEmpty => Bits == 0;

    /// <summary>
    /// None is never a member, whatever Bits holds.
    /// </summary>
    public bool Contains(Key key) => key != Key.None && (Bits & Bit(key)) != 0;

    public KeySet With(Key key) => key == Key.None ? this : new KeySet(Bits | Bit(key));

    public KeySet Without(Key key) => key == Key.None ? this : new KeySet(Bits & ~Bit(key));

    public KeySet Union(KeySet other) => new(Bits | other.Bits);

    public static KeySet Of(params Key[] keys)
    {
        var set = Empty;
        foreach (var k in keys) set = set.With(k);
        return set;
    }

    /// <summary>
    /// Lower-case hex without leading zeros: keys valued 1 and 4 give 2 + 16 = 18, written "12";
    /// the empty set gives "0".
    /// </summary>
    public override string ToString() => Bits.ToString("x", CultureInfo.InvariantCulture);

    private static ulong Bit(Key key) => 1UL << (int)key;

    private static Key[] CheckedKeys()
    {
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
        foreach (var k in keys)
        {
            // A ulong shift uses its count modulo 64, so a key valued 65 would silently share bit
            // 1 with key 1.
            if ((int)k is < 1 or > 63) throw new InvalidOperationException($"key {k} does not fit a 64-bit key set");
        }
        return keys;
    }
}
