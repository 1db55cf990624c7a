using Jint;
using Vorn.ScriptRuntime.Handles;

namespace Vorn.ScriptRuntime.Objects;

/// <summary>An instance of a registered class: a script object carrying the host's udata.</summary>
internal sealed class HostObject : ScriptObject
{
    public HostObject(Engine engine, HostClass hostClass, nint udata)
        : base(engine)
    {
        HostClass = hostClass;
        Udata = udata;
        Prototype = hostClass.Prototype;
    }

    public HostClass HostClass { get; }

    public nint Udata { get; }
}
