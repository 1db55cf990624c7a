using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Vorn.Engine.Core;

/// <summary>
/// Calls behaviour methods by name (messages and delayed calls). A method is looked up once per
/// type and name and bound to an open-instance delegate typed by its declaring type (through a generic
/// helper), so repeated calls cost a dictionary lookup and a delegate call, not reflection, and nothing
/// is generated at run time: this works with dynamic code off (NativeAOT, Wine).
/// </summary>
internal static class MessageDispatcher
{
    /// <summary>
    /// WithArgument keeps the order in which Build found the overloads, most derived type first,
    /// and Call takes the first that fits.
    /// </summary>
    private sealed class Target(Action<MonoBehaviour>? noArgument, (Type Parameter, Action<MonoBehaviour, object?> Call)[] withArgument)
    {
        public readonly Action<MonoBehaviour>? NoArgument = noArgument;
        public readonly (Type Parameter, Action<MonoBehaviour, object?> Call)[] WithArgument = withArgument;
        public bool IsEmpty => NoArgument is null && WithArgument.Length == 0;
    }

    /// <summary>
    /// Failed lookups are cached as well, as an empty Target, so asking again for a missing method
    /// does not repeat the reflection.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), Target> s_targets = new();

    /// <summary>The parameterless instance method of that name on a behaviour type, as a delegate; null when there is none.</summary>
    public static Action<MonoBehaviour>? ResolveParameterless(Type type, string methodName) => GetTarget(type, methodName).NoArgument;

    /// <summary>Calls the named method on every behaviour of an object; true when at least one had it.</summary>
    public static bool SendToObject(GameObject go, string methodName, object? value)
    {
        if (go._destroyed) return false;
        bool received = false;
        List<Component> components = go._components;
        // Indexed because a called method may add components, which would make an enumerator
        // throw; those appended are reached in this pass.
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not MonoBehaviour behaviour || behaviour._destroyed) continue;
            Target target = GetTarget(behaviour.GetType(), methodName);
            if (target.IsEmpty) continue;
            // Set before the call, so the result is true even if the method throws or no overload
            // takes the value.
            received = true;
            try
            {
                Call(target, behaviour, methodName, value);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex, behaviour);
            }
        }
        return received;
    }

    private static void Call(Target target, MonoBehaviour behaviour, string methodName, object? value)
    {
        foreach ((Type parameter, Action<MonoBehaviour, object?> call) in target.WithArgument)
        {
            // Null fits reference and nullable parameters, so it selects M(string) over M() but
            // falls back to M() when the other overload is M(int). Other values need a matching
            // type without numeric conversion: an int 5 is not accepted by a float parameter.
            bool accepts = value is null
                ? !parameter.IsValueType || Nullable.GetUnderlyingType(parameter) is not null
                : parameter.IsInstanceOfType(value);
            if (accepts)
            {
                call(behaviour, value);
                return;
            }
        }
        if (target.NoArgument is not null)
        {
            target.NoArgument(behaviour);
            return;
        }
        // SendToObject catches this and logs it, then goes on to the next component.
        throw new ArgumentException("Method " + behaviour.GetType().Name + "." + methodName + " has no overload that takes a " + (value?.GetType().Name ?? "null") + " argument.");
    }

    private static Target GetTarget(Type type, string methodName) =>
        s_targets.GetOrAdd((type, methodName), static key => Build(key.Item1, key.Item2));

    // Behaviour types keep their methods (DynamicallyAccessedMembers on MonoBehaviour applies to every subclass), and
    // walking up from one only meets behaviour types until MonoBehaviour itself.
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Every MonoBehaviour subclass keeps its methods (see MonoBehaviour).")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The base types walked are MonoBehaviour subclasses, which keep their methods.")]
    private static Target Build(Type type, string methodName)
    {
        Action<MonoBehaviour>? noArgument = null;
        var withArgument = new List<(Type, Action<MonoBehaviour, object?>)>();
        var seen = new HashSet<string>();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (Type? t = type; t is not null && t != typeof(MonoBehaviour); t = t.BaseType)
        {
            foreach (MethodInfo method in t.GetMethods(flags))
            {
                if (method.Name != methodName || method.IsGenericMethodDefinition) continue;
                ParameterInfo[] parameters = method.GetParameters();
                if (parameters.Length > 1 || parameters.Any(p => p.ParameterType.IsByRef)) continue;
                // An override seen lower in the hierarchy hides the base declaration.
                string signature = parameters.Length == 0 ? "" : parameters[0].ParameterType.FullName ?? parameters[0].ParameterType.Name;
                if (!seen.Add(signature)) continue;
                if (parameters.Length == 0) noArgument ??= MakeNoArgument(method);
                else withArgument.Add((parameters[0].ParameterType, MakeWithArgument(method, parameters[0].ParameterType)));
            }
        }
        return new Target(noArgument, withArgument.ToArray());
    }

    private static readonly MethodInfo s_bindNoArgument =
        typeof(MessageDispatcher).GetMethod(nameof(BindNoArgument), BindingFlags.NonPublic | BindingFlags.Static)!;

    private static readonly MethodInfo s_bindWithArgument =
        typeof(MessageDispatcher).GetMethod(nameof(BindWithArgument), BindingFlags.NonPublic | BindingFlags.Static)!;

    private static Action<MonoBehaviour> MakeNoArgument(MethodInfo method) =>
        (Action<MonoBehaviour>)Instantiate(s_bindNoArgument, [method.DeclaringType!], method);

    private static Action<MonoBehaviour, object?> MakeWithArgument(MethodInfo method, Type parameterType)
    {
        try
        {
            return (Action<MonoBehaviour, object?>)Instantiate(s_bindWithArgument, [method.DeclaringType!, parameterType], method);
        }
        catch (NotSupportedException)
        {
            // Ahead of time a value-type parameter's instantiation may not exist: call through reflection instead (slower, allocates).
            return (self, value) =>
            {
                try
                {
                    method.Invoke(self, [value]);
                }
                catch (TargetInvocationException e) when (e.InnerException is not null)
                {
                    // The caller logs the method's own failure, as it does for the bound calls.
                    System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
                }
            };
        }
    }

    // The declaring type is a class (a behaviour), so its instantiations share one compiled body and exist ahead of time
    // too; a value-type parameter may not, which MakeWithArgument handles.
    [UnconditionalSuppressMessage("AotAnalysis", "IL3050", Justification = "Behaviour types are classes; a missing value-type instantiation is caught and called reflectively.")]
    [UnconditionalSuppressMessage("Trimming", "IL2060", Justification = "The helpers have no requirements on their type parameters.")]
    private static object Instantiate(MethodInfo definition, Type[] typeArguments, MethodInfo method)
    {
        try
        {
            return definition.MakeGenericMethod(typeArguments).Invoke(null, [method])!;
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
            throw;
        }
    }

    private static Action<MonoBehaviour> BindNoArgument<TSelf>(MethodInfo method) where TSelf : MonoBehaviour
    {
        Action<TSelf> call = method.CreateDelegate<Action<TSelf>>();
        return self => call((TSelf)self);
    }

    private static Action<MonoBehaviour, object?> BindWithArgument<TSelf, TValue>(MethodInfo method) where TSelf : MonoBehaviour
    {
        Action<TSelf, TValue> call = method.CreateDelegate<Action<TSelf, TValue>>();
        return (self, value) => call((TSelf)self, (TValue)value!);
    }
}
