/*
 * Tests the three runtime calls that handle script vectors: one recognises a plain vector, one
 * makes it, one reads its components. Each test gets a new instance, whose constructor defines the
 * script classes before any value is evaluated and whose Dispose ends the runtime. Script text
 * becomes a handle through Eval, and the handles are passed to the calls along with the context.
 */
using static Vorn.ScriptRuntime.VornRuntime;

namespace Vorn.ScriptRuntime.Tests;

public sealed class VectorTests : IDisposable
{
    /// <summary>
    /// The assignment order fixes the order of the own properties, which counts: an object with
    /// V3's prototype but y set before x is not plain.
    /// </summary>
    private const string Classes =
        "function V2(x, y) { this.x = x; this.y = y; } function V3(x, y, z) { this.x = x; this.y = y; this.z = z; }" +
        "function V4(x, y, z, w) { this.x = x; this.y = y; this.z = z; this.w = w; }";

    private readonly RuntimeFixture _rt = new();

    public VectorTests() => _rt.Eval(Classes);

    public void Dispose() => _rt.Dispose();

    [Theory]
    [InlineData("new V3(1, 2, 3)", "V3", 3, 1)]
    [InlineData("new V2(1, 2)", "V2", 2, 1)]
    [InlineData("new V4(1, 2, 3, 4)", "V4", 4, 1)]
    [InlineData("new V3(1, 2, 3)", "V2", 3, 0)]
    [InlineData("new V3(1, 2, 3)", "V3", 2, 0)]
    [InlineData("(function () { var v = new V3(1, 2, 3); v.extra = 1; return v; })()", "V3", 3, 0)]
    [InlineData("(function () { var v = new V3(1, 2, 3); Object.defineProperty(v, 'y', { enumerable: false }); return v; })()", "V3", 3, 0)]
    [InlineData("Object.freeze(new V3(1, 2, 3))", "V3", 3, 0)]
    [InlineData("new V3(1, '2', 3)", "V3", 3, 0)]
    [InlineData("Object.assign(Object.create(V3.prototype), { y: 2, x: 1, z: 3 })", "V3", 3, 0)]
    [InlineData("({ x: 1, y: 2, z: 3 })", "V3", 3, 0)]
    [InlineData("5", "V3", 3, 0)]
    public void A_plain_vector_is_an_ordinary_instance_with_exactly_its_number_components(string value, string cls, int count, int plain) =>
        Assert.Equal(plain, jvm_isplainvector(_rt.Ctx, _rt.Eval(value), _rt.Eval(cls), count));

    [Theory]
    [InlineData(2, "V2")]
    [InlineData(3, "V3")]
    [InlineData(4, "V4")]
    public void Made_vectors_look_like_constructed_ones(int count, string cls)
    {
        // Four numbers are passed whatever the count, and the surplus must be ignored. Negative
        // zero and NaN show whether values arrive unchanged.
        nint made = jvm_make_vector(_rt.Ctx, _rt.Eval(cls), count, 1.5, -0.0, double.NaN, 4);
        Assert.Equal(1, jvm_isplainvector(_rt.Ctx, made, _rt.Eval(cls), count));
        jvm_set_global_property(_rt.Env, "made", made);
        string args = string.Join(", ", new[] { "1.5", "-0", "NaN", "4" }.Take(count));
        // JSON writes -0 as 0, so the sign of y is tested separately with Object.is. The
        // descriptors bring in the writable, enumerable and configurable flags.
        const string describe = "(v) => JSON.stringify([Reflect.ownKeys(v), Object.getOwnPropertyDescriptors(v), Object.is(v.y, -0), Object.isExtensible(v)])";
        Assert.Equal(_rt.EvalText("(" + describe + ")(new " + cls + "(" + args + "))"), _rt.EvalText("(" + describe + ")(made)"));
        Assert.Equal("true", _rt.EvalText("String(made instanceof " + cls + ")"));
    }

    [Fact]
    public void A_constructor_without_an_object_prototype_makes_no_vector()
    {
        // With a prototype that is not an object, new P would fall back to Object.prototype; the
        // call returns 0 instead.
        nint cls = _rt.Eval("(function () { function P(x, y) { this.x = x; this.y = y; } P.prototype = 1; return P; })()");
        Assert.Equal(0, jvm_make_vector(_rt.Ctx, cls, 2, 1, 2, 0, 0));
        // Here the class is fine and the count of 1 is what gets refused.
        Assert.Equal(0, jvm_make_vector(_rt.Ctx, _rt.Eval("V2"), 1, 1, 2, 0, 0));
    }

    [Theory]
    [InlineData("new V3(1, 2, 3)", 3, "1,2,3")]
    [InlineData("({ x: '4', y: true, z: { valueOf() { return 6; } } })", 3, "4,1,6")]
    [InlineData("({ x: NaN, y: 2 })", 2, "NaN,2,0")]
    [InlineData("({ x: 1, y: 'no', z: 3 })", 3, "stop at 1")]
    [InlineData("({ x: 1, y: 2 })", 3, "stop at 2")]
    [InlineData("({ x: 1, get y() { throw new Error('boom'); }, z: 3 })", 3, "stop at 1")]
    [InlineData("({ x: { valueOf() { throw new Error('boom'); } }, y: 2, z: 3 })", 3, "stop at 0")]
    [InlineData("null", 3, "not an object")]
    [InlineData("7", 3, "not an object")]
    public void Vector_components_read_as_numbers_up_to_the_first_that_is_not_one(string value, int count, string expected)
    {
        // The result is the number of components read, or negative for a non-object. Short of
        // count, it is also the index of the one that failed: 'no' in y gives 1. A real NaN is
        // accepted, though text converting to NaN is not, and a component beyond count reads as 0.
        int read = jvm_read_vector(_rt.Ctx, _rt.Eval(value), count, out double x, out double y, out double z, out _);
        string outcome = read == count ? string.Join(",", x, y, z) : read < 0 ? "not an object" : "stop at " + read;
        Assert.Equal(expected, outcome);
    }
}
