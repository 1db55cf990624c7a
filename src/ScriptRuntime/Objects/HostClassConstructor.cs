/*
 * Makes a host-registered class constructible from script. Construct opens a call frame for the
 * arguments, runs the host callback, closes the frame and turns a recorded error or a missing
 * object into a script exception. It relies on the HostClass for the name, prototype and handle,
 * and on the base class already having its Constructor set.
 */
using Jint;
using Jint.Native;
using Jint.Native.Object;
using Jint.Runtime;
using Jint.Runtime.Descriptors;
using Vorn.ScriptRuntime.Handles;

namespace Vorn.ScriptRuntime.Objects;

/// <summary>
/// The script constructor of a registered class. <c>new</c> goes to the host's constructor callback;
/// when a script class extends this one, the object the host made takes the prototype of the class
/// actually constructed, so <c>instanceof</c> and the subclass's own methods work on it.
/// </summary>
internal sealed class HostClassConstructor : Constructor, ISlottedObject
{
    private readonly ScriptEnvironment _environment;
    private readonly HostClass _class;
    private readonly jvm_ctor_callback? _construct;

    public HostClassConstructor(ScriptEnvironment environment, HostClass hostClass, jvm_ctor_callback? construct)
        : base(environment.Engine, hostClass.Name)
    {
        _environment = environment;
        _class = hostClass;
        _construct = construct;
        // With all flags forbidden, script cannot reassign or delete the class's prototype
        // property.
        _prototypeDescriptor = new PropertyDescriptor(hostClass.Prototype, PropertyFlag.AllForbidden);
        if (hostClass.BaseClass is { } baseClass)
        {
            // Linking constructor to constructor lets script reach the base class's static members
            // through the derived class.
            Prototype = baseClass.Constructor;
        }
    }

    public int Slot { get; set; }

    public CollectionSentinel? Sentinel { get; set; }

    protected override JsValue Call(JsValue thisObject, JsValue[] arguments)
    {
        throw new JavaScriptException(_environment.Engine.Intrinsics.TypeError,
            $"Class constructor {_class.Name} cannot be invoked without 'new'");
    }

    public override ObjectInstance Construct(JsValue[] arguments, JsValue newTarget)
    {
        if (_construct is null)
        {
            throw new JavaScriptException(_environment.Engine.Intrinsics.TypeError, $"{_class.Name} has no constructor");
        }
        ScriptEnvironment environment = _environment;
        nint frame = CallFrames.Enter(environment, arguments);
        nint result;
        try
        {
            // The class handle is read at call time because CloseClass assigns it after building
            // this constructor.
            result = _construct(environment.ContextHandle, _class.Handle, arguments.Length, frame, frame);
        }
        catch (Exception ex)
        {
            // A host exception is recorded on the frame instead of escaping here, so it takes the
            // same path as an error the callback raised itself.
            CallFrames.Fail(frame, ex.GetType().Name + ": " + ex.Message);
            result = 0;
        }
        ObjectInstance? created = ValueTable.GetObject(result);
        string? error = CallFrames.Leave(frame);
        // A recorded error wins even if the callback also returned an object.
        if (error is not null)
        {
            throw new JavaScriptException(environment.Engine.Intrinsics.Error, error);
        }
        if (created is null)
        {
            throw new JavaScriptException(environment.Engine.Intrinsics.TypeError,
                $"constructor of {_class.Name} returned no object");
        }
        // For script class Sub extending this one, new Sub() arrives with newTarget Sub, so the
        // object takes Sub.prototype. A plain new passes this constructor itself, and the object
        // keeps the prototype it was made with.
        if (!ReferenceEquals(newTarget, this) && newTarget is ObjectInstance target
            && target.Get("prototype") is ObjectInstance prototype)
        {
            created.Prototype = prototype;
        }
        return created;
    }
}
