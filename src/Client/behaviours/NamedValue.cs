namespace Vorn;

/// <summary>A value under a name, set on a behaviour's template for scripts to read; the base of the typed pairs.</summary>
[Serializable]
public abstract class NamedValue<T>
{
    /// <summary>The name scripts look the value up by (compared ordinally, case-sensitive).</summary>
    public string Name = string.Empty;

    /// <summary>The value.</summary>
    public T Value = default!;
}
