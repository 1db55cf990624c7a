using Vorn.Engine.Core;

namespace Vorn;

/// <summary>
/// Slots for bound host objects, whose indexes travel to the runtime as each script object's udata.
/// Element 0 holds the index of the first free slot (0: none) and each free slot holds the index of
/// the next, so freed slots are reused last-freed first without a separate free list.
/// </summary>
public sealed class ContainerList
{
    private static readonly object[] s_boxedIndexes = Enumerable.Range(0, 4096).Select(i => (object)i).ToArray();
    private readonly List<object> objs;
    private int count;

    /// <summary>Creates an empty container with room for <paramref name="cap"/> elements.</summary>
    public ContainerList(int cap)
    {
        objs = new List<object>(cap) { Box(0) };
    }

    /// <summary>The number of used slots.</summary>
    public int Count => count;

    /// <summary>The number of elements, the free-list head included.</summary>
    public int Capacity => objs.Count;

    /// <summary>The object in a used slot (a boxed index for a free one).</summary>
    public object this[int slot] => objs[slot];

    internal List<object> Objects => objs;

    /// <summary>Stores an object and returns its slot (1 or more).</summary>
    public int Push(object obj)
    {
        count++;
        int head = (int)objs[0];
        if (head != 0)
        {
            objs[0] = objs[head];
            objs[head] = obj;
            return head;
        }
        objs.Add(obj);
        return objs.Count - 1;
    }

    /// <summary>Frees a slot.</summary>
    public void Pop(int refidx)
    {
        count--;
        if (count < 0)
        {
            Debug.LogError("count < 0;");
            count = 0;
            return;
        }
        objs[refidx] = objs[0];
        objs[0] = Box(refidx);
    }

    /// <summary>Frees every slot.</summary>
    public void Clear()
    {
        objs.Clear();
        objs.Add(Box(0));
        count = 0;
    }

    // Slot indexes are boxed into the list itself; the common ones are boxed once.
    private static object Box(int index) => (uint)index < (uint)s_boxedIndexes.Length ? s_boxedIndexes[index] : index;
}
