using Jint;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jint.Native;
using Jint.Native.Object;
using Vorn.ScriptRuntime.Objects;

namespace Vorn.ScriptRuntime.Handles;

/// <summary>
/// The process-wide table behind value handles (main thread only).
/// Objects get a stable slot: the same object yields the same handle while it lives, the slot holds
/// it weakly unless protected, and the slot is only reused after the object's collection has been
/// pumped, so a host map keyed on the handle never sees two objects under one value.
/// Everything else (numbers, strings, booleans) lives in a transient stack: a value made inside a host
/// callback is dropped when that callback returns, one made at top level when the host next pumps.
/// </summary>
internal static class ValueTable
{
    private struct ObjectSlot
    {
        public GCHandle Weak;
        public JsValue? Strong;
        public int ProtectCount;
        public int Generation;
        public bool InUse;
        public ScriptEnvironment? Owner;
        public jvm_dtor_callback? Destroy;
    }

    private const int UndefinedIndex = 1;
    private const int NullIndex = 2;
    private const int TrueIndex = 3;
    private const int FalseIndex = 4;
    private const int FirstObjectIndex = 5;

    public static readonly nint Undefined = HandleCodec.Make(UndefinedIndex, HandleCodec.StableValue);
    public static readonly nint Null = HandleCodec.Make(NullIndex, HandleCodec.StableValue);
    public static readonly nint True = HandleCodec.Make(TrueIndex, HandleCodec.StableValue);
    public static readonly nint False = HandleCodec.Make(FalseIndex, HandleCodec.StableValue);

    private static ObjectSlot[] s_slots = new ObjectSlot[1024];
    private static int s_highWater = FirstObjectIndex;
    private static int[] s_free = new int[256];
    private static int s_freeCount;
    private static int s_liveObjects;

    private static JsValue?[] s_transients = new JsValue?[1024];
    private static int[] s_pins = new int[1024];
    private static int s_pinnedCount;
    private static int s_top;

    static ValueTable()
    {
        s_slots[UndefinedIndex] = new ObjectSlot { Strong = JsValue.Undefined, InUse = true };
        s_slots[NullIndex] = new ObjectSlot { Strong = JsValue.Null, InUse = true };
        s_slots[TrueIndex] = new ObjectSlot { Strong = JsBoolean.True, InUse = true };
        s_slots[FalseIndex] = new ObjectSlot { Strong = JsBoolean.False, InUse = true };
    }

    /// <summary>Object slots in use (live or collected but not yet pumped).</summary>
    public static int LiveObjectCount => s_liveObjects;

    /// <summary>Object slots the table can hold before it grows.</summary>
    public static int ObjectCapacity => s_slots.Length;

    /// <summary>Transient values currently held.</summary>
    public static int TransientCount => s_top;

    public static int TransientMark => s_top;

    /// <summary>The value behind a handle; undefined for 0, a stale handle or a handle of another kind.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JsValue Get(nint handle)
    {
        int index = HandleCodec.IndexOf(handle);
        switch (HandleCodec.TagOf(handle))
        {
            case HandleCodec.StableValue:
                if ((uint)index < (uint)s_highWater)
                {
                    ref ObjectSlot slot = ref s_slots[index];
                    if (slot.Strong is { } strong)
                    {
                        return strong;
                    }
                    if (slot.InUse && slot.Weak.Target is JsValue target)
                    {
                        return target;
                    }
                }
                return JsValue.Undefined;
            case HandleCodec.TransientValue:
                JsValue?[] transients = s_transients;
                return (uint)index < (uint)transients.Length ? transients[index] ?? JsValue.Undefined : JsValue.Undefined;
            case HandleCodec.ArgumentValue:
                return CallFrames.GetArgumentValue(index - 1);
            default:
                return JsValue.Undefined;
        }
    }

    /// <summary>Whether the handle names a value at all (0 and stale handles do not).</summary>
    public static bool Exists(nint handle)
    {
        int index = HandleCodec.IndexOf(handle);
        return HandleCodec.TagOf(handle) switch
        {
            HandleCodec.StableValue => (uint)index < (uint)s_highWater && s_slots[index].InUse
                && (s_slots[index].Strong is not null || s_slots[index].Weak.Target is not null),
            HandleCodec.TransientValue => (uint)index < (uint)s_transients.Length && s_transients[index] is not null,
            HandleCodec.ArgumentValue => handle != 0 && !CallFrames.GetArgumentValue(index - 1).IsUndefined(),
            _ => false,
        };
    }

    public static ObjectInstance? GetObject(nint handle) => Get(handle) as ObjectInstance;

