/*
 * Registers modules, two classes, an enum and global members with the script runtime, then checks
 * from script and through handles that they behave as ordinary script members. The constructor
 * does the whole registration, and xUnit builds a new instance for each test case, so object
 * numbering restarts at 1 each time. A script's `new` reaches MakeWithValue, which stores a number
 * in _values under a fresh udata. The property and method callbacks later find that number again
 * through jvm_get_udata(self).
 */
using static Vorn.ScriptRuntime.VornRuntime;

namespace Vorn.ScriptRuntime.Tests;

public sealed class RegistrationTests : IDisposable
{
    private readonly RuntimeFixture _rt = new();
    private readonly Dictionary<nint, double> _values = [];
    private readonly jvm_callback _add;
    private readonly jvm_callback _describe;
    private readonly jvm_callback _staticCount;
    private readonly jvm_get_callback _getValue;
    private readonly jvm_set_callback _setValue;
    private readonly jvm_get_callback _getKind;
    private readonly jvm_ctor_callback _newShape;
    private readonly jvm_ctor_callback _newCircle;
    /// <summary>
    /// Both handles are still 0 when the constructor callbacks are created. The lambdas read the
    /// fields at call time, so they see what jvm_reg_class_end stored.
    /// </summary>
    private nint _shape;
    private nint _circle;
    /// <summary>
    /// Starts at 1 because jvm_get_udata gives 0 for an object that has none.
    /// </summary>
    private int _nextUdata = 1;

    public RegistrationTests()
    {
        _add = (ctx, fn, self, argc, args, exc) =>
            jvm_make_number(ctx, jvm_tonumber(ctx, jvm_get_arg(args, 0)) + jvm_tonumber(ctx, jvm_get_arg(args, 1)));
        _describe = (ctx, fn, self, argc, args, exc) => jvm_make_string(ctx, "shape#" + jvm_get_udata(self));
        // The next number less one is how many objects MakeWithValue has made: after two,
        // _nextUdata is 3 and the count is 2.
        _staticCount = (ctx, fn, self, argc, args, exc) => jvm_make_number(ctx, _nextUdata - 1);
        _getValue = (ctx, self, name, exc) => jvm_make_number(ctx, _values.GetValueOrDefault(jvm_get_udata(self)));
        _setValue = (ctx, self, name, value, exc) =>
        {
            _values[jvm_get_udata(self)] = jvm_tonumber(ctx, value);
            return 1;
        };
        _getKind = (ctx, self, name, exc) => jvm_make_string(ctx, "circle");
        _newShape = (ctx, cls, argc, args, exc) => MakeWithValue(ctx, _shape, args);
        _newCircle = (ctx, cls, argc, args, exc) => MakeWithValue(ctx, _circle, args);

        nint env = _rt.Env;
        jvm_reg_start(env);
        jvm_reg_mod_start(env, "Engine");
        jvm_reg_static_function(env, "add", _add);
        // Members registered between class start and class end belong to that class; its name,
        // base and constructor are given only at the end.
        jvm_reg_class_start(env);
        jvm_reg_function(env, "describe", _describe);
        jvm_reg_property(env, "value", _getValue, _setValue);
        jvm_reg_static_function(env, "count", _staticCount);
        _shape = jvm_reg_class_end(env, "Shape", 0, _newShape, null);
        jvm_reg_mod_end(env);
        jvm_reg_mod_start(env, "Engine.UI");
        jvm_reg_class_start(env);
        jvm_reg_property(env, "kind", _getKind, null);
        // Passing _shape as the base gives Circle the value, describe and count members, so only
        // kind is registered here. Shape must therefore be closed first.
        _circle = jvm_reg_class_end(env, "Circle", _shape, _newCircle, null);
        jvm_reg_mod_end(env);
        // The module path is that of the class just registered, so the enum becomes reachable as a
        // member of it: Engine.UI.Circle.Direction.
        jvm_reg_mod_start(env, "Engine.UI.Circle");
        jvm_reg_enum_start(env, "Direction");
        jvm_reg_enum_field(env, "Forward", 1);
        jvm_reg_enum_field(env, "Reverse", -1);
        jvm_reg_enum_end(env);
        jvm_reg_mod_end(env);
        // Registered with no module open, which makes it a global that scripts read as plain
        // `answer`.
        jvm_reg_static_property(env, "answer", (ctx, fn, self, argc, args, exc) => jvm_make_number(ctx, 42), null);
        jvm_reg_end(env);
    }

