namespace Vorn.NoDynamicCode.Tests;

/// <summary>
/// The product assemblies reference no way of generating code at run time (see <see cref="DynamicCodeReferences"/>).
/// The analyzers of IsAotCompatible catch new uses at build time; this catches what they would let through.
/// </summary>
public sealed class ProductAssemblyTests
{
    [Theory]
    [InlineData("Vorn.Engine")]
    [InlineData("Vorn.Client")]
    [InlineData("Vorn.ScriptRuntime")]
    [InlineData("Vorn.Player")]
    public void A_product_assembly_references_nothing_that_generates_code(string assembly)
    {
        string path = Path.Combine(AppContext.BaseDirectory, assembly + ".dll");
        Assert.True(File.Exists(path), path + " is not beside the tests");
        Assert.Empty(DynamicCodeReferences.In(path));
    }

    [Fact]
    public void The_check_finds_emitted_methods_and_compiled_expression_trees()
    {
        IReadOnlyList<string> found = DynamicCodeReferences.In(typeof(EmittingFixture).Assembly.Location);
        Assert.Contains("System.Reflection.Emit.DynamicMethod", found);
        Assert.Contains("System.Reflection.Emit.ILGenerator", found);
        Assert.Contains("System.Reflection.Emit.OpCodes", found);
        Assert.Contains("System.Linq.Expressions.Expression`1.Compile", found);
        Assert.Contains("System.Linq.Expressions.LambdaExpression.Compile", found);
    }
}
