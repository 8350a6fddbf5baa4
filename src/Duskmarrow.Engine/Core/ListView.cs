using System.Collections;

namespace Duskmarrow.Engine.Core;

/// <summary>
/// A read-only view of a list. A <c>foreach</c> over it uses the list's own struct enumerator, so
/// walking it allocates nothing; an <see cref="IReadOnlyList{T}"/> property would box that enumerator
/// on every loop. It still converts to the interfaces for callers that want LINQ.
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

    public bool Contains(T item) => _list.Contains(item);

    public int IndexOf(T item) => _list.IndexOf(item);

    public T[] ToArray() => _list.ToArray();
}
