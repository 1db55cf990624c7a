using System.Runtime.CompilerServices;

namespace Vorn;

/// <summary>
/// Identity equality for host-object keys: engine objects compare equal to null once destroyed and
/// value-like classes redefine equality, yet each instance must keep its own binding.
/// </summary>
public sealed class CompareObject : IEqualityComparer<object>
{
    /// <summary>The shared instance.</summary>
    public static readonly CompareObject Instance = new();

    /// <inheritdoc />
    public new bool Equals(object? x, object? y) => ReferenceEquals(x, y);

    /// <inheritdoc />
    public int GetHashCode(object obj) => obj is null ? 0 : RuntimeHelpers.GetHashCode(obj);
}
