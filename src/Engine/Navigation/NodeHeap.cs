namespace Vorn.Engine.Navigation;

/// <summary>
/// The open list of the path search: a binary min-heap of polygon numbers keyed by estimated total cost,
/// with each polygon's slot remembered so a cheaper route can lower its key in place. Its arrays are
/// sized once for the mesh and reused by every search.
/// </summary>
internal sealed class NodeHeap
{
    private readonly int[] _items;
    private readonly float[] _keys;
    private readonly int[] _slots;
    private int _count;

    public NodeHeap(int capacity)
    {
        _items = new int[capacity];
        _keys = new float[capacity];
        _slots = new int[capacity];
        Array.Fill(_slots, -1);
    }

    public int Count => _count;

    /// <summary>Empties the heap; only the polygons still in it are touched.</summary>
    public void Clear()
    {
        for (int i = 0; i < _count; i++) _slots[_items[i]] = -1;
        _count = 0;
    }

    public bool Contains(int item) => _slots[item] >= 0;

    /// <summary>Adds an item, or lowers its key when it is already in the heap.</summary>
    public void Push(int item, float key)
    {
        int slot = _slots[item];
        if (slot < 0)
        {
            slot = _count++;
            _items[slot] = item;
            _slots[item] = slot;
        }
        _keys[item] = key;
        SiftUp(slot);
    }

    public int Pop()
    {
        int top = _items[0];
        _slots[top] = -1;
        _count--;
        if (_count > 0)
        {
            int last = _items[_count];
            _items[0] = last;
            _slots[last] = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int slot)
    {
        int item = _items[slot];
        float key = _keys[item];
        while (slot > 0)
        {
            int parent = (slot - 1) >> 1;
            int parentItem = _items[parent];
            if (_keys[parentItem] <= key) break;
            _items[slot] = parentItem;
            _slots[parentItem] = slot;
            slot = parent;
        }
        _items[slot] = item;
        _slots[item] = slot;
    }

    private void SiftDown(int slot)
    {
        int item = _items[slot];
        float key = _keys[item];
        while (true)
        {
            int child = slot * 2 + 1;
            if (child >= _count) break;
            if (child + 1 < _count && _keys[_items[child + 1]] < _keys[_items[child]]) child++;
            int childItem = _items[child];
            if (_keys[childItem] >= key) break;
            _items[slot] = childItem;
            _slots[childItem] = slot;
            slot = child;
        }
        _items[slot] = item;
        _slots[item] = slot;
    }
}
