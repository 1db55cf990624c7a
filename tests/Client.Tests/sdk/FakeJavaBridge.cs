/*
 * Replaces the Java side for tests of SystemSDK. Static calls and static or instance field reads
 * go through Answer, while instance calls go to OnCall and releases are only collected. New and
 * GetCurrentActivity answer null and leave no record.
 */
using Vorn.Engine.Platform;

namespace Vorn.Client.Tests.sdk;

/// <summary>A Java bridge that records every operation and answers from tables the test fills.</summary>
internal sealed class FakeJavaBridge : IJavaBridge
{
    public List<string> Calls { get; } = new();

    public List<object> Released { get; } = new();

    /// <summary>
    /// Keyed by the same text that Answer records in Calls, such as "field " + class + ".instance";
    /// a key that is absent answers null.
    /// </summary>
    public Dictionary<string, object?> Statics { get; } = new();

    public Func<object, string, object?[], object?> OnCall { get; set; } = static (_, _, _) => null;

    /// <summary>
    /// When set, Answer throws it; instance calls ignore it and fail only if OnCall throws.
    /// </summary>
    public Exception? Failure { get; set; }

    public object? GetCurrentActivity() => null;

    public object? New(string className, object?[] args) => null;

    public object? CallStatic(string className, string method, object?[] args) => Answer("static " + className + "." + method + "()");

    public object? Call(object instance, string method, object?[] args)
    {
        Calls.Add("call " + instance + "." + method + "(" + string.Join(",", args) + ")");
        return OnCall(instance, method, args);
    }

    public object? GetStatic(string className, string field) => Answer("field " + className + "." + field);

    public object? Get(object instance, string field) => Answer("field " + instance + "." + field);

    public void Release(object instance) => Released.Add(instance);

    private object? Answer(string what)
    {
        // Recorded before the failure is thrown, so a failed attempt still shows in Calls.
        Calls.Add(what);
        if (Failure is not null)
        {
            throw Failure;
        }

        return Statics.GetValueOrDefault(what);
    }
}
