using Jint.Native;
using Jint.Runtime;
using Jint.Runtime.Interop;
using Vorn.ScriptRuntime.Handles;

namespace Vorn.ScriptRuntime.Bridges;

/// <summary>
/// Calls a host <see cref="jvm_callback"/> from script. Everything it needs is fixed at registration,
/// so a call costs a frame push, the callback and a frame pop: no allocation, no lookup by name.
/// Also serves static property accessors, which take the same callback shape (setter value as argument 0).
/// </summary>
internal sealed class FunctionBridge
{
    private readonly ScriptEnvironment _environment;
    private readonly jvm_callback _callback;

    public FunctionBridge(ScriptEnvironment environment, string name, jvm_callback callback, int length = 0)
    {
        _environment = environment;
        _callback = callback;
        Function = new ClrFunction(environment.Engine, name, Invoke, length);
        SelfHandle = ValueTable.FromObject(environment, Function);
        ValueTable.Protect(environment, SelfHandle);
    }

    public ClrFunction Function { get; }

    public nint SelfHandle { get; }

    public JsValue Invoke(JsValue thisValue, JsValue[] arguments)
    {
        ScriptEnvironment environment = _environment;
        if (environment.Destroyed)
        {
            return JsValue.Undefined;
        }
        nint frame = CallFrames.Enter(environment, arguments);
        nint result;
        try
        {
            nint thisHandle = ValueTable.FromValue(environment, thisValue);
            result = _callback(environment.ContextHandle, SelfHandle, thisHandle, arguments.Length, frame, frame);
        }
        catch (Exception ex)
        {
            CallFrames.Fail(frame, ex.GetType().Name + ": " + ex.Message);
            result = 0;
        }
        JsValue value = ValueTable.Get(result);
        string? error = CallFrames.Leave(frame);
        if (error is not null)
        {
            throw new JavaScriptException(environment.Engine.Intrinsics.Error, error);
        }
        return value;
    }

    /// <summary>Static property setter: the assigned value arrives as argument 0.</summary>
    public JsValue InvokeSetter(JsValue thisValue, JsValue[] arguments)
    {
        Invoke(thisValue, arguments.Length == 1 ? arguments : [arguments.Length > 0 ? arguments[0] : JsValue.Undefined]);
        return JsValue.Undefined;
    }
}
