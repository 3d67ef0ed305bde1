using System.Collections;
using System.Runtime.CompilerServices;

namespace Deckslinger.Platform.Physics;

/// <summary>
/// The points of a contact (at most four), held inside the value: a copy is as good as the original and
/// keeping one costs nothing.
/// </summary>
public readonly struct ContactPoints : IReadOnlyList<ContactPoint>, IEquatable<ContactPoints>
{
    /// <summary>The most points a contact has.</summary>
    public const int Capacity = 4;

    [InlineArray(Capacity)]
    private struct Four
    {
        private ContactPoint _point;
    }

    private readonly Four _points;
    private readonly int _count;

    /// <summary>The first points of <paramref name="points"/> (at most four), each normal multiplied by <paramref name="normalSign"/>.</summary>
    internal ContactPoints(ReadOnlySpan<ContactPoint> points, float normalSign)
    {
        _count = Math.Min(points.Length, Capacity);
        for (var i = 0; i < _count; i++) _points[i] = points[i] with { Normal = points[i].Normal * normalSign };
    }

    public int Count => _count;

    public ContactPoint this[int index] =>
        (uint)index < (uint)_count ? _points[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"the contact has {_count} points");

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<ContactPoint> IEnumerable<ContactPoint>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public bool Equals(ContactPoints other)
    {
        if (_count != other._count) return false;
        for (var i = 0; i < _count; i++)
        {
            if (_points[i] != other._points[i]) return false;
        }
        return true;
    }

    public override bool Equals(object? obj) => obj is ContactPoints other && Equals(other);

    public override int GetHashCode() => _count == 0 ? 0 : HashCode.Combine(_count, _points[0]);

    public struct Enumerator : IEnumerator<ContactPoint>
    {
        private readonly ContactPoints _owner;
        private int _index;

        internal Enumerator(ContactPoints owner)
        {
            _owner = owner;
            _index = -1;
        }

        public readonly ContactPoint Current => _owner[_index];

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++_index < _owner._count;

        public void Reset() => _index = -1;

        public readonly void Dispose() { }
    }
}
