/*
 * Finds behaviour methods by name through reflection, compiles them to delegates and caches the
 * result per type and name. SendToObject walks an object's components, gets each behaviour's
 * Target from GetTarget, and lets Call pick the overload that fits the value; ResolveParameterless
 * uses the same cache but returns just the parameterless delegate. Build does the reflection work
 * on the first request for a pair.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Vorn.Engine.Core;

/// <summary>
/// Calls behaviour methods by name (messages and delayed calls). A method is looked up once per
/// type and name and compiled to a delegate, so repeated calls cost a dictionary lookup, not reflection.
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

    private static Target Build(Type type, string methodName)
    {
        Action<MonoBehaviour>? noArgument = null;
        var withArgument = new List<(Type, Action<MonoBehaviour, object?>)>();
        var seen = new HashSet<string>();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Walks one declaring type at a time up to MonoBehaviour, which is left out, so private
        // methods of base classes are found but MonoBehaviour's own members cannot be called by
        // name.
        for (Type? t = type; t is not null && t != typeof(MonoBehaviour); t = t.BaseType)
        {
            foreach (MethodInfo method in t.GetMethods(flags))
            {
                if (method.Name != methodName || method.IsGenericMethodDefinition) continue;
                ParameterInfo[] parameters = method.GetParameters();
                // The delegates carry at most one boxed value, so longer parameter lists and ref,
                // in or out parameters are left out.
                if (parameters.Length > 1 || parameters.Any(p => p.ParameterType.IsByRef)) continue;
                // An override seen lower in the hierarchy hides the base declaration.
                string signature = parameters.Length == 0 ? "" : parameters[0].ParameterType.FullName ?? parameters[0].ParameterType.Name;
                // The first method seen for a parameter type wins. Derived M(int) hides base
                // M(int), while base M(string) is still added as another overload.
                if (!seen.Add(signature)) continue;
                if (parameters.Length == 0) noArgument ??= CompileNoArgument(type, method);
                else withArgument.Add((parameters[0].ParameterType, CompileWithArgument(type, method, parameters[0].ParameterType)));
            }
        }
        return new Target(noArgument, withArgument.ToArray());
    }

    private static Action<MonoBehaviour> CompileNoArgument(Type type, MethodInfo method)
    {
        ParameterExpression self = Expression.Parameter(typeof(MonoBehaviour), "self");
        // The cast holds because callers pass a behaviour of the type used as cache key. A return
        // value is discarded, since the delegate is an Action.
        Expression call = Expression.Call(Expression.Convert(self, type), method);
        return Expression.Lambda<Action<MonoBehaviour>>(call, self).Compile();
    }

    private static Action<MonoBehaviour, object?> CompileWithArgument(Type type, MethodInfo method, Type parameterType)
    {
        ParameterExpression self = Expression.Parameter(typeof(MonoBehaviour), "self");
        ParameterExpression value = Expression.Parameter(typeof(object), "value");
        // Converting unboxes value types and would throw on null for a plain int, which the test
        // in Call rules out beforehand.
        Expression call = Expression.Call(Expression.Convert(self, type), method, Expression.Convert(value, parameterType));
        return Expression.Lambda<Action<MonoBehaviour, object?>>(call, self, value).Compile();
    }
}
