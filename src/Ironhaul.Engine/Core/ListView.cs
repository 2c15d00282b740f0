using System.Collections;

namespace Ironhaul.Engine;

/// <summary>
/// A read-only view of a list whose <c>foreach</c> allocates nothing (an interface would box the
/// enumerator on every loop, and wheels and children are walked every step).
/// </summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    readonly List<T> list;
    public ListView(List<T> list) { this.list = list; }
    public int Count => list.Count;
    public T this[int index] => list[index];
    public List<T>.Enumerator GetEnumerator() => list.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => list.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
