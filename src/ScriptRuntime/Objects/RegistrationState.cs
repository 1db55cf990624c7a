/*
 * Turns a flat sequence of start, add and end calls into script objects on the engine's global
 * object. Modules form a stack whose top receives new definitions, while at most one class and one
 * enum are open beside it. Class members are only collected while the class is open; closing it
 * builds the prototype and constructor and publishes them together. Enums and static members
 * outside a class are defined at once. Calls that arrive out of order are logged through the
 * environment and do not throw.
 */
using Jint.Native;
using Jint.Native.Object;
using Jint.Runtime.Descriptors;
using Vorn.ScriptRuntime.Bridges;
using Vorn.ScriptRuntime.Handles;

namespace Vorn.ScriptRuntime.Objects;

/// <summary>
/// Where registration currently lands: the innermost open module (or the global object), the open class
/// and the open enum. Module paths are dotted and nest; an existing object on the path (a module made
/// earlier or a class constructor) is reused, so "Engine.UI.Slider" can hold the enums of class Slider.
/// </summary>
internal sealed class RegistrationState
{
    private readonly ScriptEnvironment _environment;
    private readonly Stack<ObjectInstance> _modules = new();
    /// <summary>
    /// Null means no class is open, which also decides where static members go.
    /// </summary>
    private ClassBuilder? _openClass;
    private ObjectInstance? _openEnum;

    public RegistrationState(ScriptEnvironment environment) => _environment = environment;

    /// <summary>
    /// A class handle encodes a position in this list, so entries must not be removed or reordered.
    /// Begin leaves the list alone, which keeps handles from earlier registrations resolvable.
    /// </summary>
    public List<HostClass> Classes { get; } = [];

    private ObjectInstance Target => _modules.Count > 0 ? _modules.Peek() : _environment.Engine.Global;

    public void Begin()
    {
        _modules.Clear();
        _openClass = null;
        _openEnum = null;
    }

    /// <summary>
    /// Leftovers are only reported: objects already defined stay reachable from script, but members
    /// collected for an unclosed class are discarded by the reset.
    /// </summary>
    public void End()
    {
        if (_modules.Count > 0 || _openClass is not null || _openEnum is not null)
        {
            _environment.LogError($"jvm_reg_end: {_modules.Count} module(s), {(_openClass is null ? 0 : 1)} class and {(_openEnum is null ? 0 : 1)} enum left open");
        }
        Begin();
    }

