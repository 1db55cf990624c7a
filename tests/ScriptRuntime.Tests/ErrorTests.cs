/*
 * Pins down how failures cross between script and host. A failed evaluation or call returns handle
 * 0, and the details are then fetched as an error object through jvm_getexception, which ReadError
 * unpacks. Two host callbacks supply the native failures: one reports through jvm_throwerr, the
 * other lets a .NET exception escape. The tests also check that an error does not linger into
 * later successful work.
 */
using static Vorn.ScriptRuntime.VornRuntime;

namespace Vorn.ScriptRuntime.Tests;

public sealed class ErrorTests : IDisposable
{
    private readonly RuntimeFixture _rt = new();
    private readonly jvm_callback _fail;
    private readonly jvm_callback _crash;

    public ErrorTests()
    {
        // Reports the failure through exc and returns what jvm_throwerr gives, so the script sees
        // a thrown error carrying the argument's text.
        _fail = (ctx, fn, self, argc, args, exc) => jvm_throwerr(ctx, exc, "native failure: " + _rt.Text(jvm_get_arg(args, 0)));
        // Stands for a bug in host code: the exception must become a script error naming its type,
        // not unwind through the engine into the caller.
        _crash = (ctx, fn, self, argc, args, exc) => throw new InvalidOperationException("host bug");
        jvm_reg_static_function(_rt.Env, "fail", _fail);
        jvm_reg_static_function(_rt.Env, "crash", _crash);
    }

    /// <summary>
    /// Reads the pending error's properties and fails at once if there is none. Call it before
    /// running more script, since a later success leaves no error to read.
    /// </summary>
    private (string Message, double Line, double Column, string Stack) ReadError()
    {
        nint error = jvm_getexception(_rt.Env);
        Assert.NotEqual(0, error);
        return (_rt.Text(jvm_get_prop(_rt.Ctx, error, "message")),
            _rt.Number(jvm_get_prop(_rt.Ctx, error, "line")),
            _rt.Number(jvm_get_prop(_rt.Ctx, error, "column")),
            _rt.Text(jvm_get_prop(_rt.Ctx, error, "stack")));
    }

    /// <summary>
    /// Lines and columns count from 1 and point at the failing expression, not at the statement: in
    /// "    throw new Error('boom')" the column is 11, where "new" begins, and in "  null.x" it is
    /// 8, the property name. Rows with an empty stack leave the stack unchecked, as any text
    /// contains an empty string.
    /// </summary>
    [Theory]
    [InlineData("var a = 1;\nfunction f() {\n    throw new Error('boom');\n}\nf();", "boom", 3, 11, "at f (m.js:3:11)")]
    [InlineData("var ok = 1;\n  var broken = ;", "Unexpected token", 2, 16, "")]
    [InlineData("\n\n  null.x", "Cannot read properties of null", 3, 8, "m.js:3:8")]
    [InlineData("throw 'plain'", "plain", 1, 7, "")]
    [InlineData("function g() { fail('bad input'); }\ng();", "native failure: bad input", 1, 16, "at g (m.js:1:")]
    [InlineData("\ncrash()", "InvalidOperationException: host bug", 2, 1, "m.js:2:")]
    public void Evaluation_errors_carry_message_line_column_and_stack(string source, string message, int line, int column, string stack)
    {
        Assert.Equal(0, jvm_evalstring(_rt.Env, source, "m.js"));
        var error = ReadError();
        Assert.Contains(message, error.Message);
        Assert.Equal(line, error.Line);
        Assert.Equal(column, error.Column);
        Assert.Contains(stack, error.Stack);

        _rt.Eval("1");
        Assert.Equal(0, jvm_getexception(_rt.Env));
    }

    [Fact]
    public void Native_errors_are_catchable_script_errors()
    {
        Assert.Equal("Error|native failure: x|after", _rt.EvalText(
            "var r; try { fail('x'); r = 'not raised'; } catch (e) { r = e.name + '|' + e.message; } r + '|after'"));
    }

    [Fact]
    public void Call_errors_are_reported_and_do_not_leak_into_the_next_call()
    {
        // Nothing in script refers to this function, so it is protected to keep its handle valid
        // across the calls below.
        nint thrower = _rt.Eval("(function (n) {\n  if (n > 1) throw new RangeError('too big: ' + n);\n  return n * 10;\n})");
        jvm_protect(_rt.Env, thrower);

        jvm_arg_pushnumber(_rt.Env, 5);
        Assert.Equal(0, jvm_call(_rt.Env, thrower, 1));
        var error = ReadError();
        Assert.Equal("too big: 5", error.Message);
        Assert.Equal(2, error.Line);

        jvm_arg_pushnumber(_rt.Env, 1);
        Assert.Equal(10, _rt.Number(jvm_call(_rt.Env, thrower, 1)));
        Assert.Equal(0, jvm_getexception(_rt.Env));

        // Calling a number must fail like a script error, with 0 and a message, rather than throw
        // into the host.
        Assert.Equal(0, jvm_call(_rt.Env, jvm_make_number(_rt.Ctx, 3), 0));
        Assert.Contains("not callable", ReadError().Message, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void A_failed_nested_call_inside_a_callback_is_not_the_outer_evaluations_error()
    {
        nint thrower = _rt.Eval("(function () { throw new Error('inner'); })");
        jvm_protect(_rt.Env, thrower);
        string? seen = null;
        jvm_callback callInner = (ctx, fn, self, argc, args, exc) =>
        {
            // Fails while the outer evaluation is still running. The callback reads the error
            // itself and returns normally, so the outer script must get 1 and end with no pending
            // error.
            jvm_call(_rt.Env, thrower, 0);
            seen = _rt.Text(jvm_get_prop(ctx, jvm_getexception(_rt.Env), "message"));
            return jvm_make_number(ctx, 1);
        };
        jvm_reg_static_function(_rt.Env, "callInner", callInner);

        Assert.Equal(1, _rt.EvalNumber("callInner()"));
        Assert.Equal("inner", seen);
        Assert.Equal(0, jvm_getexception(_rt.Env));
    }

    [Fact]
    public void Runaway_recursion_is_a_script_error()
    {
        // The addition after the inner call rules out a tail call, so the stack really grows. An
        // overflow that escaped the engine would end the whole test process, and the message is
        // only required not to be empty.
        Assert.Equal(0, jvm_evalstring(_rt.Env, "function r(n) { return r(n + 1) + 1; } r(0)", "deep.js"));
        Assert.NotEqual("", ReadError().Message);
    }

    public void Dispose() => _rt.Dispose();
}
