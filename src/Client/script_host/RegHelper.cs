using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Vorn;

/// <summary>The small routines that registration and the wrappers share.</summary>
public static class RegHelper
{
    /// <summary>
    /// Records the script class of a host type. Type objects are instances of the runtime's own subclass of
    /// <see cref="Type"/>, so the class of <see cref="Type"/> is recorded for that subclass too: a type a host
    /// member returns then arrives with the type class's members instead of as an opaque object.
    /// </summary>
    public static void RegisterJsClass(Type type, IntPtr jsClass)
    {
        ObjectsMgr.RegisterJsClass(type, jsClass);
        if (type == typeof(Type))
        {
            ObjectsMgr.RegisterJsClass(typeof(Type).GetType(), jsClass);
        }
    }

    /// <summary>
    /// Records the script class of a wrapped value type and how to box a copy of one that arrives as a plain
    /// object (in an <c>object</c> argument, a list, a callback's boxed arguments) into its <see cref="Agent{T}"/>.
    /// </summary>
    public static void RegisterAgentClass<T>(IntPtr jsClass) where T : struct
    {
        RegisterJsClass(typeof(T), jsClass);
        AgentBoxes.Register<T>();
    }

    /// <summary>
    /// Registers one enum under its short name, its members as plain numbers in declaration order. The
    /// generated registration writes the same calls with the values known at build time; this form serves
    /// enums registered outside the list.
    /// </summary>
    public static void RegisteEnum(IntPtr env, [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)] Type type)
    {
        Native.jvm_reg_enum_start(env, type.Name);
        foreach (FieldInfo field in type.GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            int value = unchecked((int)Convert.ToInt64(field.GetValue(null), System.Globalization.CultureInfo.InvariantCulture));
            Native.jvm_reg_enum_field(env, field.Name, value);
        }
        Native.jvm_reg_enum_end(env);
    }
}
