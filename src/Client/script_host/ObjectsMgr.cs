using System.Text;
using Vorn.Engine.Core;
using Vorn.ScriptRuntime;

namespace Vorn;

/// <summary>
/// Binds host objects to script objects: each host object has at most one live script object, found
/// again while it lives and forgotten once the runtime collects it. The host side is held strongly for
/// as long as the script side lives; the script side only weakly, so scripts alone decide the lifetime.
/// Main thread only.
/// </summary>
public static class ObjectsMgr
{
    /// <summary>The script class registered for each exact host type.</summary>
    public static readonly Dictionary<Type, IntPtr> jsClassDict = new(512);

    /// <summary>Initial capacity of the object maps.</summary>
    public const int capacity = 4096;

    /// <summary>Strong references to bound host objects, by slot (the script object's udata).</summary>
    public static readonly ContainerList jsFastMapCsList = new(capacity);

    /// <summary>The script object of each bound host object, keyed by identity.</summary>
    public static readonly Dictionary<object, IntPtr> csMapJsDict = new(capacity, CompareObject.Instance);

    /// <summary>The weak handle of each bound host object's script object, keyed by identity.</summary>
    public static readonly Dictionary<object, IntPtr> csMapWeakJsDict = new(capacity, CompareObject.Instance);

    /// <summary>The host object of each bound script object.</summary>
    public static readonly Dictionary<IntPtr, object> jsMapCsDict = new(capacity);

    /// <summary>The slot of each bound script object.</summary>
    public static readonly Dictionary<IntPtr, int> jsMapUdata = new(capacity);

    /// <summary>The destroy callback handed to the runtime for every registered class.</summary>
    public static readonly jvm_dtor_callback DtorCallback = dtor;

    private static IntPtr Env => Core.env?.ptr ?? 0;

    /// <summary>Sets (or replaces) the script class of a host type.</summary>
    public static void RegisterJsClass(Type type, IntPtr jsClass) => jsClassDict[type] = jsClass;

    /// <summary>The script class of exactly this type, or 0 (base types are not searched).</summary>
    public static IntPtr GetJsClass(Type type) => jsClassDict.TryGetValue(type, out IntPtr cls) ? cls : 0;

    /// <summary>Makes a script object of <paramref name="jsCls"/> bound to <paramref name="csObj"/>; it is not pinned.</summary>
    public static IntPtr MakeJsObjectAndBind(IntPtr context, IntPtr jsCls, object csObj)
    {
        int slot = jsFastMapCsList.Push(csObj);
        IntPtr js = Native.jvm_make_object(context, jsCls, slot);
        csMapJsDict[csObj] = js;
        csMapWeakJsDict[csObj] = Native.jvm_set_weakobj(Env, slot, js);
        jsMapCsDict[js] = csObj;
        jsMapUdata[js] = slot;
        return js;
    }

    /// <summary>The live script object of a host object, or 0.</summary>
    public static IntPtr GetJsObject(object csObj)
    {
        if (!csMapWeakJsDict.TryGetValue(csObj, out IntPtr weak))
        {
            return 0;
        }
        IntPtr js = Native.jvm_get_weakobj(Env, weak);
        if (js == 0)
        {
            // Collected before its destroy callback arrived: forget it now so the caller makes a new one.
            FreeCsObject(csObj);
            return 0;
        }
        return js;
    }

    /// <summary>The host object bound to a script object, or null; one list read through the object's slot.</summary>
    public static object? GetCsObject(IntPtr jsObject)
    {
        int slot = (int)Native.jvm_get_udata(jsObject);
        if (slot < 1)
        {
            return null;
        }
        List<object> objs = jsFastMapCsList.Objects;
        return slot < objs.Count ? objs[slot] : null;
    }

    /// <summary>The host object bound under a slot (a script object's udata), or null.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static object? GetCsObjectBySlot(nint udata)
    {
        List<object> objs = jsFastMapCsList.Objects;
        return udata >= 1 && udata < objs.Count ? objs[(int)udata] : null;
    }

    /// <summary>Whether a script object is bound to a host object.</summary>
    public static bool ExistCsObject(IntPtr jsObj) => jsMapCsDict.ContainsKey(jsObj);

    /// <summary>Unbinds a host object if it is bound.</summary>
    public static void FreeCsObject(object csobj)
    {
        if (csMapJsDict.TryGetValue(csobj, out IntPtr js))
        {
            dtor(js);
        }
    }

    /// <summary>Unbinds a script object; a late notice for one already unbound is ignored.</summary>
    public static void dtor(IntPtr jsobj)
    {
        if (!jsMapCsDict.TryGetValue(jsobj, out object? cs))
        {
            return;
        }
        if (!jsMapUdata.TryGetValue(jsobj, out int slot))
        {
            Debug.LogError("can't find udata in jsobject!");
            return;
        }
        jsFastMapCsList.Pop(slot);
        jsMapUdata.Remove(jsobj);
        if (csMapWeakJsDict.Remove(cs, out IntPtr weak))
        {
            Native.jvm_release_weakobj(Env, weak);
        }
        jsMapCsDict.Remove(jsobj);
        csMapJsDict.Remove(cs);
    }

    /// <summary>Forgets everything without calling the runtime (which is about to go).</summary>
    public static void Destroy()
    {
        jsClassDict.Clear();
        jsFastMapCsList.Clear();
        csMapJsDict.Clear();
        csMapWeakJsDict.Clear();
        jsMapCsDict.Clear();
        jsMapUdata.Clear();
    }

    /// <summary>The registry report: map sizes, bound objects by type, destroyed scene objects, container and runtime counts.</summary>
    public static string Dump()
    {
        var text = new StringBuilder();
        text.Append("---------------------\n");
        text.AppendFormat("csmapweakjs/jsmapcs/csmapjs count:{0}/{1}/{2}\n", csMapWeakJsDict.Count, jsMapCsDict.Count, csMapJsDict.Count);
        var counts = new List<KeyValuePair<string, int>>();
        var index = new Dictionary<string, int>();
        int destroyed = 0;
        foreach (object cs in jsMapCsDict.Values)
        {
            string name = cs.GetType().Name;
            if (index.TryGetValue(name, out int at))
            {
                counts[at] = new KeyValuePair<string, int>(name, counts[at].Value + 1);
            }
            else
            {
                index[name] = counts.Count;
                counts.Add(new KeyValuePair<string, int>(name, 1));
            }
            if (cs is EngineObject engineObject && !engineObject)
            {
                destroyed++;
            }
        }
        foreach (KeyValuePair<string, int> pair in counts)
        {
            text.AppendFormat("{0}:{1}\n", pair.Key, pair.Value);
        }
        text.Append("---\n").AppendFormat("empty objects count: {0}\n", destroyed);
        text.Append("---\n").AppendFormat("objects container count/capacity: {0}/{1}\n", jsFastMapCsList.Count, jsFastMapCsList.Capacity);
        text.Append("---\n").AppendFormat("protect objects count: {0}\n", Native.jvm_protect_objects_count(Env));
        text.Append("---\n").AppendFormat("ios mvalues count/capacity: {0}/{1}\n", Native.jvm_get_ios_mvalues_count(), Native.jvm_get_ios_mvalues_capacity());
        return text.ToString();
    }
}
