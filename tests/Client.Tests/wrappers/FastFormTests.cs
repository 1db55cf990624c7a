namespace Vorn.Client.Tests.wrappers;

/// <summary>
/// Members that have a fast form next to their general one: whichever takes a call, the script sees the
/// general form's result, conversions, overload choice and errors.
/// </summary>
public sealed class FastFormTests : IDisposable
{
    private readonly WrapperFixture _f = new();

    public FastFormTests()
    {
        _f.Expose("p", new WrapProbe());
        _f.Eval("var calls = 0;");
    }

    public void Dispose() => _f.Dispose();

    [Theory]
    // Numbers in place, and values the general form converts.
    [InlineData("p.Divide(6, 3)", 2.0)]
    [InlineData("p.Divide('6', 3)", 2.0)]
    [InlineData("p.Divide(6)", double.NaN)]
    [InlineData("p.Divide({ valueOf() { calls++; return 6; } }, 3) + ':' + calls", "2:1")]
    [InlineData("p.Offset(1)", 11.0)]
    [InlineData("p.Offset(1, 2)", 3.0)]
    [InlineData("p.Offset(1, '2')", 3.0)]
    [InlineData("p.Offset(1, null)", 1.0)]
    [InlineData("p.Turn(Test.Direction.Reverse, true)", -2.0)]
    [InlineData("p.Turn(1.9, 0)", 1.0)]
    [InlineData("p.Turn(-1, 'yes')", -2.0)]
    [InlineData("p.Turn(-1)", -1.0)]
    [InlineData("Test.WrapProbe.Twice(2)", 4.0)]
    [InlineData("Test.WrapProbe.Twice('2')", 4.0)]
    // Vectors: script vectors, plain objects, components the general read converts, getters run once.
    [InlineData("p.Sum(new Engine.Vector3(1, 2, 3))", 6.0)]
    [InlineData("p.Sum({ x: 1, y: 2, z: 3 })", 6.0)]
    [InlineData("p.Sum({ x: 1, y: '2', z: 3 })", 6.0)]
    [InlineData("p.Sum({ get x() { calls++; return 1; }, y: 2, z: 3 }) + ':' + calls", "6:1")]
    [InlineData("p.Sum(2, new Engine.Vector3(1, 1, 1))", 6.0)]
    [InlineData("p.Sum('2', { x: 1, y: 1, z: 1 })", 6.0)]
    [InlineData("p.Double(new Engine.Vector3(1, 2, 3)).y", 4.0)]
    [InlineData("p.Double(new Engine.Vector3(1, 2, 3)) instanceof Engine.Vector3", true)]
    // Several overloads of one count: chosen by argument types.
    [InlineData("p.Half(3)", 1.5)]
    [InlineData("p.Half(new Engine.Vector2(4, 0))", 2.0)]
    public void Calls_read_and_convert_as_the_general_form(string call, object expected)
    {
        Assert.Equal(expected, _f.Eval(call));
    }

    [Theory]
    [InlineData("p.Divide(1, 0)", "System.DivideByZeroException: no zero divisor")]
    [InlineData("p.broken", "System.InvalidOperationException: broken read")]
    [InlineData("p.Sum({ x: 1, y: 2 })", "without a number z")]
    [InlineData("p.Sum(null)", "no value where a Vector3 is expected")]
    [InlineData("p.Half('a')", "Parameter type mismatch")]
    [InlineData("p.Half()", "Parameter count mismatch")]
    [InlineData("Object.create(p).Divide(6, 3)", "not bound to a host WrapProbe")]
    [InlineData("Object.getOwnPropertyDescriptor(Test.WrapProbe.prototype, 'broken').get.call({})", "not bound to a host WrapProbe")]
    public void Failures_are_the_general_forms_script_errors(string call, string message)
    {
        Assert.Contains(message, _f.ErrorOf(call));
    }

    [Fact]
    public void A_host_error_reaches_the_script_where_it_was_raised_whichever_form_raised_it()
    {
        // The same member and line: numbers in place take the fast form, a string divisor the general one.
        object? seen = _f.Eval("""
            (function () {
                function at(b) { try { p.Divide(1, b); } catch (e) { return [e.message.split('\n')[0], e.stack.split('\n').slice(1).join('|')]; } }
                const [fast, general] = [0, '0'].map(b => at(b));
                return [fast[0] === general[0], fast[1] === general[1], fast[0]];
            })()
            """);

        Assert.Equal(new object[] { true, true, "System.DivideByZeroException: no zero divisor" }, seen);
    }

    [Fact]
    public void A_property_getter_is_shaped_as_its_setter_a_plain_host_function()
    {
        // The getter is a function of the runtime's own (it reads through the fast form); the setter is still
        // the engine's host function, so the two must look alike to scripts.
        object? seen = _f.Eval("""
            (function () {
                const d = Object.getOwnPropertyDescriptor(Engine.Transform.prototype, 'localPosition');
                const shape = f => [typeof f, Object.getOwnPropertyNames(f).sort().join(), Object.getPrototypeOf(f) === Function.prototype,
                    (() => { try { new f(); return 'made'; } catch (e) { return e.constructor.name; } })()];
                return [JSON.stringify(shape(d.get)) === JSON.stringify(shape(d.set)), d.get.name, d.get.length, d.set.length];
            })()
            """);

        Assert.Equal(new object[] { true, "get localPosition", 0.0, 1.0 }, seen);
    }
}
