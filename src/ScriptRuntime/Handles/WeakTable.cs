/*
 * Hands out handles that refer to an object without keeping it alive. Add records the object's
 * slot with its current generation, Get checks both against ValueTable on each read, and Release
 * or ReleaseEnvironment gives the entry back. Entries are reused through a free list, and an entry
 * answers only to the environment that made it.
 */
namespace Vorn.ScriptRuntime.Handles;

/// <summary>
/// Weak handles: each names an object slot at the generation it had when made, so it reads 0 as soon
/// as the object is collected, and stays 0 after the slot is reused for another object.
/// </summary>
internal static class WeakTable
{
    private struct Entry
    {
        public int Slot;
        public int Generation;
        public nint Key;
        public ScriptEnvironment? Owner;
    }

    private static Entry[] s_entries = new Entry[256];
    private static int[] s_free = new int[256];
    private static int s_freeCount;
    /// <summary>
    /// Index 0 is left out, so the first handle is (1 &lt;&lt; 3) | 6 = 14.
    /// </summary>
    private static int s_highWater = 1;

    public static nint Add(ScriptEnvironment environment, nint key, int slot)
    {
        int index;
        if (s_freeCount > 0)
        {
            index = s_free[--s_freeCount];
        }
        else
        {
            if (s_highWater == s_entries.Length)
            {
                Array.Resize(ref s_entries, s_entries.Length * 2);
                // Kept as long as the entry array, so the free list has room for every index and
                // releases can push without a bounds check.
                Array.Resize(ref s_free, s_entries.Length);
            }
            index = s_highWater++;
        }
        s_entries[index] = new Entry { Slot = slot, Generation = ValueTable.GenerationOf(slot), Key = key, Owner = environment };
        return HandleCodec.Make(index, HandleCodec.Weak);
    }

    public static nint Get(ScriptEnvironment environment, nint weak)
    {
        int index = HandleCodec.IndexOf(weak);
        if (HandleCodec.TagOf(weak) != HandleCodec.Weak || (uint)index >= (uint)s_highWater)
        {
            return 0;
        }
        ref Entry entry = ref s_entries[index];
        // Freeing a slot raises its generation, so an entry made at generation 4 fails once the
        // slot is at 5.
        if (!ReferenceEquals(entry.Owner, environment) || !ValueTable.IsAlive(entry.Slot, entry.Generation))
        {
            return 0;
        }
        return HandleCodec.Make(entry.Slot, HandleCodec.StableValue);
    }

    public static bool Release(ScriptEnvironment environment, nint weak)
    {
        int index = HandleCodec.IndexOf(weak);
        if (HandleCodec.TagOf(weak) != HandleCodec.Weak || (uint)index >= (uint)s_highWater
            || !ReferenceEquals(s_entries[index].Owner, environment))
        {
            return false;
        }
        // Clearing the owner makes a repeated release fail the check above, so an index can't
        // enter the free list twice.
        s_entries[index] = default;
        s_free[s_freeCount++] = index;
        return true;
    }

    public static void ReleaseEnvironment(ScriptEnvironment environment)
    {
        for (int index = 1; index < s_highWater; index++)
        {
            if (ReferenceEquals(s_entries[index].Owner, environment))
            {
                s_entries[index] = default;
                s_free[s_freeCount++] = index;
            }
        }
    }
}
