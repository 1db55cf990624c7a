namespace Vorn;

/// <summary>A named text of a <see cref="CustomBehaviour"/>.</summary>
[Serializable]
public sealed class StringPair : NamedValue<string>
{
    /// <summary>A pair with an empty name and an empty text.</summary>
    public StringPair() => Value = string.Empty;
}
