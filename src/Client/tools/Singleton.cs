namespace Vorn;

/// <summary>A lazily created single instance of <typeparamref name="T"/>, safe against concurrent first use.</summary>
public static class Singleton<T> where T : class, new()
{
    private static volatile T? s_ins;
    private static readonly object sync = new();

    /// <summary>The instance, created with the parameterless constructor on first use and never replaced.</summary>
    public static T ins
    {
        get
        {
            T? instance = s_ins;
            if (instance is not null) return instance;
            lock (sync)
            {
                return s_ins ??= new T();
            }
        }
    }
}
