/*
 * Holds what registration settled about one class, so its constructor, instances and derived
 * classes can share it.
 */
using Jint.Native.Object;
using Vorn.ScriptRuntime.Handles;

namespace Vorn.ScriptRuntime.Objects;

/// <summary>A registered class: its constructor, prototype and the host callbacks made for it.</summary>
internal sealed class HostClass
{
    public HostClass(string name, HostClass? baseClass, ObjectInstance prototype, jvm_dtor_callback? destroy)
    {
        Name = name;
        BaseClass = baseClass;
        Prototype = prototype;
        Destroy = destroy;
    }

    public string Name { get; }

    public HostClass? BaseClass { get; }

    public ObjectInstance Prototype { get; }

    public jvm_dtor_callback? Destroy { get; }

    /// <summary>
    /// Filled by RegistrationState.CloseClass straight after creation, because HostClassConstructor
    /// needs this object first.
    /// </summary>
    public HostClassConstructor Constructor { get; set; } = null!;

    /// <summary>
    /// Zero until CloseClass has added the class to its list.
    /// </summary>
    public nint Handle { get; set; }
}
