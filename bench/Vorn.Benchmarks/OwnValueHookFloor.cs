using Jint.Native;
using Jint.Native.Object;
using Jint.Runtime.Descriptors;
using Vorn.Engine.Core;

namespace Vorn.Benchmarks;

/// <summary>
/// A floor object whose own-value hook answers <c>childCount</c> from its transform before Jint walks to the
/// accessor on its prototype: what skipping the getter's function call would save on a property read, and what
/// the hook costs every other read of the object (a method call's lookup asks it too). It makes the checks a
/// runtime would owe its scripts before answering (no own property of that name, the prototype and its
/// accessor both still the original ones, which scripts may replace), but it does not leave the getter's frame
/// on the call stack, which error stacks show.
/// </summary>
internal sealed class OwnValueHookFloor : ObjectInstance
{
    private readonly Transform _transform;
    private readonly ObjectInstance _prototype;
    private readonly PropertyDescriptor _accessor;

    public OwnValueHookFloor(Jint.Engine engine, ObjectInstance prototype, Transform transform)
        : base(engine)
    {
        _transform = transform;
        _prototype = prototype;
        _accessor = prototype.GetOwnProperty("childCount");
        Prototype = prototype;
    }

    protected override bool TryGetOwnPropertyValue(JsValue property, JsValue receiver, out JsValue value)
    {
        if (property is JsString name && name.ToString() == "childCount"
            && ReferenceEquals(GetOwnProperty(property), PropertyDescriptor.Undefined)
            && ReferenceEquals(Prototype, _prototype)
            && ReferenceEquals(_prototype.GetOwnProperty(property), _accessor))
        {
            value = JsNumber.Create(_transform.childCount);
            return true;
        }
        return base.TryGetOwnPropertyValue(property, receiver, out value);
    }
}
