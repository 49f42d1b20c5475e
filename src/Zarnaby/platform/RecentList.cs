using System.Collections;

namespace Zarnaby.Platform;

/// <summary>
/// A record of what happened that keeps only the latest entries: once it holds
/// <see cref="keep"/>, the older half goes. Recorders in long headless runs stay flat with it.
/// </summary>
public sealed class RecentList<T> : IReadOnlyList<T>
{
    readonly List<T> items = new();

    public RecentList(int keep) => this.keep = Math.Max(2, keep);

    public int keep { get; set; }
    public int Count => items.Count;
    public T this[int index] => items[index];

    public void Add(T item)
    {
        if (items.Count >= keep) items.RemoveRange(0, Math.Max(1, items.Count - keep / 2));
        items.Add(item);
    }

    public void Clear() => items.Clear();
    public bool Exists(Predicate<T> match) => items.Exists(match);

    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();
}
