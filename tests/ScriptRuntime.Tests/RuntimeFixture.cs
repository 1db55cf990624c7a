/*
 * Owns one script environment for a test, runs source in it and turns result handles into .NET
 * strings and numbers. EvalText and EvalNumber both go through Eval, so a script exception fails
 * the test there. Handles are usable only until Dispose destroys the environment.
 */
using System.Text;
using static Vorn.ScriptRuntime.VornRuntime;

namespace Vorn.ScriptRuntime.Tests;

/// <summary>One environment with captured log lines and small helpers to read values back.</summary>
public sealed class RuntimeFixture : IDisposable
{
    private readonly jvm_log _log;
    private readonly jvm_log _logError;

    public RuntimeFixture()
    {
        // Property initialisers run before the constructor body, so both lists exist when the
        // delegates bind to them.
        _log = Info.Add;
        _logError = Errors.Add;
        Env = jvm_create(_log, _logError);
        Ctx = jvm_getctx(Env);
    }

    public nint Env { get; }

    public nint Ctx { get; }

    public List<string> Info { get; } = [];

    public List<string> Errors { get; } = [];

    /// <summary>Evaluates and fails the test on a script error.</summary>
    public nint Eval(string source)
    {
        nint result = jvm_evalstring(Env, source, "test.js");
        nint error = jvm_getexception(Env);
        // The message is built even when the assertion passes, hence the inner check that avoids
        // reading a property of handle 0.
        Assert.True(error == 0, "script error: " + (error == 0 ? "" : Text(jvm_get_prop(Ctx, error, "message"))));
        return result;
    }

    public string Text(nint value)
    {
        nint reference = jvm_tostr(Ctx, value, out int length);
        // Two bytes for each UTF-16 unit plus two for the terminator: "abc" needs 8. The count
        // passed next includes the terminator.
        var buffer = new byte[(length * 2) + 2];
        jvm_towstr_and_release(reference, buffer, length + 1);
        Assert.Equal(0, buffer[^1] | buffer[^2]);
        return Encoding.Unicode.GetString(buffer, 0, length * 2);
    }

    public double Number(nint value) => jvm_tonumber(Ctx, value);

    public string EvalText(string source) => Text(Eval(source));

    public double EvalNumber(string source) => Number(Eval(source));

    public void Dispose() => jvm_destroy(Env);
}
