using Vorn.Engine.Core;

namespace Vorn.Engine.Platform;

/// <summary>The bridge off Android: every call does nothing and answers null; the first one says so in the log.</summary>
public sealed class NullJavaBridge : IJavaBridge
{
    private bool _logged;

    /// <inheritdoc />
    public object? GetCurrentActivity() => Nothing("current activity");

    /// <inheritdoc />
    public object? New(string className, object?[] args) => Nothing(className);

    /// <inheritdoc />
    public object? CallStatic(string className, string method, object?[] args) => Nothing(className + "." + method);

    /// <inheritdoc />
    public object? Call(object instance, string method, object?[] args) => Nothing(method);

    /// <inheritdoc />
    public object? GetStatic(string className, string field) => Nothing(className + "." + field);

    /// <inheritdoc />
    public object? Get(object instance, string field) => Nothing(field);

    private object? Nothing(string what)
    {
        if (!_logged)
        {
            _logged = true;
            Debug.Log("Java bridge: not on Android, calls do nothing (first: " + what + ")");
        }

        return null;
    }
}
