namespace Vorn;

/// <summary>Registers every wrapped class and enum with the runtime, in the order of <see cref="WrappedTypes"/>.</summary>
public static class Registers
{
    /// <summary>Registers all wrapped classes and enums, once per runtime.</summary>
    public static void Register(IntPtr env)
    {
        Native.jvm_reg_start(env);
        WrappedTypes.RegisterModules(env);
        Native.jvm_reg_end(env);
    }
}
