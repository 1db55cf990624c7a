using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Vorn;

/// <summary>
/// Calls a public host method by name, chiefly generic methods that need a type argument only known at
/// run time. Reflection is the point here; method lookups and generic instantiations are cached per
/// (type, name, type arguments) so repeated calls only pay the reflective invoke.
/// </summary>
/// <remarks>
/// This is the one place that instantiates generic methods over types a script chooses, so it cannot be a table.
/// Under JIT that works whether dynamic code is on or off. Ahead of time (NativeAOT, iOS-like targets) an
/// instantiation exists only if the program's own code already used it (reference-type arguments share one
/// compiled body, value types need their own), and a missing one fails with a <see cref="NotSupportedException"/>
/// naming the method and type arguments rather than a crash. Methods are found among what trimming kept.
/// </remarks>
public static class DynCaller
{
    private static readonly Dictionary<(Type, string, bool), MethodInfo?> s_lookups = new();
    private static readonly Dictionary<(MethodInfo, Type), MethodInfo> s_constructed1 = new();

    /// <summary>Calls <paramref name="methodName"/> on <paramref name="obj"/> (ignored for static methods) with type arguments.</summary>
    public static object? Invoke(Type? objType, object? obj, string methodName, Type[]? genericTypes, object?[]? args)
    {
        objType ??= obj?.GetType() ?? throw new ArgumentNullException(nameof(obj), "no type and no object to call " + methodName + " on");
        MethodInfo method = GetMethod(objType, methodName, genericTypes, args)
            ?? throw new MissingMethodException(objType.FullName, methodName + (IsGeneric(genericTypes) ? "<>" : string.Empty));
        if (!IsGeneric(genericTypes))
        {
            return method.Invoke(method.IsStatic ? null : obj, args);
        }
        try
        {
            method = genericTypes!.Length == 1 ? Construct(method, genericTypes[0]) : Instantiate(method, genericTypes);
            return method.Invoke(method.IsStatic ? null : obj, args);
        }
        catch (Exception e) when (e is NotSupportedException or TypeLoadException)
        {
            // Exceptions of the called method itself arrive wrapped in a TargetInvocationException, so this is the instantiation.
            throw new NotSupportedException(
                objType.FullName + "." + methodName + "<" + string.Join(", ", genericTypes!.Select(t => t.FullName)) + "> is not available: "
                + "its code was not compiled ahead of time and this runtime cannot generate it", e);
        }
    }

    /// <summary>Calls a generic method with one type argument, looked up on the runtime type of <paramref name="obj"/>.</summary>
    public static object? Invoke(Type? objType, object? obj, string methodName, Type retGenericType, object?[]? args) =>
        Invoke((Type?)null, obj, methodName, [retGenericType], args);

    /// <summary>Calls a generic call method of a Java object proxy: its arguments are the Java method's name and arguments.</summary>
    public static object? JavaInvoke(Type? objType, object? obj, string methodName, Type retGenericType, string javaMethod, object?[]? args) =>
        Invoke((Type?)null, obj, methodName, [retGenericType], [javaMethod, args]);

    /// <summary>
    /// The first public method of that name (instance or static, inherited instance methods included) that is
    /// generic exactly when type arguments are given; parameters are not compared. Null when none.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Scripts name the methods; only what trimming kept can be called, and a missing one is a MissingMethodException.")]
    public static MethodInfo? GetMethod(Type objType, string methodName, Type[]? genericTypes, object?[]? args)
    {
        bool generic = IsGeneric(genericTypes);
        var key = (objType, methodName, generic);
        if (!s_lookups.TryGetValue(key, out MethodInfo? found))
        {
            foreach (MethodInfo method in objType.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static))
            {
                if (method.Name == methodName && method.IsGenericMethodDefinition == generic)
                {
                    found = method;
                    break;
                }
            }
            s_lookups[key] = found;
        }
        return found;
    }

    /// <summary>Whether any type arguments are given.</summary>
    public static bool IsGeneric(Type[]? genericTypes) => genericTypes is { Length: > 0 };

    [UnconditionalSuppressMessage("AotAnalysis", "IL3050", Justification = "A script-chosen instantiation; Invoke turns a missing one into a clear NotSupportedException.")]
    [UnconditionalSuppressMessage("Trimming", "IL2060", Justification = "A script-chosen instantiation; see Invoke.")]
    private static MethodInfo Instantiate(MethodInfo definition, Type[] arguments) => definition.MakeGenericMethod(arguments);

    [UnconditionalSuppressMessage("AotAnalysis", "IL3050", Justification = "A script-chosen instantiation; Invoke turns a missing one into a clear NotSupportedException.")]
    [UnconditionalSuppressMessage("Trimming", "IL2060", Justification = "A script-chosen instantiation; see Invoke.")]
    private static MethodInfo Construct(MethodInfo definition, Type argument)
    {
        if (!s_constructed1.TryGetValue((definition, argument), out MethodInfo? constructed))
        {
            constructed = definition.MakeGenericMethod(argument);
            s_constructed1[(definition, argument)] = constructed;
        }
        return constructed;
    }
}
