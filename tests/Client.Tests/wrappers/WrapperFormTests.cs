/*
 * Exercises the conversions between script values and host members through a WrapProbe, which the
 * constructor exposes to scripts as the global p. Most tests evaluate a script that calls or
 * assigns a probe member, then check the returned value or the probe's own state in _probe. Others
 * go straight to the registered engine modules for enums, value types and prototype chains.
 * Failures are read as messages through ErrorOf, which catches the script error inside the script.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn.Client.Tests.wrappers;

/// <summary>The parts of the wrapper form that the worked examples do not reach.</summary>
public sealed class WrapperFormTests : IDisposable
{
    private readonly WrapperFixture _f = new();
    private readonly WrapProbe _probe = new();

    /// <summary>
    /// The test framework builds a new instance for each test and each data row, so script globals
    /// such as log, v and c do not carry over from one to the next.
    /// </summary>
    public WrapperFormTests() => _f.Expose("p", _probe);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Join has a single overload, so no argument count is enforced; the absent arguments arrive as
    /// null and the method prints them as nil.
    /// </summary>
    [Fact]
    public void Missing_arguments_of_a_single_overload_read_as_nil()
    {
        Assert.Equal("x|nil", _f.Eval("p.Join('x')"));
        Assert.Equal("nil|nil", _f.Eval("p.Join()"));
    }

    [Theory]
    [InlineData("p.Pick(3)", "int 3")]
    [InlineData("p.Pick('s')", "string s")]
    [InlineData("p.Pick(new Engine.Vector3(2, 0, 0), 5)", "vector 2 5")]
    public void Overloads_of_one_name_are_told_apart_by_script_value(string call, string expected) =>
        Assert.Equal(expected, _f.Eval(call));

    /// <summary>
    /// The results follow the parameter order sbyte, byte, short, ushort, char, then int, uint,
    /// long. For 40000.9 the first three stop at 127, 255 and 32767, while ushort and char have
    /// room for 40000. NaN becomes 0 for each type.
    /// </summary>
    [Theory]
    [InlineData("1e10", "127 255 32767 65535 65535", "2147483647 4294967295 10000000000")]
    [InlineData("-1e10", "-128 0 -32768 0 0", "-2147483648 0 -10000000000")]
    [InlineData("40000.9", "127 255 32767 40000 40000", "40000 40000 40000")]
    [InlineData("-1.9", "-1 0 -1 0 0", "-1 0 -1")]
    [InlineData("NaN", "0 0 0 0 0", "0 0 0")]
    public void Integer_parameters_of_every_width_are_cut_toward_zero_and_held_at_their_limits(string number, string narrow, string wide)
    {
        Assert.Equal(narrow, _f.Eval($"p.Narrow({number}, {number}, {number}, {number}, {number})"));
        Assert.Equal(wide, _f.Eval($"p.Wide({number}, {number}, {number})"));
    }

    [Theory]
    [InlineData("\\uD800")]
    [InlineData("a\\uDC00b")]
    [InlineData("\\uDC00\\uD800")]
    [InlineData("\\uD83D\\uDE00")]
    public void Strings_with_lone_surrogates_cross_a_wrapper_unit_for_unit(string literal)
    {
        // The doubled backslash leaves the escape for the script parser, so the surrogates are
        // first made in the script. The comparison also runs there, so only the trip through Join
        // is tested, not the conversion of a result for the test.
        Assert.Equal(true, _f.Eval($"var s = '{literal}'; p.Join(s, s) === s + '|' + s"));
    }

    [Fact]
    public void An_event_property_holds_only_the_function_assigned_last()
    {
        _f.Eval("var log = []; p.changed = function (v) { log.push('a' + v); }; p.changed = function (v) { log.push('b' + v); };");
        _probe.changed.Invoke(0.5f);

        // Both functions write to the same log, so a listener left over from the first assignment
        // would show as an extra a0.5 entry.
        Assert.Equal(new object[] { "b0.5" }, _f.Eval("log"));
        Assert.Equal(1, _probe.changed.listenerCount);

        _f.Eval("p.changed = null;");

        Assert.Equal(0, _probe.changed.listenerCount);
        // Clearing removes the listener, not the event: the property still gives an object, and
        // the same one on each read, unlike a vector property.
        Assert.Equal(true, _f.Eval("p.changed !== null && p.changed === p.changed"));
    }

    [Fact]
    public void A_delegate_field_takes_a_script_function_and_nil()
    {
        _f.Eval("p.format = function (n) { return 'n=' + n; };");
        Assert.Equal("n=4", _probe.Format(4));

        _f.Eval("p.format = null;");
        Assert.Null(_probe.format);
    }

    [Fact]
    public void A_vector_by_reference_is_written_back_into_the_script_vector()
    {
        // Scale returns nothing, so the script reads v itself afterwards; doubling (1, 2, 3) must
        // show in the object that was passed.
        Assert.Equal(new Vector3(2, 4, 6), _f.Eval("var v = new Engine.Vector3(1, 2, 3); p.Scale(v, 2); v"));
        Assert.Equal(true, _f.Eval("v instanceof Engine.Vector3"));
    }

    [Fact]
    public void Other_out_parameters_come_back_in_an_array_after_the_result()
    {
        // The script leaves out the out argument. The method's result comes first and the out
        // value second: 3 halved is 1.5. A void method such as Split gives an array of its out
        // values alone.
        Assert.Equal(new object[] { true, 1.5 }, _f.Eval("p.TryHalf('3')"));
        Assert.Equal(new object[] { 2.0, 4.0, 6.0 }, _f.Eval("p.Split(2)"));
    }

    [Fact]
    public void An_instance_function_on_an_unbound_object_is_a_script_error()
    {
        string? error = _f.ErrorOf("Engine.Transform.prototype.Rotate.call({}, new Engine.Vector3(0, 1, 0))");

        Assert.NotNull(error);
        Assert.Contains("not bound to a host Transform", error);
        // Here the receiver is bound to a host object, but to a WrapProbe, so having some host
        // object is not enough; its type must fit too.
        Assert.NotNull(_f.ErrorOf("Engine.Transform.prototype.Rotate.call(p, new Engine.Vector3(0, 1, 0))"));
    }

    [Fact]
    public void A_host_exception_reaches_the_script_with_its_text()
    {
        string? error = _f.ErrorOf("p.Fail('disk on fire')");

        Assert.NotNull(error);
        Assert.Contains("System.InvalidOperationException: disk on fire", error);
        Assert.Contains(nameof(WrapProbe.Fail), error);
    }

    [Fact]
    public void Enum_members_are_plain_numbers()
    {
        Assert.Equal(-1.0, _f.Eval("Test.Direction.Reverse"));
        Assert.Equal(1.0, _f.Eval("Test.Direction.Forward"));
        Assert.Equal(1.0, _f.Eval("Engine.Space.Self"));
        // The expected number is taken from the host enum at run time, so renumbering the enum
        // does not break this test.
        Assert.Equal((double)(int)KeyCodeOf("Escape"), _f.Eval("Game.KeyCode.Escape"));
        Assert.Equal(2.0, _f.Eval("Engine.UI.Image.Type.Tiled"));
    }

    [Fact]
    public void Value_types_are_agent_copies_changed_in_place()
    {
        object? result = _f.Eval("var c = new Engine.Color(1, 0, 0, 1); c.g = 0.5; var d = c; d.b = 0.25; [c.g, c.b, c === d]");

        // Assigning c to d copies only the script reference, so the write to d.b shows in c as
        // well.
        Assert.Equal(new object[] { 0.5, 0.25, true }, result);
        // The host receives the color inside an Agent, whose target must already hold the changes
        // made in script.
        Assert.Equal(new Color(1, 0.5f, 0.25f, 1), ((Agent<Color>)ToCsObjects.ToObject(_f.Host.Ctx, _f.Host.Eval("c"))!).target);
        Assert.Equal(true, _f.Eval("Engine.Color.op_Equality(c, new Engine.Color(1, 0.5, 0.25, 1))"));
        Assert.Equal("Parameter count mismatch", _f.ErrorOf("new Engine.Color(1, 2)"));
    }

    [Fact]
    public void Engine_modules_nest_and_script_classes_chain_to_their_bases()
    {
        // Using instanceof on a prototype object tests the inheritance chain without creating a
        // component.
        Assert.Equal(new object[] { true, true, true, true }, _f.Eval("""
            [Engine.UI.Image.prototype instanceof Engine.UI.MaskableGraphic,
             Engine.UI.Graphic.prototype instanceof Engine.MonoBehaviour,
             Engine.RectTransform.prototype instanceof Engine.Transform,
             typeof Game.ByteArray === 'function']
            """));
    }

    private static Vorn.Engine.Platform.KeyCode KeyCodeOf(string name) => Enum.Parse<Vorn.Engine.Platform.KeyCode>(name);
}
