/*
 * Runs the generator over a small source text and checks the diagnostics it reports. Each test
 * joins Host, which declares the classes, to a wrap list: List builds a well-ordered one with
 * optional extra settings, and the two error tests write their own. VORN001 is the warning for
 * overloads that cannot be told apart, and VORN002 the error for a class listed before its base.
 */
namespace Vorn.Generators.Tests;

/// <summary>Overloads the argument test cannot tell apart, and other list mistakes, are reported at build time.</summary>
public sealed class OverloadDiagnosticTests
{
    /// <summary>
    /// ByNumber, ByEnum and ByDefault each hold a pair that clashes: int against float, an enum
    /// against a float, and an omitted default against a shorter overload. ByKind takes a number, a
    /// string or a vector, which can be told apart.
    /// </summary>
    private const string Host = """
        using Vorn;
        using Vorn.Engine.Core;
        using Vorn.Engine.Maths;

        namespace Probe;

        public enum Mode { A, B }

        public class Base { }

        public class Shapes : Base
        {
            public void ByNumber(int a) { }
            public void ByNumber(float a) { }
            public void ByEnum(Vector3 v, Mode m) { }
            public void ByEnum(Vector3 v, float angle) { }
            public void ByDefault(string a, int b = 0) { }
            public void ByDefault(string a) { }
            public void ByKind(int a) { }
            public void ByKind(string a) { }
            public void ByKind(Vector3 a) { }
        }
        """;

    /// <summary>
    /// The last value is the argument count at which the pair clashes. ByDefault clashes at 1,
    /// because b can be left out.
    /// </summary>
    [Theory]
    [InlineData("ByNumber", "Shapes.ByNumber(int)", "Shapes.ByNumber(float)", 1)]
    [InlineData("ByEnum", "Shapes.ByEnum(Vector3, Mode)", "Shapes.ByEnum(Vector3, float)", 2)]
    [InlineData("ByDefault", "Shapes.ByDefault(string, int)", "Shapes.ByDefault(string)", 1)]
    public void Indistinct_overloads_warn_naming_the_member(string member, string first, string second, int arity)
    {
        GeneratorHarness.Run run = GeneratorHarness.Generate(Host + List(""));

        // The filter is needed because the same run also warns about the other two members; Single
        // then proves there is one warning per member.
        Microsoft.CodeAnalysis.Diagnostic warning = Assert.Single(run.GeneratorDiagnostics, d => d.GetMessage().StartsWith("Shapes." + member + ":", StringComparison.Ordinal));
        Assert.Equal("VORN001", warning.Id);
        Assert.Equal(Microsoft.CodeAnalysis.DiagnosticSeverity.Warning, warning.Severity);
        Assert.Contains($"with {arity} argument(s) the overloads {first} and {second}", warning.GetMessage());
        Assert.Equal("Probe.cs", warning.Location.GetLineSpan().Path);
    }

    [Fact]
    public void Overloads_told_apart_by_kind_do_not_warn() =>
        Assert.DoesNotContain(GeneratorHarness.Generate(Host + List("")).GeneratorDiagnostics, d => d.GetMessage().Contains("ByKind", StringComparison.Ordinal));

    [Fact]
    public void Naming_the_members_as_ordered_silences_only_them()
    {
        GeneratorHarness.Run run = GeneratorHarness.Generate(Host + List(", OrderedOverloads = \"ByNumber ByEnum\""));

        // Two of the three clashing members are silenced, so the only diagnostic left must be the
        // one for ByDefault.
        Assert.Equal("VORN001", Assert.Single(run.GeneratorDiagnostics).Id);
        Assert.Contains("Shapes.ByDefault", Assert.Single(run.GeneratorDiagnostics).GetMessage());
    }

    [Fact]
    public void A_base_class_listed_after_its_derived_class_is_an_error()
    {
        // The three clashing members are named as ordered so that their warnings do not appear
        // beside the error and Single can hold.
        GeneratorHarness.Run run = GeneratorHarness.Generate(Host + """

            [WrapList]
            [Wrap("Game", typeof(Shapes), OrderedOverloads = "ByNumber ByEnum ByDefault")]
            [Wrap("Game", typeof(Base))]
            internal static partial class BadList { }
            """);

        Microsoft.CodeAnalysis.Diagnostic error = Assert.Single(run.GeneratorDiagnostics);
        Assert.Equal("VORN002", error.Id);
        Assert.Contains("'Probe.Shapes' is listed before its script base class 'Probe.Base'", error.GetMessage());
    }

    [Fact]
    public void A_script_base_the_class_does_not_derive_from_is_an_error()
    {
        // Other is listed before Base, so the order is right and only the missing inheritance is
        // at fault. Shapes is not listed, so its overloads bring no warnings.
        GeneratorHarness.Run run = GeneratorHarness.Generate(Host + """

            public class Other { }

            [WrapList]
            [Wrap("Game", typeof(Other))]
            [Wrap("Game", typeof(Base), Base = typeof(Other))]
            internal static partial class BadList { }
            """);

        Microsoft.CodeAnalysis.Diagnostic error = Assert.Single(run.GeneratorDiagnostics);
        Assert.Contains("Probe.Base does not derive from its script base Probe.Other", error.GetMessage());
    }

    /// <summary>
    /// The options text must start with a comma, since it continues the attribute's argument list.
    /// The leading blank line separates the list from Host's last brace, and the doubled braces
    /// mark the insertion so that the single ones stay literal.
    /// </summary>
    private static string List(string options) => $$"""

        [WrapList]
        [Wrap("Game", typeof(Base))]
        [Wrap("Game", typeof(Shapes){{options}})]
        internal static partial class ShapesList { }
        """;
}
