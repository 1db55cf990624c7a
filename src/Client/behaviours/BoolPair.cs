namespace Vorn;

/// <summary>A named flag of a <see cref="CustomBehaviour"/>.</summary>
[Serializable]
public sealed class BoolPair : NamedValue<bool>;
