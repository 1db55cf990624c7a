using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Vorn.Engine.Maths;
using Vorn.ScriptRuntime;

namespace Vorn;

/// <summary>
/// The target of a script callback: holds a script function, pinned in the runtime for exactly as long as
/// the host keeps the delegate, and converts arguments and result on each call. Invoked on the main thread
/// only; the finaliser only queues the release for the main thread.
/// </summary>
// The binder finds each form's Call by reflection (DelegateUtil); trimming keeps the forms' public methods.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)]
public abstract class JsDelegateBase
{
    /// <summary>The shared environment holder; a destroyed runtime reads 0 here and the callback does nothing.</summary>
    public readonly Environment env;

    /// <summary>The pinned script function.</summary>
    public readonly IntPtr jsCallback;

    /// <summary>Takes the function and pins it.</summary>
    public JsDelegateBase(Environment env, IntPtr jsCallback)
    {
        this.env = env;
        this.jsCallback = jsCallback;
        Native.jvm_protect(env.ptr, jsCallback);
    }

    /// <summary>Releases the function through the main thread's queue, unless the runtime is gone.</summary>
    ~JsDelegateBase()
    {
        IntPtr e = env.ptr;
        if (e != 0)
        {
            Core.UnprotectJsValue(e, jsCallback);
        }
    }

    /// <summary>Calls the function with boxed arguments; the result converted, or null when the runtime is gone.</summary>
    public object? Call(object?[] args)
    {
        IntPtr e = env.ptr;
        if (e == 0)
        {
            return null;
        }
        IntPtr context = Native.jvm_getctx(e);
        for (int i = 0; i < args.Length; i++)
        {
            PushBoxed(e, context, args[i]);
        }
        IntPtr result = Native.jvm_call_s(e, jsCallback, args.Length);
        GC.KeepAlive(this);
        return ToCsObjects.ToVarObject(context, result);
    }

    /// <summary>
    /// A converted script result as <typeparamref name="T"/>: numbers cut toward zero (and held at the type's
    /// limits) for the integer types and char, others cast unchanged; no value or a value of another type is an
    /// invalid cast.
    /// </summary>
    public static T ToReturnObject<T>(object? val)
    {
        if (val is double d)
        {
            if (typeof(T) == typeof(int)) return As<int, T>((int)d);
            if (typeof(T) == typeof(uint)) return As<uint, T>((uint)d);
            if (typeof(T) == typeof(short)) return As<short, T>(NumberConvert.ToInt16(d));
            if (typeof(T) == typeof(ushort)) return As<ushort, T>(NumberConvert.ToUInt16(d));
            if (typeof(T) == typeof(sbyte)) return As<sbyte, T>(NumberConvert.ToSByte(d));
            if (typeof(T) == typeof(byte)) return As<byte, T>(NumberConvert.ToByte(d));
            if (typeof(T) == typeof(char)) return As<char, T>(NumberConvert.ToChar(d));
            // A boxed double does not unbox as a float, so a float result would be an invalid cast although the
            // script answered a number.
            if (typeof(T) == typeof(float)) return As<float, T>((float)d);
        }
        if (val is null && default(T) is not null)
        {
            // Unboxing null would be a null reference; a missing result is a cast that cannot be made.
            throw new InvalidCastException("no value where a " + typeof(T).Name + " result is expected");
        }
        return (T)val!;
    }

    /// <summary>Reads a call's result as <typeparamref name="T"/>, as <see cref="ToReturnObject{T}"/> does, without boxing numbers and booleans.</summary>
    protected static T ReadResult<T>(IntPtr context, IntPtr result)
    {
        if (typeof(T).IsValueType)
        {
            if (Native.jvm_isnumber(context, result) != 0)
            {
                double d = Native.jvm_tonumber(context, result);
                if (typeof(T) == typeof(double)) return As<double, T>(d);
                if (typeof(T) == typeof(int) || typeof(T) == typeof(uint) || typeof(T) == typeof(short) || typeof(T) == typeof(ushort)
                    || typeof(T) == typeof(sbyte) || typeof(T) == typeof(byte) || typeof(T) == typeof(char)
                    || typeof(T) == typeof(float))
                {
                    return ToReturnObject<T>(d);
                }
            }
            else if (typeof(T) == typeof(bool) && Native.jvm_isboolean(context, result) != 0)
            {
                return As<bool, T>(Native.jvm_toboolean(context, result) != 0);
            }
        }
        return ToReturnObject<T>(ToCsObjects.ToVarObject(context, result));
    }

