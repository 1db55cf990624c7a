/*
 * Turns each class marked with the list attribute into generated sources: one wrapper per entry
 * that has a class, and one file for the list itself. Initialize only wires the pipeline; Generate
 * does the work, passing the model from ModelBuilder to the writers. Its Result carries texts and
 * diagnostic data to the output step, which reports and adds them. Because Result compares by
 * value, Roslyn can skip that step when an edit leaves the output the same.
 */
using System.Collections.Generic;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Text;

namespace Vorn.Generators;

/// <summary>
/// Writes the script wrappers of every class on a list marked with <c>[WrapList]</c>, the list's
/// registration in list order and the script typings, straight from the host classes' public members.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class WrapperGenerator : IIncrementalGenerator
{
    /// <inheritdoc />
    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        context.RegisterPostInitializationOutput(static post =>
        {
            // Sources added here are already in the compilation that the attribute lookup below
            // searches.
            post.AddEmbeddedAttributeDefinition();
            post.AddSource("Vorn.WrapAttributes.g.cs", SourceText.From(AttributeSource.Text, Encoding.UTF8));
        });

        IncrementalValuesProvider<Result> results = context.SyntaxProvider.ForAttributeWithMetadataName(
            AttributeSource.ListAttribute,
            static (node, _) => node is ClassDeclarationSyntax,
            static (ctx, _) => Generate((INamedTypeSymbol)ctx.TargetSymbol, ctx.SemanticModel.Compilation));

        context.RegisterSourceOutput(results, static (spc, result) =>
        {
            foreach (DiagnosticInfo d in result.Diagnostics)
            {
                spc.ReportDiagnostic(d.ToDiagnostic());
            }
            foreach (GeneratedSource source in result.Sources)
            {
                // AddSource throws on a hint name that is already taken, so wrapper names must be
                // unique.
                spc.AddSource(source.HintName, SourceText.From(source.Text, Encoding.UTF8));
            }
        });
    }

    /// <summary>Everything one list produces, compared by value.</summary>
    internal sealed class Result : System.IEquatable<Result>
    {
        public Result(IEnumerable<GeneratedSource> sources, IEnumerable<DiagnosticInfo> diagnostics)
        {
            // A plain list would compare by reference and make every run look changed.
            Sources = new EquatableArray<GeneratedSource>(sources);
            Diagnostics = new EquatableArray<DiagnosticInfo>(diagnostics);
        }

        public EquatableArray<GeneratedSource> Sources { get; }

        public EquatableArray<DiagnosticInfo> Diagnostics { get; }

        public bool Equals(Result? other) => other is not null && Sources.Equals(other.Sources) && Diagnostics.Equals(other.Diagnostics);

        public override bool Equals(object? obj) => Equals(obj as Result);

        /// <summary>
        /// Equal results have equal sources, so this agrees with Equals; results that differ only
        /// in diagnostics share a hash and Equals tells them apart.
        /// </summary>
        public override int GetHashCode() => Sources.GetHashCode();
    }

    internal static Result Generate(INamedTypeSymbol listClass, Compilation compilation)
    {
        ListModel model = ModelBuilder.Build(listClass, compilation);
        var sources = new List<GeneratedSource>();
        foreach (ListEntry e in model.Entries)
        {
            // An entry without a class gets no wrapper file but stays in the model that the
            // typings and list writers receive.
            if (e.Class is { } cls)
            {
                sources.Add(new GeneratedSource("Vorn." + cls.WrapperName + ".g.cs", WrapperWriter.Write(cls)));
            }
        }
        // Typings come first because ListWriter takes them as input. For a type Foo the callback
        // looks up Vorn.FooWrap and reads its ScriptName constant, giving null when either is
        // missing; the namespace of Foo plays no part.
        string typings = TypingsWriter.Write(model, t => ExternalScriptName(t, compilation), compilation.GetTypeByMetadataName("System.Type"));
        sources.Add(new GeneratedSource(listClass.ToDisplayString() + ".g.cs", ListWriter.Write(model, typings)));
        return new Result(sources, model.Diagnostics);
    }

    // A class wrapped by a referenced assembly's list names its script class on its wrapper.
    private static string? ExternalScriptName(ITypeSymbol type, Compilation compilation) =>
        type is INamedTypeSymbol named
            ? compilation.GetTypeByMetadataName("Vorn." + named.Name + "Wrap")?.GetMembers("ScriptName").OfType<IFieldSymbol>().FirstOrDefault()?.ConstantValue as string
            : null;
}
