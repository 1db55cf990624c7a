/*
 * Runs scripts through RuntimeFixture to check language features, async jobs, calls from the host,
 * backtraces and console output. Each test has its own environment, so globals set by one script
 * are seen only by later scripts of the same test. Calls from the host push their arguments first
 * and then pass the matching count to jvm_call.
 */
using static Vorn.ScriptRuntime.VornRuntime;

namespace Vorn.ScriptRuntime.Tests;

public sealed class ScriptLanguageTests : IDisposable
{
    private readonly RuntimeFixture _rt = new();

    /// <summary>
    /// In the optional chaining case the first two entries are undefined, which join writes as
    /// nothing, leaving "||dflt".
    /// </summary>
    [Theory]
    [InlineData("class A { #n = 2; get twice() { return this.#n * 2; } static make() { return new A(); } } A.make().twice", "4")]
    [InlineData("const { a, b: [, second], ...rest } = { a: 1, b: [7, 8], c: 3, d: 4 }; [a, second, Object.keys(rest)].join()", "1,8,c,d")]
    [InlineData("const o = { p: { q: null } }; [o?.p?.q?.r, o.x?.y, o.p.q ?? 'dflt'].join('|')", "||dflt")]
    [InlineData("const m = new Map([[1, 'a']]); [...m.entries()].flat().join() + `${[1, 2].at(-1)}`", "1,a2")]
    [InlineData("function* g() { yield 1; yield 2; } [...g()].reduce((x, y) => x + y, 0)", "3")]
    [InlineData("let w = new WeakRef({}); typeof w.deref", "function")]
    public void Modern_language_features_evaluate(string source, string expected)
    {
        Assert.Equal(expected, _rt.EvalText(source));
    }

    [Fact]
    public void Async_functions_finish_when_the_host_call_returns()
    {
        _rt.Eval("var log = []; var run = async function (x) { log.push('start ' + x); await null; log.push('resumed'); return x * 2; };");
        nint run = _rt.Eval("run");
        // The handle is held in a C# local while further runtime calls are made, so it is
        // protected first.
        jvm_protect(_rt.Env, run);

        jvm_arg_pushnumber(_rt.Env, 21);
        nint promise = jvm_call(_rt.Env, run, 1);
        jvm_set_global_property(_rt.Env, "p", promise);
        // 'resumed' is logged after an await, so it appears only if the pending jobs have run
        // before this script reads the log.
        Assert.Equal("start 21,resumed", _rt.EvalText("log.join()"));
        // The then callback is itself a queued job, so got is read by a separate script
        // afterwards.
        _rt.Eval("var got; p.then(v => got = v);");
        Assert.Equal("42", _rt.EvalText("got"));
    }

    [Fact]
    public void Host_calls_pass_arguments_in_push_order()
    {
        // typeof null is 'object', so the null test has to come before the object test.
        nint join = _rt.Eval("(function (...xs) { return xs.map(x => x === null ? 'null' : typeof x === 'object' ? 'obj' : String(x)).join(); })");
        jvm_protect(_rt.Env, join);
        nint obj = _rt.Eval("({})");
        jvm_arg_pushnumber(_rt.Env, 1.5);
        jvm_arg_pushstring(_rt.Env, "二");
        jvm_arg_pushboolean(_rt.Env, 1);
        jvm_arg_pushnull(_rt.Env);
        jvm_arg_pushobject(_rt.Env, obj);
        Assert.Equal("1.5,二,true,null,obj", _rt.Text(jvm_call(_rt.Env, join, 5)));
        // A count of 0 must give an empty list, with nothing left over from the five arguments
        // pushed before.
        Assert.Equal("", _rt.Text(jvm_call(_rt.Env, join, 0)));
    }

    [Fact]
    public void Backtrace_lists_the_running_script_functions()
    {
        string? trace = null;
        jvm_callback capture = (ctx, fn, self, argc, args, exc) =>
        {
            // The trace is taken inside the callback, while outer and inner are still on the
            // script's call stack.
            trace = _rt.Text(jvm_backtrace(ctx));
            return 0;
        };
        jvm_reg_static_function(_rt.Env, "where", capture);
        _rt.Eval("function outer() { inner(); }\nfunction inner() { where(); }\nouter();");
        Assert.Contains("inner", trace);
        Assert.Contains("outer", trace);
    }

    [Fact]
    public void Console_writes_to_the_runtime_logs()
    {
        // The arguments are joined with spaces and the object is written through its own toString,
        // giving "a 1 o".
        _rt.Eval("console.log('a', 1, { toString() { return 'o'; } }); console.error('bad')");
        Assert.Contains("a 1 o", _rt.Info);
        Assert.Contains("bad", _rt.Errors);
    }

    public void Dispose() => _rt.Dispose();
}
