/*
 * Checks how values cross between scripts and the host in both directions: primitives, strings,
 * arrays, wrapped host objects and the vector types. ToCsObjects turns script values into managed
 * ones, MakeJsObjects goes the other way, and JsStructs handles vectors, which become script
 * objects with their own components; other structs travel boxed in an Agent. Results are often
 * passed through a global property so that a script can inspect them. Handles belong to the
 * runtime of the test's own fixture, so that has to be created first.
 */
using Vorn;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn.Client.Tests.script_host;

public sealed class MarshallingTests
{
    /// <summary>
    /// The value is 3 and not 0, so the test can tell the member's number from a default.
    /// </summary>
    private enum Mode { A = 3 }

    private sealed class Unregistered
    {
    }

    [Fact]
    public void Script_values_convert_by_kind_arrays_included()
    {
        using var host = new ScriptHostFixture();
        Assert.Equal(new object?[] { 1.0, "s", true, null }, host.EvalValue("[1, 's', true, null]"));
        Assert.Null(host.EvalValue("undefined"));
        // A plain script object has no managed counterpart, so it gives null just like undefined.
        Assert.Null(host.EvalValue("({})"));
        // ToObject does not convert primitives: a string gives null here, while ToVarObject above
        // returns it.
        Assert.Null(ToCsObjects.ToObject(host.Ctx, host.Eval("'text'")));
        Assert.Equal(new Vector2(1, 2), host.EvalValue("new Engine.Vector2(1, 2)"));
        Assert.Equal(new Vector3(1, 2.5f, -3), host.EvalValue("Engine.Vector3.op_new(1, 2.5, -3)"));
    }

    [Fact]
    public void Typed_sequences_round_to_even_unwrap_agents_and_reject_nil_elements()
    {
        using var host = new ScriptHostFixture();
        // Halves go to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4, and in the next line
        // -3.5 becomes -4.
        Assert.Equal([2, 4], ToCsObjects.ToList<int>(host.Ctx, host.Eval("[2.5, 3.5]")));
        Assert.Equal([2L, -4L], ToCsObjects.ToArray<long>(host.Ctx, host.Eval("[2.5, -3.5]"))!);
        // This overload takes values that are already converted, so it needs no script context.
        Assert.Equal(["a"], ToCsObjects.ToArray<string>(new object?[] { "a" })!);
        Assert.Null(ToCsObjects.ToList<int>(host.Ctx, host.Eval("null")));

        var red = new Color(1, 0, 0, 1);
        // A Color crosses inside an agent. The typed list must hold the colour itself, and the
        // same script object may appear in it twice.
        IntPtr boxed = MakeJsObjects.MakeVarJsObject(host.Ctx, red);
        Native.jvm_set_global_property(host.Env, "red", boxed);
        Assert.Equal([red, red], ToCsObjects.ToList<Color>(host.Ctx, host.Eval("[red, red]")));

        var bound = new List<int> { 7 };
        // A wrapped list comes back as the same instance, not as a copy, so changes to it are seen
        // on both sides.
        Assert.Same(bound, ToCsObjects.ToList<int>(host.Ctx, MakeJsObjects.MakeJsObject(host.Ctx, bound, null)));
        // A null element cannot become an int, and it raises an error instead of turning into 0.
        Assert.Throws<InvalidCastException>(() => ToCsObjects.ToList<int>(host.Ctx, host.Eval("[1, null]")));
        Assert.Throws<InvalidCastException>(() => ToCsObjects.ToList<int>(host.Ctx, MakeJsObjects.MakeJsObject(host.Ctx, new object(), null)));
    }

    [Fact]
    public void Host_values_convert_by_type_with_value_types_boxed_in_agents()
    {
        using var host = new ScriptHostFixture();
        IntPtr ctx = host.Ctx;
        string Script(object? value)
        {
            Native.jvm_set_global_property(host.Env, "v", MakeJsObjects.MakeVarJsObject(ctx, value));
            // In script, typeof null is 'object', so a script null would show up as "object". The
            // "undefined" expected below therefore proves that a host null crosses as undefined.
            return Native.jvm_tostring(ctx, host.Eval("typeof v === 'object' ? 'object' : String(v)"));
        }

        Assert.Equal("undefined", Script(null));
        Assert.Equal("true", Script(true));
        // Characters and enum members cross as their numbers: 'A' is 65, and Mode.A further down
        // is 3.
        Assert.Equal("65", Script('A'));
        Assert.Equal("2.5", Script(2.5f));
        Assert.Equal("3", Script(Mode.A));
        Assert.Equal("text", Script("text"));

        var quaternion = new Quaternion(0, 0, 0, 1);
        IntPtr js = MakeJsObjects.MakeVarJsObject(ctx, quaternion);
        // ToCsObject hands back the agent and not the struct; the value is read from its target.
        var agent = Assert.IsType<Agent<Quaternion>>(ToCsObjects.ToCsObject(ctx, js));
        Assert.Equal(quaternion, agent.target);
        Assert.IsType<Agent<Vector3>>(ToCsObjects.ToCsObject(ctx, MakeJsObjects.MakeVarJsObject(ctx, new Vector3(1, 2, 3))));

        IntPtr opaque = MakeJsObjects.MakeVarJsObject(ctx, new Unregistered());
        Native.jvm_set_global_property(host.Env, "o", opaque);
        // A type without script members of its own still crosses as an object. Own keys and
        // prototype names apart from constructor are added up, so 0 means that nothing is exposed.
        Assert.Equal(0.0, host.EvalValue("Object.keys(o).length + Object.getOwnPropertyNames(Object.getPrototypeOf(o)).filter(n => n !== 'constructor').length"));
    }

