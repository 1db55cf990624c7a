namespace Vorn;

/// <summary>
/// The holder of the runtime's environment handle that every bridge object shares: zeroing
/// <see cref="ptr"/> disarms all of them at once.
/// </summary>
public sealed class Environment
{
    /// <summary>The environment handle; 0 before creation and after destruction.</summary>
    public IntPtr ptr;
}
