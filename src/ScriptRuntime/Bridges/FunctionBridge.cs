using Jint.Native;
using Jint.Native.Object;
using Jint.Runtime;
using Jint.Runtime.Descriptors;
using Vorn.ScriptRuntime.Handles;

namespace Vorn.ScriptRuntime.Bridges;

/// <summary>
/// The script function object of a host <see cref="jvm_callback"/> (registered function, static function or
/// static property accessor). It is its own Jint function rather than a wrapped delegate, so a call goes
/// straight from the interpreter to a frame push, the callback and a frame pop: no allocation, no lookup by
/// name, no second delegate. Jint's only public base that can be subclassed this way is
/// <see cref="Constructor"/>, so construction is refused here exactly as for a plain host function.
/// </summary>
internal sealed class FunctionBridge : Constructor, ISlottedObject
{
    private readonly ScriptEnvironment _environment;
    private readonly jvm_callback _callback;
    private readonly jvm_fast_callback? _fast;
    private readonly bool _isSetter;
    private readonly string _name;

    // The object the function is registered on (module or class constructor) is nearly always the receiver
    // of a static call; its handle is remembered on first use so that a call does not look it up again.
    // That object holds this function, so referring back to it keeps nothing extra alive.
    private readonly ObjectInstance? _home;
    private nint _homeHandle;

    /// <param name="environment">Owning environment.</param>
    /// <param name="name">The function's <c>name</c>.</param>
    /// <param name="callback">Host callback.</param>
    /// <param name="length">The function's <c>length</c>.</param>
    /// <param name="home">The object the function is defined on, or null.</param>
    /// <param name="isSetter">Static property setter: the callback sees exactly one argument, the assigned value, and the result is undefined.</param>
    /// <param name="fast">The member's fast form, tried first; null for none.</param>
    public FunctionBridge(ScriptEnvironment environment, string name, jvm_callback callback, ObjectInstance? home, int length = 0, bool isSetter = false,
        jvm_fast_callback? fast = null)
        : base(environment.Engine, name)
    {
        _fast = fast;
        _name = name;
        _home = home;
        _environment = environment;
        _callback = callback;
        _isSetter = isSetter;
        _length = new PropertyDescriptor(JsNumber.Create(length), PropertyFlag.Configurable);
        Prototype = environment.Engine.Intrinsics.Function.Prototype;
        SelfHandle = ValueTable.FromObject(environment, this);
        ValueTable.Protect(environment, SelfHandle);
    }

    public nint SelfHandle { get; }

    public int Slot { get; set; }

    public CollectionSentinel? Sentinel { get; set; }

    protected override JsValue Call(JsValue thisObject, JsValue[] arguments)
    {
        ScriptEnvironment environment = _environment;
        if (environment.Destroyed)
        {
            return JsValue.Undefined;
        }
        if (_fast is { } fast && FastCall.TryCall(environment, fast, thisObject, arguments, out JsValue fastResult))
        {
            return fastResult;
        }
        nint frame = _isSetter
            ? CallFrames.Enter(environment, arguments.Length > 0 ? arguments[0] : JsValue.Undefined)
            : CallFrames.Enter(environment, arguments);
        nint result;
        try
        {
            result = _callback(environment.ContextHandle, SelfHandle, ReceiverHandle(environment, thisObject),
                _isSetter ? 1 : arguments.Length, frame, frame);
        }
        catch (Exception ex)
        {
            CallFrames.Fail(frame, ex.GetType().Name + ": " + ex.Message);
            result = 0;
        }
        JsValue value = _isSetter ? JsValue.Undefined : ValueTable.Get(result);
        string? error = CallFrames.Leave(frame);
        if (error is not null)
        {
            throw new JavaScriptException(environment.Engine.Intrinsics.Error, error);
        }
        return value;
    }

    public override ObjectInstance Construct(JsValue[] arguments, JsValue newTarget) =>
        throw new JavaScriptException(_environment.Engine.Intrinsics.TypeError, $"{_name} is not a constructor");

    private nint ReceiverHandle(ScriptEnvironment environment, JsValue thisObject)
    {
        if (!ReferenceEquals(thisObject, _home))
        {
            return ValueTable.FromValue(environment, thisObject);
        }
        nint handle = _homeHandle;
        if (handle == 0)
        {
            handle = _homeHandle = ValueTable.FromObject(environment, _home);
        }
        return handle;
    }
}
