using System.Runtime.CompilerServices;
using Vorn.Engine.Maths;
using Vorn.ScriptRuntime;

namespace Vorn;

/// <summary>
/// Pushes a typed callback argument. The common types push without boxing; the pusher for each type is
/// chosen once, everything else goes through the boxed rules.
/// </summary>
internal static class ArgPush<T>
{
    public static readonly Action<IntPtr, IntPtr, T> Push = Choose();

    /// <summary>
    /// Writes the argument into a prepared call as <see cref="Push"/> would push it; the common types are
    /// chosen when the code is compiled, so they neither box nor go through a delegate.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Set(ref jvm_invocation call, int index, IntPtr context, T value)
    {
        if (typeof(T) == typeof(int)) call.Number(index, Unsafe.As<T, int>(ref value));
        else if (typeof(T) == typeof(float)) call.Number(index, Unsafe.As<T, float>(ref value));
        else if (typeof(T) == typeof(double)) call.Number(index, Unsafe.As<T, double>(ref value));
        else if (typeof(T) == typeof(bool)) call.Boolean(index, Unsafe.As<T, bool>(ref value));
        else if (typeof(T) == typeof(char)) call.Number(index, Unsafe.As<T, char>(ref value));
        else if (typeof(T) == typeof(string)) SetString(ref call, index, Unsafe.As<T, string?>(ref value));
        else if (typeof(T) == typeof(Vector2)) call.Value(index, JsStructs.vector2!.Make(context, Unsafe.As<T, Vector2>(ref value)));
        else if (typeof(T) == typeof(Vector3)) call.Value(index, JsStructs.vector3!.Make(context, Unsafe.As<T, Vector3>(ref value)));
        else JsDelegateBase.SetBoxed(ref call, index, context, value);
    }

    private static void SetString(ref jvm_invocation call, int index, string? value)
    {
        if (value is null) call.Null(index);
        else call.String(index, value);
    }

    private static Action<IntPtr, IntPtr, T> Choose()
    {
        Type t = typeof(T);
        // Matches are exact: long, enums and nullable types such as int? miss and leave null. The
        // vector lambdas read JsStructs when invoked, so its fields must be set before the first
        // push, not before this choice.
        Delegate? direct =
            t == typeof(int) ? new Action<IntPtr, IntPtr, int>(static (e, _, v) => Native.jvm_arg_pushnumber(e, v)) :
            t == typeof(float) ? new Action<IntPtr, IntPtr, float>(static (e, _, v) => Native.jvm_arg_pushnumber(e, v)) :
            t == typeof(double) ? new Action<IntPtr, IntPtr, double>(static (e, _, v) => Native.jvm_arg_pushnumber(e, v)) :
            t == typeof(bool) ? new Action<IntPtr, IntPtr, bool>(static (e, _, v) => Native.jvm_arg_pushboolean(e, v ? 1 : 0)) :
            t == typeof(string) ? new Action<IntPtr, IntPtr, string?>(static (e, _, v) =>
            {
                // A null string still pushes an argument, so those after it keep their positions.
                if (v is null) Native.jvm_arg_pushnull(e);
                else Native.jvm_arg_pushstring(e, v);
            }) :
            t == typeof(char) ? new Action<IntPtr, IntPtr, char>(static (e, _, v) => Native.jvm_arg_pushnumber(e, v)) :
            t == typeof(Vector2) ? new Action<IntPtr, IntPtr, Vector2>(static (e, c, v) => Native.jvm_arg_pushobject(e, JsStructs.vector2!.Make(c, v))) :
            t == typeof(Vector3) ? new Action<IntPtr, IntPtr, Vector3>(static (e, c, v) => Native.jvm_arg_pushobject(e, JsStructs.vector3!.Make(c, v))) :
            null;
        // The cast holds because a branch is taken only when T is its lambda's own value type.
        return direct is not null
            ? (Action<IntPtr, IntPtr, T>)direct
            : static (e, c, v) => JsDelegateBase.PushBoxed(e, c, v);
    }
}
