namespace Vorn.Engine.Core;

/// <summary>
/// An ordered list whose items know their own slot, so removal is O(1) and safe while the list is
/// being walked: removal empties the slot and a later <see cref="Compact"/> closes the gaps.
/// Dispatch order stays the order in which items were added.
/// </summary>
internal sealed class SlotList<T> where T : class
{
    private T?[] _items = new T?[16];
    private int _count;
    private int _holes;
    private readonly Func<T, int> _getSlot;
    private readonly Action<T, int> _setSlot;

    public SlotList(Func<T, int> getSlot, Action<T, int> setSlot)
    {
        _getSlot = getSlot;
        _setSlot = setSlot;
    }

    /// <summary>Number of slots in use, holes included; walk up to a snapshot of it.</summary>
    public int Count => _count;

    /// <summary>The item in a slot, or null for a hole.</summary>
    public T? this[int slot] => _items[slot];

    public void Add(T item)
    {
        if (_getSlot(item) >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        _items[_count] = item;
        _setSlot(item, _count);
        _count++;
    }

    public void Remove(T item)
    {
        int slot = _getSlot(item);
        if (slot < 0) return;
        _items[slot] = null;
        _setSlot(item, -1);
        _holes++;
    }

    /// <summary>Closes the holes left by removals; must not run while the list is being walked.</summary>
    public void Compact()
    {
        if (_holes == 0) return;
        int write = 0;
        for (int read = 0; read < _count; read++)
        {
            T? item = _items[read];
            if (item == null) continue;
            if (write != read)
            {
                _items[write] = item;
                _setSlot(item, write);
            }
            write++;
        }
        Array.Clear(_items, write, _count - write);
        _count = write;
        _holes = 0;
    }

    public void Clear()
    {
        for (int i = 0; i < _count; i++)
        {
            if (_items[i] is { } item) _setSlot(item, -1);
        }
        Array.Clear(_items, 0, _count);
        _count = 0;
        _holes = 0;
    }
}
