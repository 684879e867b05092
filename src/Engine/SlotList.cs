namespace Engine;

/// <summary>
/// A list whose entries leave holes when removed during a pass, so the pass can go on by index; the holes are
/// closed in one compaction after the pass, keeping the order of what remains. Used by the engine's per-frame
/// lists (updates, tasks, timed calls); compacting allocates nothing.
/// </summary>
internal sealed class SlotList<T> where T : class
{
    private readonly List<T?> _items;
    private int _holes;

    public SlotList(int capacity)
    {
        _items = new List<T?>(capacity);
    }

    /// <summary>Slots, holes included: the bound of a pass by index.</summary>
    public int Count => _items.Count;

    /// <summary>Entries that are not holes.</summary>
    public int LiveCount => _items.Count - _holes;

    /// <summary>The entry in a slot, or null for a hole.</summary>
    public T? this[int slot] => _items[slot];

    /// <summary>Appends an entry; answers its slot.</summary>
    public int Add(T item)
    {
        _items.Add(item);
        return _items.Count - 1;
    }

    /// <summary>Makes a slot a hole (nothing when it is one already).</summary>
    public void Vacate(int slot)
    {
        if (_items[slot] is null) return;
        _items[slot] = null;
        _holes++;
    }

    /// <summary>
    /// Closes the holes, also dropping the entries <paramref name="drop"/> is true for, and tells
    /// <paramref name="moved"/> the new slot of every entry kept. Without <paramref name="drop"/> a list
    /// with no holes is left as it is.
    /// </summary>
    public void Compact(Func<T, bool>? drop = null, Action<T, int>? moved = null)
    {
        if (_holes == 0 && drop is null) return;
        var write = 0;
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item is null || (drop is not null && drop(item))) continue;
            moved?.Invoke(item, write);
            _items[write++] = item;
        }
        if (write < _items.Count) _items.RemoveRange(write, _items.Count - write);
        _holes = 0;
    }
}
