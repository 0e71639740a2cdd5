using System.Collections;

namespace CarHauler.Platform.Core;

/// <summary>
/// A read-only look at one of the engine's own lists. A foreach over it walks the list itself: handing out the list as
/// an interface boxed an enumerator for every loop, and loops over children run for every object every frame.
/// </summary>
public readonly struct ItemList<T> : IReadOnlyList<T>
{
    private readonly List<T> _items;

    internal ItemList(List<T> items) => _items = items;

    /// <summary>How many items there are.</summary>
    public int Count => _items.Count;

    /// <summary>The item at <paramref name="index"/>.</summary>
    public T this[int index] => _items[index];

    /// <summary>Walks the items without making garbage.</summary>
    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();
}
