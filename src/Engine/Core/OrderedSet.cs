namespace DesertHunt.Engine;

/// <summary>
/// A list that holds each item once, in the order added. Asking whether an item is in costs the
/// same with ten thousand animals as with ten, so registering a copy stays linear in its size.
/// </summary>
internal sealed class OrderedSet<T>
    where T : class
{
    private readonly List<T> _items = [];
    private readonly HashSet<T> _members = new(ReferenceEqualityComparer.Instance);

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public IReadOnlyList<T> Items => _items;

    public bool Contains(T item) => _members.Contains(item);

    public bool Add(T item)
    {
        if (!_members.Add(item))
        {
            return false;
        }

        _items.Add(item);
        return true;
    }

    public bool Remove(T item)
    {
        if (!_members.Remove(item))
        {
            return false;
        }

        // Most removals are of everything in order (a scene unloading) or of recent arrivals.
        var i = ReferenceEquals(_items[0], item) ? 0 : IndexFromEnd(item);
        _items.RemoveAt(i);
        return true;
    }

    public void CopyTo(T[] buffer) => _items.CopyTo(buffer);

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    private int IndexFromEnd(T item)
    {
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_items[i], item))
            {
                return i;
            }
        }

        return -1;
    }
}
