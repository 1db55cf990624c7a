/*
 * Carries a diagnostic through the generator as a descriptor, arguments and position, and turns it
 * into a Roslyn Diagnostic only when ToDiagnostic is called. A Location from source refers to its
 * syntax tree, so path and spans are copied out instead.
 */
using System;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Text;

namespace Vorn.Generators;

/// <summary>A diagnostic kept as plain values, so generator results compare by value between runs.</summary>
internal sealed class DiagnosticInfo : IEquatable<DiagnosticInfo>
{
    public DiagnosticInfo(DiagnosticDescriptor descriptor, Location? location, params string[] arguments)
    {
        Descriptor = descriptor;
        Arguments = arguments;
        // Without a source location Path stays null, which ToDiagnostic turns into Location.None.
        if (location is not null && location.IsInSource)
        {
            Path = location.SourceTree?.FilePath;
            Span = location.SourceSpan;
            LineSpan = location.GetLineSpan().Span;
        }
    }

    public DiagnosticDescriptor Descriptor { get; }

    public string[] Arguments { get; }

    public string? Path { get; }

    public TextSpan Span { get; }

    public LinePositionSpan LineSpan { get; }

    public Diagnostic ToDiagnostic() => Diagnostic.Create(
        Descriptor,
        Path is null ? Location.None : Location.Create(Path, Span, LineSpan),
        Arguments);

    /// <summary>
    /// The separator keeps argument boundaries significant: "a", "bc" differs from "ab", "c".
    /// </summary>
    public bool Equals(DiagnosticInfo? other) =>
        other is not null && Descriptor.Id == other.Descriptor.Id && Path == other.Path && Span == other.Span
        && string.Join("\u0001", Arguments) == string.Join("\u0001", other.Arguments);

    public override bool Equals(object? obj) => Equals(obj as DiagnosticInfo);

    /// <summary>
    /// Arguments are left out, which is valid because equal objects still get equal hashes.
    /// </summary>
    public override int GetHashCode() => (Descriptor.Id, Path, Span).GetHashCode();
}
