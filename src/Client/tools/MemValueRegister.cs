namespace Vorn;

/// <summary>
/// Named strings, integers and flags shared by host code and scripts for the life of the process.
/// A key holds one value of one kind; registering again replaces it, whatever its kind.
/// </summary>
public static class MemValueRegister
{
    private static readonly Dictionary<string, object> regs = new(StringComparer.Ordinal);

    /// <summary>Stores or replaces a string.</summary>
    public static void RegString(string key, string value) => regs[key] = value;

    /// <summary>Stores or replaces an integer.</summary>
    public static void RegInt(string key, int value) => regs[key] = value;

    /// <summary>Stores or replaces a flag.</summary>
    public static void RegBool(string key, bool value) => regs[key] = value;

    /// <summary>The string under <paramref name="key"/>, or "" when absent; a value of another kind is an <see cref="InvalidCastException"/>.</summary>
    public static string GetString(string key) => regs.TryGetValue(key, out object? value) ? (string)value : "";

    /// <summary>The integer under <paramref name="key"/>, or 0 when absent; a value of another kind is an <see cref="InvalidCastException"/>.</summary>
    public static int GetInt(string key) => regs.TryGetValue(key, out object? value) ? (int)value : 0;

    /// <summary>The flag under <paramref name="key"/>, or false when absent; a value of another kind is an <see cref="InvalidCastException"/>.</summary>
    public static bool GetBool(string key) => regs.TryGetValue(key, out object? value) && (bool)value;

    /// <summary>Forgets every registered value (a new run of the game in the same process).</summary>
    [DonotWrap]
    public static void Clear() => regs.Clear();
}
