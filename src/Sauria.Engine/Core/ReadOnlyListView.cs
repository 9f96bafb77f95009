using System.Collections;

namespace Sauria.Engine.Core;

/// <summary>
/// A read-only view of one of the engine's lists (components, children, roots, objects by tag).
/// <c>foreach</c> over it uses the list's own struct enumerator, so walking it every frame makes no
/// garbage; it still is an <see cref="IReadOnlyList{T}"/> (boxed) for LINQ and tests. Like the list,
/// it throws when the list changes under a running <c>foreach</c>; the engine copies into a reused
/// buffer where a step may change it.
/// </summary>
public readonly struct ReadOnlyListView<T> : IReadOnlyList<T>
{
    private readonly List<T>? _list;

    internal ReadOnlyListView(List<T> list) => _list = list;

    public static ReadOnlyListView<T> Empty => default;

    public int Count => _list?.Count ?? 0;

    public T this[int index] => _list is { } l ? l[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public bool Contains(T item) => _list != null && _list.Contains(item);

    public int IndexOf(T item) => _list?.IndexOf(item) ?? -1;

    /// <summary>Appends every item to <paramref name="into"/> (a caller's reused buffer).</summary>
    public void CopyTo(List<T> into)
    {
        if (_list != null) into.AddRange(_list);
    }

    public T[] ToArray() => _list?.ToArray() ?? Array.Empty<T>();

    public List<T>.Enumerator GetEnumerator() => (_list ?? EmptyList).GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    // Never added to: the enumerator of a view over nothing.
    private static readonly List<T> EmptyList = new(0);
}
