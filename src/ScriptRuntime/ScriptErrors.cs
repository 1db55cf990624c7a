using Jint;
using Jint.Native;
using Jint.Native.Object;
using Jint.Runtime;

namespace Vorn.ScriptRuntime;

/// <summary>
/// Turns whatever an evaluation or call threw into one error object that carries "message", "line",
/// "column" (both 1-based) and "stack", which is what the host's error report reads.
/// </summary>
internal static class ScriptErrors
{
    public static ObjectInstance Capture(ScriptEnvironment environment, Exception exception)
    {
        var engine = environment.Engine;
        if (exception is JavaScriptException script)
        {
            ObjectInstance error;
            if (script.Error is ObjectInstance thrown)
            {
                error = thrown;
            }
            else
            {
                // A thrown primitive still reaches the host as an error object; the value itself is kept.
                error = engine.Intrinsics.Error.Construct(TypeConverter.ToString(script.Error));
                error.Set("value", script.Error);
            }
            ref readonly var location = ref script.Location;
            SetIfMissing(error, "line", location.Start.Line);
            SetIfMissing(error, "column", location.Start.Column + 1);
            if (!error.HasProperty("message"))
            {
                error.Set("message", TypeConverter.ToString(script.Error));
            }
            JsValue stack = error.Get("stack");
            if (stack.IsUndefined() || stack.IsNull())
            {
                error.Set("stack", script.JavaScriptStackTrace ?? string.Empty);
            }
            return error;
        }
        // Limits (recursion, memory, cancellation) and anything else the engine raises.
        ObjectInstance wrapped = engine.Intrinsics.Error.Construct(exception.Message);
        wrapped.Set("line", 0);
        wrapped.Set("column", 0);
        wrapped.Set("stack", engine.Advanced.StackTrace ?? string.Empty);
        return wrapped;
    }

    private static void SetIfMissing(ObjectInstance error, string name, int value)
    {
        if (!error.HasOwnProperty(name))
        {
            error.Set(name, value);
        }
    }
}