    [Fact]
    public void Destroyed_engine_objects_cross_as_no_value_also_inside_arrays()
    {
        using var host = new ScriptHostFixture();
        var go = new GameObject("gone");
        EngineObject.DestroyImmediate(go);

        // The managed reference is still not null after the destruction, but the marshaller treats
        // the object as gone and returns the handle 0.
        Assert.Equal(0, MakeJsObjects.MakeJsObject(host.Ctx, go, null));
        IntPtr array = MakeJsObjects.MakeJsArray(host.Ctx, [go, null, 1]);
        Native.jvm_set_global_property(host.Env, "a", array);
        // Inside an array the destroyed object becomes undefined, while a plain null element stays
        // a script null, which the map writes as "object".
        Assert.Equal("undefined,object,1", Native.jvm_tostring(host.Ctx, host.Eval("a.map(x => x === null ? 'object' : String(x)).join()")));
    }

    [Fact]
    public void Vectors_cross_as_script_objects_and_are_written_in_place()
    {
        using var host = new ScriptHostFixture();
        IntPtr v = JsStructs.ToJsObject(host.Ctx, new Vector3(1, 2, 3));
        Native.jvm_set_global_property(host.Env, "v", v);
        Assert.Equal(true, host.EvalValue("v instanceof Engine.Vector3 && v.x === 1 && v.y === 2 && v.z === 3"));

        // Writes the components into the existing script object, so the script sees the change
        // through v: 4 + 5 + 6 = 15.
        JsStructs.vector3!.SetJsObject(host.Ctx, v, new Vector3(4, 5, 6));
        Assert.Equal(15.0, host.EvalValue("v.x + v.y + v.z"));
        // Color has no script struct, so the result is the handle 0; colours cross in agents
        // through MakeVarJsObject instead.
        Assert.Equal(0, JsStructs.ToJsObject(host.Ctx, new Color()));
    }

    // What a script can see of a vector: its prototype, own keys in order and their descriptors, and instanceof.
    private const string Describe =
        "(v, C) => [Object.getPrototypeOf(v) === C.prototype, v instanceof C, Object.isExtensible(v), Reflect.ownKeys(v).join(), " +
        "JSON.stringify(Object.getOwnPropertyDescriptors(v)), String(v)].join(' | ')";

    [Theory]
    [InlineData("", "Engine.Vector3.op_new(1, -0, 2.5)")]
    [InlineData("Engine.Vector3.prototype = { toString() { return 'replaced'; } };", "Engine.Vector3.op_new(1, -0, 2.5)")]
    public void Host_made_vectors_are_what_the_factory_makes(string before, string factory)
    {
        using var host = new ScriptHostFixture();
        // Must run before the first vector is made. In the second case it replaces the prototype,
        // and vectors made by the host have to follow the replacement as the factory does.
        host.Eval(before);
        Native.jvm_set_global_property(host.Env, "made", JsStructs.ToJsObject(host.Ctx, new Vector3(1, -0f, 2.5f)));
        Native.jvm_set_global_property(host.Env, "made2", JsStructs.ToJsObject(host.Ctx, new Vector2(1, 2)));
        Assert.Equal(
            Native.jvm_tostring(host.Ctx, host.Eval("(" + Describe + ")(" + factory + ", Engine.Vector3) + Object.is(made.y, -0)")),
            Native.jvm_tostring(host.Ctx, host.Eval("(" + Describe + ")(made, Engine.Vector3) + Object.is(made.y, -0)")));
        Assert.Equal(
            Native.jvm_tostring(host.Ctx, host.Eval("(" + Describe + ")(Engine.Vector2.op_new(1, 2), Engine.Vector2)")),
            Native.jvm_tostring(host.Ctx, host.Eval("(" + Describe + ")(made2, Engine.Vector2)")));
    }

