/*
 * Holds the descriptors that ModelBuilder pairs with a location and arguments; argument order must
 * match the numbered placeholders.
 */
using Microsoft.CodeAnalysis;

namespace Vorn.Generators;

/// <summary>What the generator reports.</summary>
internal static class Diagnostics
{
    private const string Category = "Vorn.Wrappers";

    /// <summary>
    /// Placeholder {0} is class and member, {1} the argument count, {2} and {3} the signatures, and
    /// {4} the bare name that OrderedOverloads is matched against.
    /// </summary>
    public static readonly DiagnosticDescriptor AmbiguousOverloads = new(
        "VORN001",
        "Overloads the argument test cannot tell apart",
        "{0}: with {1} argument(s) the overloads {2} and {3} accept the same script values, so the first always wins; reorder them, or name '{4}' in OrderedOverloads of its list entry when that order is the intended choice",
        Category,
        DiagnosticSeverity.Warning,
        isEnabledByDefault: true);

    /// <summary>
    /// The derived class is {0} and its base {1}.
    /// </summary>
    public static readonly DiagnosticDescriptor BaseAfterDerived = new(
        "VORN002",
        "Base class listed after its derived class",
        "'{0}' is listed before its script base class '{1}'; a base class must be registered first",
        Category,
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    /// <summary>
    /// The caller supplies the whole message text.
    /// </summary>
    public static readonly DiagnosticDescriptor BadEntry = new(
        "VORN003",
        "Entry cannot be wrapped",
        "{0}",
        Category,
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);
}
