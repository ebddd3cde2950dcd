namespace Curbside.Engine.Core;

/// <summary>
/// An unordered set of live components of one kind (renderers, lights, audio sources) that systems walk every
/// frame without searching the tree. Components add themselves on enable and remove themselves on disable.
/// </summary>
public sealed class ComponentSet<T>
    where T : Component
{
    private readonly List<T> _items = new();
    private readonly Dictionary<T, int> _index = new(ReferenceEqualityComparer.Instance);

    /// <summary>How many items the set holds.</summary>
    public int Count => _items.Count;

    /// <summary>The item at <paramref name="i"/>; order changes as items leave.</summary>
    public T this[int i] => _items[i];

    /// <summary>Adds an item; adding one already in the set does nothing.</summary>
    public void Add(T item)
    {
        if (_index.ContainsKey(item))
        {
            return;
        }

        _index[item] = _items.Count;
        _items.Add(item);
    }

    /// <summary>Removes an item in constant time (the last item takes its place); an absent item is ignored.</summary>
    public void Remove(T item)
    {
        if (!_index.Remove(item, out int i))
        {
            return;
        }

        int last = _items.Count - 1;
        if (i != last)
        {
            var moved = _items[last];
            _items[i] = moved;
            _index[moved] = i;
        }

        _items.RemoveAt(last);
    }

    /// <summary>Removes every item.</summary>
    public void Clear()
    {
        _items.Clear();
        _index.Clear();
    }

    /// <summary>Allocation-free enumeration.</summary>
    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();
}