    [Fact]
    public void A_factory_that_makes_something_else_keeps_being_called()
    {
        // Started without Init, so that the inner-objects text can be changed before Core.Init
        // reads it.
        using var host = new ScriptHostFixture(init: false);
        host.Modules["tsbytes/vorn|tsbytes/vorn/innerobjects.bytes"] = File.ReadAllText(ScriptHostFixture.FindContent("scripts/vorn/innerobjects.js"))
            + "Engine.Vector3.op_new = function (x, y, z) { var v = new Engine.Vector3(x, y, z); v.made = 'script'; return v; };";
        Core.Init("tsbytes/", ".bytes");
        Native.jvm_set_global_property(host.Env, "made", JsStructs.ToJsObject(host.Ctx, new Vector3(1, 2, 3)));
        // The extra member made is set only by the replaced op_new, so finding it proves that the
        // host called the factory and did not build the vector itself.
        Assert.Equal(true, host.EvalValue("made.made === 'script' && made.z === 3"));
    }

    /// <summary>
    /// Components are converted with script number rules: '4' gives 4, and valueOf is honoured.
    /// With 'no' as y the reading stops, so z never reaches the log. A plain number is not null, so
    /// it fails later, for want of an x.
    /// </summary>
    [Theory]
    [InlineData("({ get x() { log.push('x'); return '4'; }, get y() { log.push('y'); return 5; }, z: { valueOf() { log.push('z'); return 6; } } })", "x,y,z", "4,5,6")]
    [InlineData("({ get x() { log.push('x'); return 1; }, get y() { log.push('y'); return 'no'; }, get z() { log.push('z'); return 3; } })", "x,y", "y")]
    [InlineData("({ x: 1, y: 2 })", "", "z")]
    [InlineData("null", "", "no value")]
    [InlineData("7", "", "x")]
    public void Vector_arguments_read_components_in_order_and_stop_at_the_first_bad_one(string value, string reads, string outcome)
    {
        using var host = new ScriptHostFixture();
        // The log is declared in the same evaluation, ahead of the value whose getters write to
        // it; the evaluation returns its last expression.
        IntPtr v = host.Eval("var log = []; " + value);
        string result;
        try
        {
            Vector3 read = JsStructs.vector3!.Read(host.Ctx, v);
            result = read.x + "," + read.y + "," + read.z;
        }
        catch (InvalidCastException ex)
        {
            result = ex.Message;
        }
        // The outcome is either the joined components or part of the exception's message, so one
        // containment check serves both kinds of case.
        Assert.Contains(outcome, result);
        Assert.Equal(reads, Native.jvm_tostring(host.Ctx, host.Eval("log.join()")));
    }

    /// <summary>
    /// Covers a property setter and a method argument. The two Translate calls add up, (1,0,0) and
    /// (0,'1',0) giving 1,1,0, and a rejected vector arrives in the script as an error it can
    /// catch.
    /// </summary>
    [Theory]
    [InlineData("t.localPosition = new Engine.Vector3(1, 2, 3)", "1,2,3")]
    [InlineData("t.localPosition = { x: '4', y: 5, get z() { return 6; } }", "4,5,6")]
    [InlineData("t.localPosition = null", "no value where a Vector3 is expected")]
    [InlineData("t.localPosition = { x: 1, y: 2 }", "without a number z")]
    [InlineData("t.Translate(new Engine.Vector3(1, 0, 0)); t.Translate({ x: 0, y: '1', z: 0 })", "1,1,0")]
    [InlineData("t.Translate(7)", "without a number x")]
    public void Vectors_given_to_wrappers_convert_as_before(string statement, string outcome)
    {
        using var host = new ScriptHostFixture();
        Native.jvm_set_global_property(host.Env, "t", MakeJsObjects.MakeJsObject(host.Ctx, new GameObject("t").transform, null));
        string result = Native.jvm_tostring(host.Ctx, host.Eval(
            "(function () { try { " + statement + "; var p = t.localPosition; return [p.x, p.y, p.z].join(); } catch (e) { return String(e.message); } })()"));
        Assert.Contains(outcome, result);
    }

    /// <summary>
    /// These values are exact in single precision, so the cast to float loses nothing and any
    /// difference would come from the crossing.
    /// </summary>
    [Theory]
    [InlineData("NaN")]
    [InlineData("-0")]
    [InlineData("0")]
    [InlineData("-2.5")]
    public void Vector_components_cross_unchanged_both_ways(string text)
    {
        using var host = new ScriptHostFixture();
        double component = double.Parse(text, System.Globalization.CultureInfo.InvariantCulture);
        var f = (float)component;
        Native.jvm_set_global_property(host.Env, "c", Native.jvm_make_number(host.Ctx, component));
        Native.jvm_set_global_property(host.Env, "v2", JsStructs.ToJsObject(host.Ctx, new Vector2(f, f)));
        Native.jvm_set_global_property(host.Env, "v3", JsStructs.ToJsObject(host.Ctx, new Vector3(f, f, f)));
        // Object.is is needed because === calls NaN unequal to itself and cannot tell 0 from -0.
        Assert.Equal(true, host.EvalValue("[v2.x, v2.y, v3.x, v3.y, v3.z].every(x => Object.is(x, c))"));

        var back2 = Assert.IsType<Vector2>(host.EvalValue("new Engine.Vector2(c, c)"));
        var back3 = Assert.IsType<Vector3>(host.EvalValue("new Engine.Vector3(c, c, c)"));
        // The components are compared as text, since float equality would accept 0 for -0.
        Assert.All(new[] { back2.x, back2.y, back3.x, back3.y, back3.z }, x => Assert.Equal(Show(f), Show(x)));
    }

