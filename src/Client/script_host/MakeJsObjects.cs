using Vorn.Engine.Core;

namespace Vorn;

/// <summary>Host values to script values. Main thread only.</summary>
public static class MakeJsObjects
{
    /// <summary>The memberless class for host objects whose exact type has no registered class; 0 until <see cref="Init"/>.</summary>
    public static IntPtr jsDefaultCls;

    /// <summary>Registers the default class.</summary>
    public static void Init(IntPtr env)
    {
        Native.jvm_reg_start(env);
        Native.jvm_reg_class_start(env);
        jsDefaultCls = Native.jvm_reg_class_end(env, "__default_class__", 0, null, ObjectsMgr.DtorCallback);
        Native.jvm_reg_end(env);
    }

    /// <summary>Binds a new script object of class <paramref name="jsCls"/> to <paramref name="csObj"/>.</summary>
    public static IntPtr MakeJsCtorObject(IntPtr context, IntPtr jsCls, object csObj) =>
        ObjectsMgr.MakeJsObjectAndBind(context, jsCls, csObj);

    /// <summary>
    /// The one script object of a host object, made on first crossing with the class of
    /// <paramref name="objType"/> (default: its exact type; the default class when none is registered).
    /// Null and destroyed engine objects give 0.
    /// </summary>
    public static IntPtr MakeJsObject(IntPtr context, object? csObj, Type? objType)
    {
        if (IsNullLike(csObj))
        {
            return 0;
        }
        IntPtr existing = ObjectsMgr.GetJsObject(csObj!);
        if (existing != 0)
        {
            return existing;
        }
        IntPtr cls = ObjectsMgr.GetJsClass(objType ?? csObj!.GetType());
        return MakeJsCtorObject(context, cls != 0 ? cls : jsDefaultCls, csObj!);
    }

    /// <summary>An <see cref="Agent{T}"/> box bound with the class registered for <typeparamref name="T"/>.</summary>
    public static IntPtr MakeJsObjectForAgent<T>(IntPtr context, Agent<T> csObj) where T : struct =>
        MakeJsObject(context, csObj, typeof(T));

    /// <summary>Any host value as a script value: primitives by value, other value types as bound copies, the rest bound.</summary>
    public static IntPtr MakeVarJsObject(IntPtr context, object? obj)
    {
        switch (obj)
        {
            case null:
                return 0;
            case bool b:
                return Native.jvm_make_boolean(context, b ? 1 : 0);
            case double d:
                return Native.jvm_make_number(context, d);
            case int i:
                return Native.jvm_make_number(context, i);
            case float f:
                return Native.jvm_make_number(context, f);
            case char c:
                return Native.jvm_make_number(context, c);
            case long l:
                return Native.jvm_make_number(context, l);
            case uint ui:
                return Native.jvm_make_number(context, ui);
            case short s:
                return Native.jvm_make_number(context, s);
            case ushort us:
                return Native.jvm_make_number(context, us);
            case byte by:
                return Native.jvm_make_number(context, by);
            case sbyte sb:
                return Native.jvm_make_number(context, sb);
            case ulong ul:
                return Native.jvm_make_number(context, ul);
            case Enum:
                return Native.jvm_make_number(context, EnumValue(obj));
            case string str:
                return Native.jvm_make_string(context, str);
        }
        Type type = obj.GetType();
        if (type.IsValueType)
        {
            return MakeJsObject(context, AgentBoxes.Box(obj), type);
        }
        return MakeJsObject(context, obj, null);
    }

    /// <summary>A script array of the converted elements (null elements as null, destroyed engine objects as 0).</summary>
    public static IntPtr MakeJsArray(IntPtr context, object?[] array)
    {
        IntPtr a = Native.jvm_make_array(context);
        Native.jvm_set_array_length(context, a, array.Length);
        for (int i = 0; i < array.Length; i++)
        {
            object? item = array[i];
            Native.jvm_set_array_item(context, a, i, item is null ? Native.jvm_make_null(context) : MakeVarJsObject(context, item));
        }
        return a;
    }

    /// <summary>The 32-bit value of a boxed enum, whatever its underlying type.</summary>
    internal static int EnumValue(object boxedEnum) => unchecked((int)((IConvertible)boxedEnum).ToInt64(null));

    /// <summary>Null, or an engine object that has been destroyed (it compares equal to null).</summary>
    internal static bool IsNullLike(object? obj) => obj is null || (obj is EngineObject engineObject && !engineObject);
}
