/*
 * Sends one callback argument to the runtime through a delegate held per closed generic type, so
 * the type tests run when ArgPush is initialised for a given T and not on each push.
 */
using Vorn.Engine.Maths;

namespace Vorn;

/// <summary>
/// Pushes a typed callback argument. The common types push without boxing; the pusher for each type is
/// chosen once, everything else goes through the boxed rules.
/// </summary>
internal static class ArgPush<T>
{
    public static readonly Action<IntPtr, IntPtr, T> Push = Choose();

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
