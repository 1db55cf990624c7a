namespace Vorn;

/// <summary>Script values to host values. Conversions do not catch errors: a wrapper turns them into script errors. Main thread only.</summary>
public static class ToCsObjects
{
    // A nil value carries no udata, so the registry lookup alone already answers null for it: every member
    // call on a bound object passes here, and one value lookup fewer is a good part of a call's own cost.
    /// <summary>The host object bound to a script object, or null.</summary>
    public static object? ToCsObject(IntPtr context, IntPtr jsObject) => ObjectsMgr.GetCsObject(jsObject);

    /// <summary>Any script value as a host value: null, a boxed double, a string, a boxed bool, a bound object, an array or a boxed vector.</summary>
    public static object? ToVarObject(IntPtr context, IntPtr val)
    {
        if (Native.jvm_isnil(context, val) != 0)
        {
            return null;
        }
        if (Native.jvm_isnumber(context, val) != 0)
        {
            return Native.jvm_tonumber(context, val);
        }
        if (Native.jvm_isstring(context, val) != 0)
        {
            return Native.jvm_tostring(context, val);
        }
        if (Native.jvm_isboolean(context, val) != 0)
        {
            return Native.jvm_toboolean(context, val) != 0;
        }
        if (Native.jvm_isobject(context, val) == 0)
        {
            return null;
        }
        return ToObject(context, val) ?? JsStructs.ToVarObject(context, val);
    }

    /// <summary>A bound object's host object, a script array as a host array of converted values, otherwise null.</summary>
    public static unsafe object? ToObject(IntPtr context, IntPtr val)
    {
        if (Native.jvm_isnil(context, val) != 0)
        {
            return null;
        }
        object? bound = ObjectsMgr.GetCsObject(val);
        if (bound is not null)
        {
            return bound;
        }
        IntPtr env = Core.env?.ptr ?? context;
        if (Native.jvm_isarray(env, context, val, null) == 0)
        {
            return null;
        }
        int n = Native.jvm_get_arraylen(context, val);
        var array = new object?[n];
        for (int i = 0; i < n; i++)
        {
            array[i] = ToVarObject(context, Native.jvm_get_array_item(context, val, i));
        }
        return array;
    }

    /// <summary>A typed list from a script array (elements converted), or the bound list itself; null for nil or unbound.</summary>
    public static List<T>? ToList<T>(IntPtr context, IntPtr arg)
    {
        if (Native.jvm_isnil(context, arg) != 0)
        {
            return null;
        }
        IntPtr env = Core.env?.ptr ?? context;
        unsafe
        {
            if (Native.jvm_isarray(env, context, arg, null) != 0)
            {
                int n = Native.jvm_get_arraylen(context, arg);
                var list = new List<T>(n);
                for (int i = 0; i < n; i++)
                {
                    list.Add(ConvertElement<T>(ToVarObject(context, Native.jvm_get_array_item(context, arg, i))));
                }
                return list;
            }
        }
        object? bound = ObjectsMgr.GetCsObject(arg);
        return bound is null ? null : (List<T>)bound;
    }

    /// <summary>A typed array from a script array (elements converted), or the bound array itself; null for nil or unbound.</summary>
    public static T[]? ToArray<T>(IntPtr context, IntPtr arg)
    {
        if (Native.jvm_isnil(context, arg) != 0)
        {
            return null;
        }
        IntPtr env = Core.env?.ptr ?? context;
        unsafe
        {
            if (Native.jvm_isarray(env, context, arg, null) != 0)
            {
                return ToList<T>(context, arg)!.ToArray();
            }
        }
        object? bound = ObjectsMgr.GetCsObject(arg);
        return bound is null ? null : (T[])bound;
    }

    /// <summary>A typed list from a host value as <see cref="ToVarObject"/> gives it: a host array is converted, a list taken unchanged.</summary>
    public static List<T>? ToList<T>(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case List<T> list:
                return list;
            case object?[] array:
                var result = new List<T>(array.Length);
                foreach (object? item in array)
                {
                    result.Add(ConvertElement<T>(item));
                }
                return result;
            default:
                throw new InvalidCastException($"Unable to cast object of type '{value.GetType()}' to type '{typeof(List<T>)}'.");
        }
    }

    /// <summary>A typed array from a host value as <see cref="ToVarObject"/> gives it: a host array is converted, a typed array taken unchanged.</summary>
    public static T[]? ToArray<T>(object? value) => value switch
    {
        null => null,
        T[] typed => typed,
        List<T> list => list.ToArray(),
        _ => ToList<T>(value)!.ToArray(),
    };

    private static T ConvertElement<T>(object? element)
    {
        if (element is null)
        {
            throw new InvalidCastException($"a nil element cannot be read as {typeof(T).Name}");
        }
        if (element is T same)
        {
            return same;
        }
        if (element is IAgent<T> agent)
        {
            return agent.Target;
        }
        // The standard conversion rounds a double to the nearest integer, ties to even.
        return (T)Convert.ChangeType(element, typeof(T), System.Globalization.CultureInfo.InvariantCulture);
    }
}
