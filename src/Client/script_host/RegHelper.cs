using System.Reflection;

namespace Vorn;

/// <summary>The small routines that registration and the wrappers share.</summary>
public static class RegHelper
{
    /// <summary>Records the script class of a host type.</summary>
    public static void RegisterJsClass(Type type, IntPtr jsClass) => ObjectsMgr.RegisterJsClass(type, jsClass);

    /// <summary>Registers one enum under its short name, its members as plain numbers in declaration order.</summary>
    public static void RegisteEnum(IntPtr env, Type type)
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
