using Jint.Native;
using Jint.Runtime;
using Jint.Runtime.Interop;
using Vorn.ScriptRuntime.Handles;

namespace Vorn.ScriptRuntime.Bridges;

/// <summary>Instance property accessors backed by <see cref="jvm_get_callback"/> and <see cref="jvm_set_callback"/>.</summary>
internal sealed class PropertyBridge
{
    private readonly ScriptEnvironment _environment;
    private readonly string _name;
    private readonly jvm_get_callback _getter;
    private readonly jvm_set_callback? _setter;
    private readonly bool _valueInPlace;
    private readonly jvm_fast_callback? _fastGetter;

    public PropertyBridge(ScriptEnvironment environment, string name, jvm_get_callback getter, jvm_set_callback? setter, bool valueInPlace = false,
        jvm_fast_callback? fastGetter = null)
    {
        _fastGetter = fastGetter;
        _valueInPlace = valueInPlace;
        _environment = environment;
        _name = name;
        _getter = getter;
        _setter = setter;
        Getter = new GetterFunction(environment.Engine, "get " + name, Get);
        Setter = setter is null ? null : new ClrFunction(environment.Engine, "set " + name, Set, 1);
    }

    public GetterFunction Getter { get; }

    public ClrFunction? Setter { get; }

    /// <summary>The read through the property's fast form; false when there is none or it declined.</summary>
    private bool TryFastGet(JsValue thisValue, out JsValue value)
    {
        if (_fastGetter is { } fast && !_environment.Destroyed)
        {
            return FastCall.TryCall(_environment, fast, thisValue, ReadOnlySpan<JsValue>.Empty, out value);
        }
        value = JsValue.Undefined;
        return false;
    }

    private JsValue Get(JsValue thisValue)
    {
        if (TryFastGet(thisValue, out JsValue fastValue))
        {
            return fastValue;
        }
        ScriptEnvironment environment = _environment;
        if (environment.Destroyed)
        {
            return JsValue.Undefined;
        }
        nint frame = CallFrames.Enter(environment, Array.Empty<JsValue>());
        nint result;
        try
        {
            result = _getter(environment.ContextHandle, ValueTable.FromValue(environment, thisValue), _name, frame);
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

    private JsValue Set(JsValue thisValue, JsValue[] arguments)
    {
        ScriptEnvironment environment = _environment;
        if (environment.Destroyed)
        {
            return JsValue.Undefined;
        }
        JsValue assigned = arguments.Length > 0 ? arguments[0] : JsValue.Undefined;
        nint frame = CallFrames.Enter(environment, assigned);
        try
        {
            _setter!(environment.ContextHandle, ValueTable.FromValue(environment, thisValue), _name,
                _valueInPlace ? 0 : ValueTable.FromValue(environment, assigned), frame);
        }
        catch (Exception ex)
        {
            CallFrames.Fail(frame, ex.GetType().Name + ": " + ex.Message);
        }
        string? error = CallFrames.Leave(frame);
        if (error is not null)
        {
            throw new JavaScriptException(environment.Engine.Intrinsics.Error, error);
        }
        return JsValue.Undefined;
    }
}
