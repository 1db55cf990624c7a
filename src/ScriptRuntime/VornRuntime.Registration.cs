using Vorn.ScriptRuntime.Objects;

namespace Vorn.ScriptRuntime;

public static partial class VornRuntime
{
    /// <summary>Begins a registration: nothing open, members land on the global object.</summary>
    public static void jvm_reg_start(nint env) => Environments.Resolve(env)?.Registration.Begin();

    /// <summary>Ends a registration; anything left open is logged as an error and closed.</summary>
    public static void jvm_reg_end(nint env) => Environments.Resolve(env)?.Registration.End();

    /// <summary>
    /// Opens a module by dotted path ("Engine.UI"), relative to the open module or the global object;
    /// missing parts are made as plain objects and existing ones (modules, class constructors) reused.
    /// </summary>
    public static void jvm_reg_mod_start(nint env, string name) => Environments.Resolve(env)?.Registration.OpenModule(name);

    /// <summary>Closes the module opened last.</summary>
    public static void jvm_reg_mod_end(nint env) => Environments.Resolve(env)?.Registration.CloseModule();

    /// <summary>Opens a class; its members follow, then <see cref="jvm_reg_class_end"/>.</summary>
    public static void jvm_reg_class_start(nint env) => Environments.Resolve(env)?.Registration.OpenClass();

    /// <summary>
    /// Closes the open class and defines its constructor under <paramref name="name"/> in the open module
    /// (or the global object). Returns the class handle, or 0 on a registration error.
    /// </summary>
    /// <param name="env">Environment.</param>
    /// <param name="name">Script name of the class.</param>
    /// <param name="baseClass">Class handle of the base class, 0 for none: prototypes and constructors chain to it.</param>
    /// <param name="ctor">Constructor callback; null makes <c>new</c> a script TypeError.</param>
    /// <param name="dtor">Destroy callback for objects made with this class; may be null.</param>
    public static nint jvm_reg_class_end(nint env, string name, nint baseClass, jvm_ctor_callback? ctor, jvm_dtor_callback? dtor)
    {
        ScriptEnvironment? environment = Environments.Resolve(env);
        if (environment is null)
        {
            return 0;
        }
        HostClass? parent = null;
        if (baseClass != 0)
        {
            parent = environment.Registration.ResolveClass(baseClass);
            if (parent is null)
            {
                environment.LogError($"jvm_reg_class_end '{name}': unknown base class handle {baseClass}");
            }
        }
        return environment.Registration.CloseClass(name, parent, ctor, dtor)?.Handle ?? 0;
    }

    /// <summary>Adds an instance function to the open class.</summary>
    public static void jvm_reg_function(nint env, string name, jvm_callback function) =>
        Environments.Resolve(env)?.Registration.AddFunction(name, function);

    /// <summary>Adds an instance property to the open class; a null setter makes it read-only.</summary>
    public static void jvm_reg_property(nint env, string name, jvm_get_callback getter, jvm_set_callback? setter) =>
        Environments.Resolve(env)?.Registration.AddProperty(name, getter, setter);

    /// <summary>
    /// <see cref="jvm_reg_property"/> for a setter that only reads the assigned value: it gets 0 as its value
    /// handle and reads the value as argument 0 of its frame (its <c>exception</c> argument), so an assigned
    /// object is not given a handle of its own.
    /// </summary>
    public static void jvm_reg_value_property(nint env, string name, jvm_get_callback getter, jvm_set_callback? setter) =>
        Environments.Resolve(env)?.Registration.AddProperty(name, getter, setter, valueInPlace: true);

    /// <summary>Adds a static function to the open class, or with no class open to the open module or the global object.</summary>
    public static void jvm_reg_static_function(nint env, string name, jvm_callback function) =>
        Environments.Resolve(env)?.Registration.AddStaticFunction(name, function);

    /// <summary>
    /// Adds a static property (accessors of the <see cref="jvm_callback"/> shape; the setter gets the value
    /// as argument 0) to the open class, module or the global object; a null setter makes it read-only.
    /// </summary>
    public static void jvm_reg_static_property(nint env, string name, jvm_callback getter, jvm_callback? setter) =>
        Environments.Resolve(env)?.Registration.AddStaticProperty(name, getter, setter);

    /// <summary>
    /// <see cref="jvm_reg_function"/> with a fast form, tried first on every call; when it declines, the call
    /// goes through <paramref name="function"/> as if registered alone.
    /// </summary>
    public static void jvm_reg_fast_function(nint env, string name, jvm_callback function, jvm_fast_callback fast) =>
        Environments.Resolve(env)?.Registration.AddFunction(name, function, fast);

    /// <summary><see cref="jvm_reg_static_function"/> with a fast form, as for <see cref="jvm_reg_fast_function"/>.</summary>
    public static void jvm_reg_fast_static_function(nint env, string name, jvm_callback function, jvm_fast_callback fast) =>
        Environments.Resolve(env)?.Registration.AddStaticFunction(name, function, fast);

    /// <summary>
    /// <see cref="jvm_reg_property"/> (or, with <paramref name="valueInPlace"/> non-zero, <see cref="jvm_reg_value_property"/>)
    /// with a fast form of the getter, tried first on every read; when it declines, <paramref name="getter"/> reads.
    /// </summary>
    public static void jvm_reg_fast_property(nint env, string name, jvm_get_callback getter, jvm_set_callback? setter, int valueInPlace, jvm_fast_callback fastGetter) =>
        Environments.Resolve(env)?.Registration.AddProperty(name, getter, setter, valueInPlace != 0, fastGetter);

    /// <summary>Opens an enum: an object named <paramref name="name"/> in the open module or the global object.</summary>
    public static void jvm_reg_enum_start(nint env, string name) => Environments.Resolve(env)?.Registration.OpenEnum(name);

    /// <summary>Adds a read-only numeric member to the open enum.</summary>
    public static void jvm_reg_enum_field(nint env, string name, double value) =>
        Environments.Resolve(env)?.Registration.AddEnumField(name, value);

    /// <summary>Closes the open enum.</summary>
    public static void jvm_reg_enum_end(nint env) => Environments.Resolve(env)?.Registration.CloseEnum();
}
