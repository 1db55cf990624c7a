using Jint.Native;
using Jint.Native.Object;
using Vorn.Engine.Core;

namespace Vorn.Benchmarks;

/// <summary>
/// A floor object whose own-value hook answers <c>childCount</c> from its transform before Jint walks to the
/// accessor on its prototype: what skipping the getter's function call would save on a property read, and what
/// the hook costs every other read of the object (a method call's lookup asks it too). It only measures: it
/// neither checks that the prototype's accessor is still the original nor leaves the getter's frame on the
/// call stack, both of which a runtime would owe its scripts.
/// </summary>
internal sealed class OwnValueHookFloor : ObjectInstance
{
    private readonly Transform _transform;

    public OwnValueHookFloor(Jint.Engine engine, ObjectInstance prototype, Transform transform)
        : base(engine)
    {
        _transform = transform;
        Prototype = prototype;
    }

    protected override bool TryGetOwnPropertyValue(JsValue property, JsValue receiver, out JsValue value)
    {
        if (property is JsString name && name.ToString() == "childCount")
        {
            value = JsNumber.Create(_transform.childCount);
            return true;
        }
        return base.TryGetOwnPropertyValue(property, receiver, out value);
    }
}
