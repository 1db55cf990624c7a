namespace Vorn.Engine.Platform;

/// <summary>
/// The platform side of the Android Java bridge: classes by name, objects, static and instance calls and field
/// reads. Java objects cross it as opaque instance tokens; arrays and strings as .NET values.
/// </summary>
public interface IJavaBridge
{
    /// <summary>The current activity object, or null.</summary>
    object? GetCurrentActivity();

    /// <summary>A new object of <paramref name="className"/>, or null.</summary>
    object? New(string className, object?[] args);

    /// <summary>Calls a static method by name.</summary>
    object? CallStatic(string className, string method, object?[] args);

    /// <summary>Calls an instance method by name.</summary>
    object? Call(object instance, string method, object?[] args);

    /// <summary>Reads a static field by name.</summary>
    object? GetStatic(string className, string field);

    /// <summary>Reads an instance field by name.</summary>
    object? Get(object instance, string field);

    /// <summary>Lets go of an instance token the bridge handed out; the token must not be used afterwards.</summary>
    void Release(object instance)
    {
    }
}
