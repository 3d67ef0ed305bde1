using System.Buffers;
using System.Collections;

namespace Deckslinger.Platform;

/// <summary>
/// A read-only view of a list that a foreach walks without allocating: the components of an object and the
/// children of a transform are walked every frame by physics, UI and look-ups.
/// </summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    private readonly List<T> _list;

    public ListView(List<T> list) => _list = list;

    public int Count => _list.Count;

    public T this[int index] => _list[index];

    public List<T>.Enumerator GetEnumerator() => _list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();

    /// <summary>
    /// A copy of the list as it is now, for a walk whose calls may change the list (hooks that add or remove
    /// components, children that move); rented, so that taking it allocates nothing. Dispose it after the walk.
    /// </summary>
    internal RentedCopy<T> RentCopy() => new(_list);
}

/// <summary>A copy of a list in an array rented from the shared pool; <see cref="Dispose"/> clears it and hands it back.</summary>
internal readonly ref struct RentedCopy<T>
{
    private readonly T[] _array;
    private readonly int _count;

    public RentedCopy(List<T> list)
    {
        _count = list.Count;
        _array = ArrayPool<T>.Shared.Rent(_count);
        list.CopyTo(_array);
    }

    public ReadOnlySpan<T> Items => _array.AsSpan(0, _count);

    public void Dispose()
    {
        if (_array.Length == 0) return;
        Array.Clear(_array, 0, _count);
        ArrayPool<T>.Shared.Return(_array);
    }
}
