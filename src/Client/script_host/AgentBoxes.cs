namespace Vorn;

/// <summary>
/// Makes an <see cref="Agent{T}"/> copy of a boxed value whose type is known only at run time. The maker
/// for each value type is built once, so boxing a value costs no reflection.
/// </summary>
internal static class AgentBoxes
{
    private static readonly Dictionary<Type, Func<object, object>> s_makers = new();

    /// <summary>A new <c>Agent&lt;T&gt;</c> holding a copy of <paramref name="value"/> (a boxed value type).</summary>
    public static object Box(object value)
    {
        Type type = value.GetType();
        if (!s_makers.TryGetValue(type, out Func<object, object>? maker))
        {
            maker = typeof(Maker<>).MakeGenericType(type).GetMethod(nameof(Maker<int>.Make))!.CreateDelegate<Func<object, object>>();
            s_makers.Add(type, maker);
        }
        return maker(value);
    }

    private static class Maker<T> where T : struct
    {
        public static object Make(object value) => new Agent<T>((T)value);
    }
}