    public void OpenModule(string path)
    {
        ObjectInstance current = Target;
        // Empty segments are skipped, so "Engine..UI" walks the same two steps as "Engine.UI".
        foreach (string segment in path.Split('.', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (current.Get(segment) is ObjectInstance existing)
            {
                current = existing;
                continue;
            }
            ObjectInstance module = PlainObjects.Create(_environment.Engine);
            Define(current, segment, module);
            current = module;
        }
        // Only the innermost object is pushed, so one CloseModule undoes a whole dotted path. An
        // empty path pushes the current target again, which keeps opens and closes balanced.
        _modules.Push(current);
    }

    public void CloseModule()
    {
        if (_modules.Count == 0)
        {
            _environment.LogError("jvm_reg_mod_end without an open module");
            return;
        }
        _modules.Pop();
    }

    public void OpenClass()
    {
        if (_openClass is not null)
        {
            _environment.LogError("jvm_reg_class_start while a class is open; the open class is dropped");
        }
        _openClass = new ClassBuilder();
    }

    /// <summary>
    /// Only records the callback; the script function is made in CloseClass, once there is a
    /// prototype to hold it. Returns false when no class is open.
    /// </summary>
    public bool AddFunction(string name, jvm_callback callback, jvm_fast_callback? fast = null)
    {
        if (_openClass is null)
        {
            _environment.LogError($"jvm_reg_function '{name}' outside a class");
            return false;
        }
        _openClass.Functions.Add((name, callback, fast));
        return true;
    }

    public bool AddProperty(string name, jvm_get_callback getter, jvm_set_callback? setter, bool valueInPlace = false, jvm_fast_callback? fast = null)
    {
        if (_openClass is null)
        {
            _environment.LogError($"jvm_reg_property '{name}' outside a class");
            return false;
        }
        _openClass.Properties.Add((name, getter, setter, valueInPlace, fast));
        return true;
    }

    public void AddStaticFunction(string name, jvm_callback callback, jvm_fast_callback? fast = null)
    {
        // An open class has no constructor object yet, so its static members must wait in the
        // builder.
        if (_openClass is not null)
        {
            _openClass.StaticFunctions.Add((name, callback, fast));
            return;
        }
        DefineFunction(Target, name, callback, fast);
    }

    public void AddStaticProperty(string name, jvm_callback getter, jvm_callback? setter)
    {
        if (_openClass is not null)
        {
            _openClass.StaticProperties.Add((name, getter, setter));
            return;
        }
        DefineStaticProperty(Target, name, getter, setter);
    }

    /// <summary>
    /// The class lands in the module that is open now, not the one that was open at OpenClass.
    /// Returns null only when no class was open.
    /// </summary>
    public HostClass? CloseClass(string name, HostClass? baseClass, jvm_ctor_callback? construct, jvm_dtor_callback? destroy)
    {
        ClassBuilder? builder = _openClass;
        _openClass = null;
        if (builder is null)
        {
            _environment.LogError($"jvm_reg_class_end '{name}' without jvm_reg_class_start");
            return null;
        }
        var engine = _environment.Engine;
        ObjectInstance prototype = PlainObjects.Create(engine);
        // Linking to the base prototype lets instances inherit the base's functions and
        // properties; without a base the chain goes straight to Object.prototype.
        prototype.Prototype = baseClass?.Prototype ?? engine.Intrinsics.Object.PrototypeObject;
        var hostClass = new HostClass(name, baseClass, prototype, destroy);
        var constructor = new HostClassConstructor(_environment, hostClass, construct);
        hostClass.Constructor = constructor;
        prototype.FastSetProperty("constructor", new PropertyDescriptor(constructor, PropertyFlag.NonEnumerable));

        foreach (var (memberName, callback, fast) in builder.Functions)
        {
            DefineFunction(prototype, memberName, callback, fast);
        }
        foreach (var (memberName, getter, setter, valueInPlace, fast) in builder.Properties)
        {
            var bridge = new PropertyBridge(_environment, memberName, getter, setter, valueInPlace, fast);
            prototype.FastSetProperty(memberName, new GetSetPropertyDescriptor(bridge.Getter, bridge.Setter, enumerable: false, configurable: true));
        }
        foreach (var (memberName, callback, fast) in builder.StaticFunctions)
        {
            DefineFunction(constructor, memberName, callback, fast);
        }
        foreach (var (memberName, getter, setter) in builder.StaticProperties)
        {
            DefineStaticProperty(constructor, memberName, getter, setter);
        }

        ValueTable.Protect(_environment, ValueTable.FromObject(_environment, constructor));
        Classes.Add(hostClass);
        // Taken after the add, so indices start at 1: the first class gets 1 and sits at
        // Classes[0].
        hostClass.Handle = HandleCodec.Make(Classes.Count, HandleCodec.Class);
        Define(Target, name, constructor);
        return hostClass;
    }

    public HostClass? ResolveClass(nint handle)
    {
        int index = HandleCodec.IndexOf(handle) - 1;
        // The unsigned comparison rejects both ends at once: index 0 in a handle becomes -1 here,
        // which turns into a huge number and fails the bound.
        return HandleCodec.TagOf(handle) == HandleCodec.Class && (uint)index < (uint)Classes.Count ? Classes[index] : null;
    }

    public void OpenEnum(string name)
    {
        if (_openEnum is not null)
        {
            _environment.LogError("jvm_reg_enum_start while an enum is open");
        }
        _openEnum = PlainObjects.Create(_environment.Engine);
        // Published before it has fields, and into the open module even while a class is open.
        Define(Target, name, _openEnum);
    }

    public void AddEnumField(string name, double value)
    {
        if (_openEnum is null)
        {
            _environment.LogError($"jvm_reg_enum_field '{name}' outside an enum");
            return;
        }
        // Enumerable but neither writable nor configurable, so scripts can list the members but
        // not change them.
        _openEnum.FastSetProperty(name, new PropertyDescriptor(value, PropertyFlag.OnlyEnumerable));
    }

    public void CloseEnum()
    {
        if (_openEnum is null)
        {
            _environment.LogError("jvm_reg_enum_end without an open enum");
        }
        _openEnum = null;
    }

    private void DefineFunction(ObjectInstance target, string name, jvm_callback callback, jvm_fast_callback? fast = null)
    {
        var function = new FunctionBridge(_environment, name, callback, target, fast: fast);
        target.FastSetProperty(name, new PropertyDescriptor(function, PropertyFlag.NonEnumerable));
    }

    private void DefineStaticProperty(ObjectInstance target, string name, jvm_callback getter, jvm_callback? setter)
    {
        var get = new FunctionBridge(_environment, "get " + name, getter, target);
        // With no setter the accessor stays undefined: assignment is ignored in sloppy code and
        // throws a TypeError in strict code.
        FunctionBridge? set = setter is null ? null : new FunctionBridge(_environment, "set " + name, setter, target, length: 1, isSetter: true);
        target.FastSetProperty(name, new GetSetPropertyDescriptor(get, set, enumerable: true, configurable: true));
    }

    private static void Define(ObjectInstance target, string name, JsValue value)
    {
        target.FastSetProperty(name, new PropertyDescriptor(value, PropertyFlag.NonEnumerable));
    }
}
