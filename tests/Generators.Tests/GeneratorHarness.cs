/*
 * Runs the wrapper generator in memory over one source text and hands back everything a test may
 * want to check. The source becomes a library compilation that references the platform, the
 * native, engine and script runtime assemblies, and the generator driver then adds its output to
 * it. The returned record keeps the updated compilation, the generator's own diagnostics and the
 * generated files apart, so tests can assert on each.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Vorn.Generators.Tests;

/// <summary>Compiles a source against the host assemblies with the wrapper generator, as the client build does.</summary>
internal static class GeneratorHarness
{
    /// <summary>
    /// Loaded once and shared by all runs, since the references don't depend on the source under
    /// test.
    /// </summary>
    private static readonly ImmutableArray<MetadataReference> s_references = LoadReferences();

    public sealed record Run(Compilation Output, ImmutableArray<Diagnostic> GeneratorDiagnostics, ImmutableArray<GeneratedSourceResult> Sources)
    {
        /// <summary>
        /// Throws unless exactly one generated file has this hint name.
        /// </summary>
        public string Source(string hintName) => Sources.Single(s => s.HintName == hintName).SourceText.ToString();

        /// <summary>Errors and warnings of the whole compilation, generated files included.</summary>
        public IEnumerable<Diagnostic> Problems => Output.GetDiagnostics()
            .Where(d => d.Severity >= DiagnosticSeverity.Warning && d.Id != "CS1591");
    }

    public static Run Generate(string source)
    {
        // The same options go to the syntax tree and to the driver: Roslyn refuses a compilation
        // whose trees differ in language version, and the generated files join this one.
        var parse = new CSharpParseOptions(LanguageVersion.Latest);
        CSharpCompilation compilation = CSharpCompilation.Create(
            "Vorn.Generators.Probe",
            [CSharpSyntaxTree.ParseText(source, parse, path: "Probe.cs")],
            s_references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        GeneratorDriver driver = CSharpGeneratorDriver.Create([new WrapperGenerator().AsSourceGenerator()], parseOptions: parse);
        driver = driver.RunGeneratorsAndUpdateCompilation(compilation, out Compilation output, out _);
        // One generator was given to the driver, so there is exactly one result.
        GeneratorRunResult result = driver.GetRunResult().Results.Single();
        return new Run(output, result.Diagnostics, result.GeneratedSources);
    }

    private static ImmutableArray<MetadataReference> LoadReferences()
    {
        // The runtime publishes its assembly paths as one string joined by the platform's path
        // separator.
        var paths = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator).ToList();
        paths.Add(typeof(Vorn.Native).Assembly.Location);
        paths.Add(typeof(Vorn.Engine.Core.Transform).Assembly.Location);
        paths.Add(typeof(Vorn.ScriptRuntime.VornRuntime).Assembly.Location);
        // An assembly added by hand may already be on the runtime's list; Distinct keeps it from
        // being referenced twice.
        return [.. paths.Distinct().Select(p => (MetadataReference)MetadataReference.CreateFromFile(p))];
    }
}