    [Fact]
    public void Vector_components_left_out_of_the_constructor_are_zero()
    {
        using var host = new ScriptHostFixture();
        // The constructor fills missing arguments with 0. An object literal without z is
        // different: it is rejected when it is converted.
        Assert.Equal(new Vector3(1, 0, 0), host.EvalValue("new Engine.Vector3(1)"));
        Assert.Equal(new Vector2(0, 0), host.EvalValue("new Engine.Vector2()"));
    }

    /// <summary>
    /// The number picks the vector type. A Vector2 given for a Vector3 is refused for its missing z
    /// instead of being padded with 0.
    /// </summary>
    [Theory]
    [InlineData(3, "null", "no value where a Vector3 is expected")]
    [InlineData(3, "undefined", "no value where a Vector3 is expected")]
    [InlineData(3, "({ x: 1, y: 2 })", "without a number z")]
    [InlineData(3, "new Engine.Vector2(1, 2)", "without a number z")]
    [InlineData(3, "({ x: 1, y: 'two', z: 3 })", "without a number y")]
    [InlineData(2, "null", "no value where a Vector2 is expected")]
    [InlineData(2, "({ y: 2 })", "without a number x")]
    [InlineData(2, "5", "without a number x")]
    public void A_nil_or_partial_vector_is_an_invalid_cast(int components, string script, string message)
    {
        using var host = new ScriptHostFixture();
        JsStruct vector = components == 2 ? JsStructs.vector2! : JsStructs.vector3!;
        var error = Assert.Throws<InvalidCastException>(() => vector.ToCsObject(host.Ctx, host.Eval(script)));
        Assert.Contains(message, error.Message);
    }

    [Theory]
    [InlineData("\\uD800")]
    [InlineData("a\\uDC00b")]
    [InlineData("\\uDC00\\uD800")]
    [InlineData("\\uD83D\\uDE00")]
    public void Strings_cross_unit_for_unit_lone_surrogates_included(string literal)
    {
        using var host = new ScriptHostFixture();
        string text = System.Text.RegularExpressions.Regex.Unescape(literal);
        Assert.Equal(text, host.EvalValue($"'{literal}'"));

        Native.jvm_set_global_property(host.Env, "h", MakeJsObjects.MakeVarJsObject(host.Ctx, text));
        Assert.Equal(true, host.EvalValue($"h === '{literal}'"));

        // The function returns its argument only if it arrived intact, so the echo checks the way
        // in as an argument and the way out as a result.
        Func<string, string> echo = DelegateUtil.CreateDelegateRt<string, string, Func<string, string>>(
            host.Ctx, host.Eval($"(s) => s === '{literal}' ? s : 'changed'"))!;
        Assert.Equal(text, echo(text));
    }

    private static string Show(float f) => f.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Values are given as the marshaller delivers them, with numbers as doubles and arrays as
    /// object arrays. Null fits string but not int, and a number fits an enum or a char. Array
    /// elements are examined too: [1.0] matches int[] but not string[]. An agent holding a Color
    /// does not count as a Color. The cases are built in code because agents and vectors cannot be
    /// attribute arguments.
    /// </summary>
    public static TheoryData<object?, Type, bool> OverloadCases => new()
    {
        { null, typeof(string), true },
        { null, typeof(int), false },
        { Array.Empty<object>(), typeof(int[]), true },
        { Array.Empty<object>(), typeof(int), false },
        { new object?[] { 1.0 }, typeof(int[]), true },
        { new object?[] { 1.0 }, typeof(string[]), false },
        { 1.0, typeof(Mode), true },
        { 1.0, typeof(char), true },
        { 1.0, typeof(string), false },
        { "s", typeof(object), true },
        { new Agent<Color>(default), typeof(Color), false },
        { new Vector3(), typeof(Vector3), true },
    };

    [Theory]
    [MemberData(nameof(OverloadCases))]
    public void Overload_test_matches_values_against_parameter_types(object? value, Type parameter, bool expected) =>
        Assert.Equal(expected, Core.CompareType(value, parameter));
}
