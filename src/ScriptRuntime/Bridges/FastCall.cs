using Jint.Native;
using Jint.Runtime;
using Vorn.ScriptRuntime.Handles;
using Vorn.ScriptRuntime.Objects;

namespace Vorn.ScriptRuntime.Bridges;

/// <summary>
/// Runs the fast form of a member: no frame, no receiver handle, the result taken as a value. Whatever the
/// callback makes through the general entry points (a vector from its factory, say) is dropped on return, as
/// a frame would drop it, and an error it raises reaches the script as the general form would raise it.
/// </summary>
internal static class FastCall
{
    /// <summary>False when the callback declined the call, which has then not begun; the caller takes the general form.</summary>
    public static bool TryCall(ScriptEnvironment environment, jvm_fast_callback fast, JsValue thisObject, ReadOnlySpan<JsValue> arguments, out JsValue result)
    {
        var call = new jvm_fastcall(environment.ContextHandle, thisObject is HostObject host ? host.Udata : 0, arguments);
        int mark = ValueTable.TransientMark;
        bool handled;
        try
        {
            handled = fast(ref call);
        }
        catch (Exception ex)
        {
            // As the general bridge reports an escaped host error.
            call.Fail(ex.GetType().Name + ": " + ex.Message);
            handled = true;
        }
        ValueTable.ReleaseTransients(mark);
        if (!handled)
        {
            result = JsValue.Undefined;
            return false;
        }
        if (call.Error is { } error)
        {
            throw new JavaScriptException(environment.Engine.Intrinsics.Error, error);
        }
        result = call.Result ?? JsValue.Undefined;
        return true;
    }
}
