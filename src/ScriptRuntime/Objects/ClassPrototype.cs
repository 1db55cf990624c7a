using Jint;
using Jint.Native;
using Jint.Runtime.Descriptors;
using Vorn.ScriptRuntime.Bridges;

namespace Vorn.ScriptRuntime.Objects;

/// <summary>
/// The prototype of a registered class. A read that finds one of the class's own property accessors, still
/// in place, on an object of a registered class goes straight to the property's fast form instead of calling
/// the getter function; anything else (a replaced accessor, another receiver, a declined read) takes the
/// ordinary path, so what a script sees is the same either way.
/// </summary>
internal sealed class ClassPrototype : ScriptObject
{
    public ClassPrototype(Engine engine)
        : base(engine)
    {
    }

    protected override bool TryGetOwnPropertyValue(JsValue property, JsValue receiver, out JsValue value)
    {
        PropertyDescriptor descriptor = GetOwnProperty(property);
        if (descriptor == PropertyDescriptor.Undefined)
        {
            value = Undefined;
            return false;
        }
        if (descriptor.IsDataDescriptor())
        {
            value = descriptor.Value ?? Undefined;
            return true;
        }
        if (descriptor.Get is GetterFunction getter && receiver is HostObject host && getter.Bridge.TryFastGet(host, out value))
        {
            return true;
        }
        return base.TryGetOwnPropertyValue(property, receiver, out value);
    }
}
