using System.Diagnostics.CodeAnalysis;

namespace Vorn;

/// <summary>
/// Makes an <see cref="Agent{T}"/> copy of a boxed value whose type is known only at run time. Each wrapped
/// value type records its maker when its script class is registered (the generated wrappers call
/// <see cref="RegHelper.RegisterAgentClass{T}"/>), so boxing one costs a table lookup and builds nothing at
/// run time. Any other value type gets its maker built once by reflection; where that instantiation was not
/// compiled ahead of time (NativeAOT) the box fails with an error that names the type.
/// </summary>
internal static class AgentBoxes
{
    private static readonly Dictionary<Type, Func<object, object>> s_makers = new();

    /// <summary>Records the maker for <typeparamref name="T"/>; a second call for the same type does nothing.</summary>
    public static void Register<T>() where T : struct
    {
        lock (s_makers)
        {
            s_makers.TryAdd(typeof(T), Maker<T>.Make);
        }
    }

    /// <summary>A new <c>Agent&lt;T&gt;</c> holding a copy of <paramref name="value"/> (a boxed value type).</summary>
    public static object Box(object value)
    {
        Type type = value.GetType();
        Func<object, object>? maker;
        lock (s_makers)
        {
            if (!s_makers.TryGetValue(type, out maker))
            {
                maker = BuildMaker(type);
                s_makers.Add(type, maker);
            }
        }
        return maker(value);
    }

    // Reached only for value types that no wrapper registered: scripts hold such values as opaque objects and pass
    // them back. Under JIT the instantiation is made on the spot (dynamic code on or off); ahead of time it exists
    // only if the program already used Maker<T> for that T, so a missing one is reported instead of crashing.
    [UnconditionalSuppressMessage("AotAnalysis", "IL3050", Justification = "Wrapped value types are registered by generated code; others fail with a clear error where no code was compiled for them.")]
    [UnconditionalSuppressMessage("Trimming", "IL2071", Justification = "Maker<T> never constructs a T; the struct constraint's constructor requirement does not apply.")]
    private static Func<object, object> BuildMaker(Type type)
    {
        try
        {
            return typeof(Maker<>).MakeGenericType(type).GetMethod(nameof(Maker<int>.Make))!.CreateDelegate<Func<object, object>>();
        }
        catch (Exception e) when (e is NotSupportedException or TypeLoadException or MissingMethodException)
        {
            throw new NotSupportedException(
                "a " + type.FullName + " value cannot be handed to scripts: it is not a wrapped value type and its box was not compiled ahead of time", e);
        }
    }

    private static class Maker<T> where T : struct
    {
        public static object Make(object value) => new Agent<T>((T)value);
    }
}
