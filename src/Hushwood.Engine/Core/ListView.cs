using System.Collections;

namespace Hushwood.Engine;

/// <summary>
/// A read-only view of an engine list (an object's components, a transform's children). Its
/// <c>foreach</c> uses the list's struct enumerator, so per-frame loops over it allocate nothing,
/// which a loop over <see cref="IReadOnlyList{T}"/> would (the enumerator is boxed).
/// </summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    private readonly List<T> _list;

    public ListView(List<T> list) { _list = list; }

    public int Count => _list.Count;
    public T this[int index] => _list[index];

    public List<T>.Enumerator GetEnumerator() => _list.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _list.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
