namespace Vorn;

/// <summary>A named number of a <see cref="CustomBehaviour"/>.</summary>
[Serializable]
public sealed class NumberPair : NamedValue<double>;
