using System.Collections;

namespace Deckslinger.Platform;

/// <summary>
/// The components of one type that run in a scene (enabled, on an active object, not destroyed), in creation
/// order, kept up to date as they are enabled, disabled and destroyed: reading it costs what it holds, not what
/// the scene holds. A foreach over it allocates nothing. Get one with <see cref="Scene.Registry{T}"/>.
/// </summary>
public sealed class ComponentRegistry<T> : IReadOnlyList<T>, IComponentRegistry where T : class
{
    private readonly List<T> _items = new();
    private readonly List<int> _orders = new();

    internal ComponentRegistry() { }

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    /// <summary>The first one in creation order, or null.</summary>
    public T? First => _items.Count > 0 ? _items[0] : null;

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();

    bool IComponentRegistry.Accepts(Component c) => c is T;

    void IComponentRegistry.Add(Component c)
    {
        var order = c.RegistrationOrder;
        var at = _orders.BinarySearch(order);
        if (at >= 0) return; // already here
        at = ~at;
        _orders.Insert(at, order);
        _items.Insert(at, (T)(object)c);
    }

    void IComponentRegistry.Remove(Component c)
    {
        var at = _orders.BinarySearch(c.RegistrationOrder);
        if (at < 0) return;
        _orders.RemoveAt(at);
        _items.RemoveAt(at);
    }
}

/// <summary>What the scene needs of a registry of any type.</summary>
internal interface IComponentRegistry
{
    bool Accepts(Component c);
    void Add(Component c);
    void Remove(Component c);
}