    /// <summary>A handle for any value: objects get their stable slot, the rest a transient one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static nint FromValue(ScriptEnvironment environment, JsValue value)
    {
        if (value is ObjectInstance obj)
        {
            return FromObject(environment, obj);
        }
        if (value.IsUndefined())
        {
            return Undefined;
        }
        if (value.IsNull())
        {
            return Null;
        }
        if (value.IsBoolean())
        {
            return ReferenceEquals(value, JsBoolean.True) || value.AsBoolean() ? True : False;
        }
        return PushTransient(value);
    }

    /// <summary>The one stable handle of <paramref name="obj"/>, made on first sight.</summary>
    public static nint FromObject(ScriptEnvironment environment, ObjectInstance obj)
    {
        if (obj is ScriptObject scriptObject)
        {
            int own = scriptObject.Slot;
            if (own != 0)
            {
                return HandleCodec.Make(own, HandleCodec.StableValue);
            }
        }
        if (obj is ISlottedObject slotted)
        {
            int own = slotted.Slot;
            if (own != 0)
            {
                return HandleCodec.Make(own, HandleCodec.StableValue);
            }
            own = AllocateSlot(environment, obj, null);
            slotted.Slot = own;
            slotted.Sentinel = new CollectionSentinel(environment, own, s_slots[own].Generation);
            return HandleCodec.Make(own, HandleCodec.StableValue);
        }
        if (environment.Sentinels.TryGetValue(obj, out CollectionSentinel? sentinel))
        {
            return HandleCodec.Make(sentinel.Slot, HandleCodec.StableValue);
        }
        int slot = AllocateSlot(environment, obj, null);
        environment.Sentinels.Add(obj, new CollectionSentinel(environment, slot, s_slots[slot].Generation));
        return HandleCodec.Make(slot, HandleCodec.StableValue);
    }

    /// <summary>Gives a freshly made runtime object its slot, with the destroy callback of its class.</summary>
    public static nint AdoptNew<T>(ScriptEnvironment environment, T obj, jvm_dtor_callback? destroy)
        where T : ObjectInstance, ISlottedObject
    {
        int slot = AllocateSlot(environment, obj, destroy);
        obj.Slot = slot;
        obj.Sentinel = new CollectionSentinel(environment, slot, s_slots[slot].Generation);
        return HandleCodec.Make(slot, HandleCodec.StableValue);
    }

    private static int AllocateSlot(ScriptEnvironment environment, ObjectInstance obj, jvm_dtor_callback? destroy)
    {
        int index;
        if (s_freeCount > 0)
        {
            index = s_free[--s_freeCount];
        }
        else
        {
            if (s_highWater == s_slots.Length)
            {
                Array.Resize(ref s_slots, s_slots.Length * 2);
            }
            index = s_highWater++;
        }
        ref ObjectSlot slot = ref s_slots[index];
        if (!slot.Weak.IsAllocated)
        {
            slot.Weak = GCHandle.Alloc(obj, GCHandleType.Weak);
        }
        else
        {
            slot.Weak.Target = obj;
        }
        slot.InUse = true;
        slot.Owner = environment;
        slot.Destroy = destroy;
        slot.ProtectCount = 0;
        slot.Strong = null;
        s_liveObjects++;
        return index;
    }

