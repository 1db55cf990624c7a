using Jint.Native;
using Jint.Native.Object;
using Jint.Runtime;
using Jint.Runtime.Descriptors;

namespace Vorn.ScriptRuntime.Bridges;

/// <summary>
/// The getter function of a registered instance property: a host function named "get " + property, of length
/// 0, that refuses construction as a plain host function does. It calls the property's reader directly with
/// the receiver, without the argument array and closure of a general host function. Jint's only public base
/// that can be subclassed this way is <see cref="Constructor"/>, as for <see cref="FunctionBridge"/>.
/// </summary>
internal sealed class GetterFunction : Constructor
{
    private readonly Func<JsValue, JsValue> _read;
    private readonly string _name;

    public GetterFunction(Jint.Engine engine, string name, Func<JsValue, JsValue> read)
        : base(engine, name)
    {
        _name = name;
        _read = read;
        _length = new PropertyDescriptor(JsNumber.Create(0), PropertyFlag.Configurable);
        Prototype = engine.Intrinsics.Function.Prototype;
    }

    protected override JsValue Call(JsValue thisObject, JsValue[] arguments) => _read(thisObject);

    public override ObjectInstance Construct(JsValue[] arguments, JsValue newTarget) =>
        throw new JavaScriptException(_engine.Intrinsics.TypeError, $"{_name} is not a constructor");
}