    private nint MakeWithValue(nint ctx, nint cls, nint args)
    {
        nint udata = _nextUdata++;
        nint arg = jvm_get_arg(args, 0);
        // A nil argument is stored as 0 rather than converted, since undefined converts to NaN in
        // JavaScript.
        _values[udata] = jvm_isnil(ctx, arg) != 0 ? 0 : jvm_tonumber(ctx, arg);
        return jvm_make_object(ctx, cls, udata);
    }

    /// <summary>
    /// The value of the last statement is compared as text, so a try/catch can supply the result as
    /// well. Writing to the setterless kind is ignored in sloppy code and throws a TypeError in
    /// strict code, which is why both forms appear.
    /// </summary>
    [Theory]
    [InlineData("Engine.add(2, 3.5)", "5.5")]
    [InlineData("answer", "42")]
    [InlineData("new Engine.Shape(7).value", "7")]
    [InlineData("var s = new Engine.Shape(1); s.value = 9; s.value", "9")]
    [InlineData("new Engine.Shape().describe()", "shape#1")]
    [InlineData("new Engine.Shape(); new Engine.Shape(); Engine.Shape.count()", "2")]
    [InlineData("var c = new Engine.UI.Circle(4); [c.kind, c.value, c.describe(), c instanceof Engine.Shape].join()", "circle,4,shape#1,true")]
    [InlineData("[Engine.UI.Circle.Direction.Forward, Engine.UI.Circle.Direction.Reverse].join()", "1,-1")]
    [InlineData("Engine.UI.Circle.count === Engine.Shape.count", "true")]
    [InlineData("var c = new Engine.UI.Circle(1); c.kind = 'square'; c.kind", "circle")]
    [InlineData("(function(){ 'use strict'; try { new Engine.UI.Circle(1).kind = 'x'; return 'no'; } catch (e) { return e instanceof TypeError; } })()", "true")]
    [InlineData("Engine.UI.Circle.Direction.Reverse = 5; Engine.UI.Circle.Direction.Reverse", "-1")]
    [InlineData("try { Engine.Shape(1) } catch (e) { e instanceof TypeError }", "true")]
    public void Registered_members_behave_as_script_members(string source, string expected)
    {
        Assert.Equal(expected, _rt.EvalText(source));
    }

    [Fact]
    public void Script_class_extending_a_registered_class_keeps_both_sides()
    {
        // super(v) runs _newCircle, which makes the object from _circle, yet the result must also
        // have Labelled's own text().
        string result = _rt.EvalText("""
            class Labelled extends Engine.UI.Circle {
              constructor(v, label) { super(v); this.label = label; }
              text() { return this.label + ':' + this.value + ':' + this.describe(); }
            }
            const l = new Labelled(3, 'x');
            [l.text(), l instanceof Labelled, l instanceof Engine.UI.Circle, l instanceof Engine.Shape, l.kind].join()
            """);
        Assert.Equal("x:3:shape#1,true,true,true,circle", result);

        // A top-level const stays visible to later scripts in the same environment, so l can be
        // fetched by name.
        nint obj = _rt.Eval("l");
        Assert.Equal(1, jvm_get_udata(obj));
        Assert.Equal(1, jvm_instanceof(_rt.Ctx, obj, _rt.Eval("Labelled")));
        Assert.Equal(1, jvm_instanceof(_rt.Ctx, obj, _rt.Eval("Engine.Shape")));
        Assert.Equal(0, jvm_instanceof(_rt.Ctx, _rt.Eval("({})"), _rt.Eval("Engine.Shape")));
    }

    [Fact]
    public void Host_made_object_has_the_class_members_and_plain_objects_have_no_udata()
    {
        nint obj = jvm_make_object(_rt.Ctx, _circle, 77);
        // An object made by the host bypasses MakeWithValue, so its value has to be stored by hand
        // under the same udata.
        _values[77] = 12;
        jvm_set_global_property(_rt.Env, "made", obj);
        Assert.Equal("circle,12,shape#77", _rt.EvalText("[made.kind, made.value, made.describe()].join()"));
        Assert.Equal(0, jvm_get_udata(_rt.Eval("({})")));
        // With class handle 0 the object is a plain one and the 5 is not kept.
        Assert.Equal(0, jvm_get_udata(jvm_make_object(_rt.Ctx, 0, 5)));
    }

    public void Dispose() => _rt.Dispose();
}