    private static void FreeSlot(int index)
    {
        ref ObjectSlot slot = ref s_slots[index];
        if (slot.ProtectCount > 0 && slot.Owner is { } owner)
        {
            owner.ProtectedCount--;
        }
        slot.Weak.Target = null;
        slot.Strong = null;
        slot.ProtectCount = 0;
        slot.InUse = false;
        slot.Owner = null;
        slot.Destroy = null;
        slot.Generation++;
        s_liveObjects--;
        if (s_freeCount == s_free.Length)
        {
            Array.Resize(ref s_free, s_free.Length * 2);
        }
        s_free[s_freeCount++] = index;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static nint PushTransient(JsValue value)
    {
        int index = s_top;
        if (s_pinnedCount != 0)
        {
            while (index < s_pins.Length && s_pins[index] > 0)
            {
                index++;
            }
        }
        if (index >= s_transients.Length)
        {
            int size = Math.Max(s_transients.Length * 2, index + 1);
            Array.Resize(ref s_transients, size);
            Array.Resize(ref s_pins, size);
        }
        s_transients[index] = value;
        s_top = index + 1;
        return HandleCodec.Make(index, HandleCodec.TransientValue);
    }

    /// <summary>
    /// A number value without the engine's general conversion, which tests integrality with a
    /// floating-point remainder; whole numbers in int range take the engine's integer cache directly.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JsValue Number(double value)
    {
        int whole = (int)value;
        return whole == value && (whole != 0 || !double.IsNegative(value)) ? JsNumber.Create(whole) : JsNumber.Create(value);
    }

    /// <summary>Drops every unpinned transient made since <paramref name="mark"/>.</summary>
    public static void ReleaseTransients(int mark)
    {
        int top = s_top;
        if (top <= mark)
        {
            return;
        }
        JsValue?[] transients = s_transients;
        if (s_pinnedCount == 0)
        {
            for (int i = mark; i < top; i++)
            {
                transients[i] = null;
            }
        }
        else
        {
            for (int i = mark; i < top; i++)
            {
                if (s_pins[i] == 0)
                {
                    transients[i] = null;
                }
            }
        }
        s_top = mark;
    }

    public static bool Protect(ScriptEnvironment environment, nint handle)
    {
        int index = HandleCodec.IndexOf(handle);
        switch (HandleCodec.TagOf(handle))
        {
            case HandleCodec.StableValue when index >= FirstObjectIndex && index < s_highWater && s_slots[index].InUse:
                ref ObjectSlot slot = ref s_slots[index];
                if (slot.Strong is null)
                {
                    if (slot.Weak.Target is not JsValue target)
                    {
                        return false;
                    }
                    slot.Strong = target;
                }
                if (slot.ProtectCount++ == 0)
                {
                    environment.ProtectedCount++;
                }
                return true;
            case HandleCodec.StableValue when index is > 0 and < FirstObjectIndex:
                return true;
            case HandleCodec.TransientValue when (uint)index < (uint)s_transients.Length && s_transients[index] is not null:
                if (s_pins[index]++ == 0)
                {
                    s_pinnedCount++;
                    environment.ProtectedCount++;
                }
                return true;
            default:
                return false;
        }
    }

    public static bool Unprotect(ScriptEnvironment environment, nint handle)
    {
        int index = HandleCodec.IndexOf(handle);
        switch (HandleCodec.TagOf(handle))
        {
            case HandleCodec.StableValue when index >= FirstObjectIndex && index < s_highWater && s_slots[index].InUse:
                ref ObjectSlot slot = ref s_slots[index];
                if (slot.ProtectCount == 0)
                {
                    return false;
                }
                if (--slot.ProtectCount == 0)
                {
                    slot.Strong = null;
                    environment.ProtectedCount--;
                }
                return true;
            case HandleCodec.StableValue when index is > 0 and < FirstObjectIndex:
                return true;
            case HandleCodec.TransientValue when (uint)index < (uint)s_pins.Length && s_pins[index] > 0:
                if (--s_pins[index] == 0)
                {
                    s_pinnedCount--;
                    environment.ProtectedCount--;
                    if (index >= s_top)
                    {
                        s_transients[index] = null;
                    }
                }
                return true;
            default:
                return false;
        }
    }

    /// <summary>Current generation of an object slot; a weak handle remembers it to notice reuse.</summary>
    public static int GenerationOf(int index) => s_slots[index].Generation;

    /// <summary>Whether the object slot still holds the object it held at <paramref name="generation"/>.</summary>
    public static bool IsAlive(int index, int generation)
    {
        if ((uint)index >= (uint)s_highWater)
        {
            return false;
        }
        ref ObjectSlot slot = ref s_slots[index];
        return slot.InUse && slot.Generation == generation && (slot.Strong is not null || slot.Weak.Target is not null);
    }

    /// <summary>
    /// Turns the environment's queued collections into destroy callbacks and freed slots.
    /// Each slot is handled once: its generation moves on as it is freed, so a second notice is ignored.
    /// </summary>
    public static void DeliverCollected(ScriptEnvironment environment)
    {
        while (environment.Collected.TryDequeue(out CollectedSlot collected))
        {
            int index = collected.Slot;
            if ((uint)index >= (uint)s_highWater)
            {
                continue;
            }
            ref ObjectSlot slot = ref s_slots[index];
            if (!slot.InUse || slot.Generation != collected.Generation || !ReferenceEquals(slot.Owner, environment))
            {
                continue;
            }
            jvm_dtor_callback? destroy = slot.Destroy;
            if (destroy is not null)
            {
                environment.InvokeDestroy(destroy, HandleCodec.Make(index, HandleCodec.StableValue));
            }
            FreeSlot(index);
        }
    }

    /// <summary>
    /// Frees every slot of a closing environment; objects still alive get their destroy callback now,
    /// which is then their one callback (their sentinel's later notice finds the slot gone).
    /// </summary>
    public static void ReleaseEnvironment(ScriptEnvironment environment)
    {
        for (int index = FirstObjectIndex; index < s_highWater; index++)
        {
            ref ObjectSlot slot = ref s_slots[index];
            if (!slot.InUse || !ReferenceEquals(slot.Owner, environment))
            {
                continue;
            }
            if (slot.Destroy is { } destroy)
            {
                environment.InvokeDestroy(destroy, HandleCodec.Make(index, HandleCodec.StableValue));
            }
            FreeSlot(index);
        }
        while (environment.Collected.TryDequeue(out _))
        {
        }
    }
}