    /// <summary>Reads a prepared call's result as <typeparamref name="T"/>, as <see cref="ReadResult{T}(IntPtr, IntPtr)"/> reads a result handle.</summary>
    protected static T ReadResult<T>(IntPtr context, ref jvm_invocation call)
    {
        if (typeof(T).IsValueType)
        {
            if (call.ResultIsNumber)
            {
                double d = call.ResultNumber;
                if (typeof(T) == typeof(double)) return As<double, T>(d);
                if (typeof(T) == typeof(int) || typeof(T) == typeof(uint) || typeof(T) == typeof(short) || typeof(T) == typeof(ushort)
                    || typeof(T) == typeof(sbyte) || typeof(T) == typeof(byte) || typeof(T) == typeof(char)
                    || typeof(T) == typeof(float))
                {
                    return ToReturnObject<T>(d);
                }
            }
            else if (typeof(T) == typeof(bool) && call.ResultIsBoolean)
            {
                return As<bool, T>(call.ResultBoolean);
            }
        }
        return ToReturnObject<T>(ToCsObjects.ToVarObject(context, call.ResultHandle()));
    }

    /// <summary>Writes one boxed argument into a prepared call by its runtime type, as <see cref="PushBoxed"/> pushes it.</summary>
    internal static void SetBoxed(ref jvm_invocation call, int index, IntPtr context, object? arg)
    {
        switch (arg)
        {
            case null:
                call.Null(index);
                return;
            case int i:
                call.Number(index, i);
                return;
            case float f:
                call.Number(index, f);
                return;
            case string s:
                call.String(index, s);
                return;
            case bool b:
                call.Boolean(index, b);
                return;
            case char c:
                call.Number(index, c);
                return;
            case short v:
                call.Number(index, v);
                return;
            case long v:
                call.Number(index, v);
                return;
            case double v:
                call.Number(index, v);
                return;
            case byte v:
                call.Number(index, v);
                return;
            case sbyte v:
                call.Number(index, v);
                return;
            case ushort v:
                call.Number(index, v);
                return;
            case uint v:
                call.Number(index, v);
                return;
            case ulong v:
                call.Number(index, v);
                return;
            case decimal v:
                call.Number(index, (double)v);
                return;
            case Enum:
                call.Number(index, ((IConvertible)arg).ToDouble(null));
                return;
            case Vector2 or Vector3:
                call.Value(index, JsStructs.ToJsObject(context, arg));
                return;
        }
        Type type = arg.GetType();
        IntPtr js = type.IsValueType
            ? MakeJsObjects.MakeJsObject(context, AgentBoxes.Box(arg), type)
            : MakeJsObjects.MakeJsObject(context, arg, type);
        call.Value(index, js);
    }

    /// <summary>Pushes one boxed argument by its runtime type.</summary>
    internal static void PushBoxed(IntPtr e, IntPtr context, object? arg)
    {
        switch (arg)
        {
            case null:
                Native.jvm_arg_pushnull(e);
                return;
            case int i:
                Native.jvm_arg_pushnumber(e, i);
                return;
            case float f:
                Native.jvm_arg_pushnumber(e, f);
                return;
            case string s:
                Native.jvm_arg_pushstring(e, s);
                return;
            case bool b:
                Native.jvm_arg_pushboolean(e, b ? 1 : 0);
                return;
            case char c:
                Native.jvm_arg_pushnumber(e, c);
                return;
            case short v:
                Native.jvm_arg_pushnumber(e, v);
                return;
            case long v:
                Native.jvm_arg_pushnumber(e, v);
                return;
            case double v:
                Native.jvm_arg_pushnumber(e, v);
                return;
            case byte v:
                Native.jvm_arg_pushnumber(e, v);
                return;
            case sbyte v:
                Native.jvm_arg_pushnumber(e, v);
                return;
            case ushort v:
                Native.jvm_arg_pushnumber(e, v);
                return;
            case uint v:
                Native.jvm_arg_pushnumber(e, v);
                return;
            case ulong v:
                Native.jvm_arg_pushnumber(e, v);
                return;
            case decimal v:
                Native.jvm_arg_pushnumber(e, (double)v);
                return;
            case Enum:
                Native.jvm_arg_pushnumber(e, ((IConvertible)arg).ToDouble(null));
                return;
            case Vector2 or Vector3:
                Native.jvm_arg_pushobject(e, JsStructs.ToJsObject(context, arg));
                return;
        }
        Type type = arg.GetType();
        IntPtr js = type.IsValueType
            ? MakeJsObjects.MakeJsObject(context, AgentBoxes.Box(arg), type)
            : MakeJsObjects.MakeJsObject(context, arg, type);
        Native.jvm_arg_pushobject(e, js);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static TTo As<TFrom, TTo>(TFrom value) => Unsafe.As<TFrom, TTo>(ref value);
}
