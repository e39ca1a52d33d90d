using System.Runtime.InteropServices;

namespace Gatebeat.Engine;

/// <summary>
/// The live members of one kind in a <see cref="RenderWorld"/>, in the order they were enabled.
/// Walk it with a for loop, <see cref="AsSpan"/> or foreach; none of them allocates.
/// </summary>
public sealed class RenderList<T> where T : class
{
    private readonly List<T> _items = new();

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    /// <summary>The members as a span; valid until the next change to the list.</summary>
    public ReadOnlySpan<T> AsSpan() => CollectionsMarshal.AsSpan(_items);

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    public bool Contains(T item) => _items.Contains(item);

    internal void Add(T item) => _items.Add(item);

    internal void Remove(T item) => _items.Remove(item);

    internal void Clear() => _items.Clear();
}
