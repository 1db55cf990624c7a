using System.Runtime.CompilerServices;
using Jint;
using Jint.Native;
using Vorn.ScriptRuntime.Handles;

namespace Vorn.ScriptRuntime;

public static partial class VornRuntime
{
    /// <summary>
    /// Evaluates script text; returns the completion value, or 0 when it threw (or failed to parse),
    /// in which case <see cref="jvm_getexception"/> gives the error. Queued promise jobs run before it returns.
    /// </summary>
    /// <param name="env">Environment.</param>
    /// <param name="source">Script text.</param>
    /// <param name="sourceName">Name shown in stacks and error locations; null or empty for an anonymous script.</param>
    public static nint jvm_evalstring(nint env, string source, string? sourceName)
    {
        ScriptEnvironment? environment = Environments.Resolve(env);
        if (environment is null)
        {
            return 0;
        }
        environment.ClearPendingException();
        IScriptTimingHook? timing = TimingHook;
        timing?.EnterScript();
        s_hostCalls++;
        environment.ActiveCalls++;
        try
        {
            JsValue result = environment.Engine.Evaluate(source ?? string.Empty, string.IsNullOrEmpty(sourceName) ? "<eval>" : sourceName);
            // A failed nested call made by a callback must not be mistaken for this evaluation's error.
            environment.ClearPendingException();
            return ValueTable.FromValue(environment, result);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            environment.SetPendingException(ScriptErrors.Capture(environment, ex));
            return 0;
        }
        finally
        {
            environment.ActiveCalls--;
            s_hostCalls--;
            timing?.ExitScript();
        }
    }

    /// <summary>
    /// Calls <paramref name="function"/> with the last <paramref name="count"/> values pushed on the argument
    /// stack (first pushed = first argument) and <c>this</c> undefined; the stack is emptied of them.
    /// Returns the result, or 0 when it threw, in which case <see cref="jvm_getexception"/> gives the error.
    /// A top-level call runs queued promise jobs before it returns.
    /// </summary>
    public static nint jvm_call(nint env, nint function, int count)
    {
        ScriptEnvironment? environment = Environments.Resolve(env);
        if (environment is null)
        {
            return 0;
        }
        JsValue[] arguments = environment.TakeArguments(Math.Max(count, 0), out int cachedArity);
        JsValue callee = ValueTable.Get(function);
        try
        {
            JsValue result = CallPrepared(environment, callee, arguments, out bool failed);
            return failed ? 0 : ValueTable.FromValue(environment, result);
        }
        finally
        {
            environment.ReturnArguments(arguments, cachedArity);
        }
    }

    /// <summary>
    /// The call itself, shared by <see cref="jvm_call"/> and <see cref="jvm_invocation"/>: undefined this, queued
    /// promise jobs run after a top-level call, and an error captured as the pending exception.
    /// </summary>
    internal static JsValue CallPrepared(ScriptEnvironment environment, JsValue callee, JsValue[] arguments, out bool failed)
    {
        environment.ClearPendingException();
        IScriptTimingHook? timing = TimingHook;
        timing?.EnterScript();
        s_hostCalls++;
        environment.ActiveCalls++;
        try
        {
            JsValue result = environment.Engine.Call(callee, JsValue.Undefined, arguments);
            if (environment.ActiveCalls == 1)
            {
                environment.Engine.Advanced.ProcessTasks();
            }
            environment.ClearPendingException();
            failed = false;
            return result;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            environment.SetPendingException(ScriptErrors.Capture(environment, ex));
            failed = true;
            return JsValue.Undefined;
        }
        finally
        {
            environment.ActiveCalls--;
            s_hostCalls--;
            timing?.ExitScript();
        }
    }

    /// <summary>The error of the last <see cref="jvm_evalstring"/> or <see cref="jvm_call"/> (an object with message, line, column, stack), or 0.</summary>
    public static nint jvm_getexception(nint env) => Environments.Resolve(env)?.PendingException ?? 0;

    /// <summary>Pushes a number argument for <see cref="jvm_call"/>.</summary>
    public static void jvm_arg_pushnumber(nint env, double value) => Environments.Resolve(env)?.PushArgument(ValueTable.Number(value));

    /// <summary>Pushes a null argument.</summary>
    public static void jvm_arg_pushnull(nint env) => Environments.Resolve(env)?.PushArgument(JsValue.Null);

    /// <summary>Pushes an undefined argument.</summary>
    public static void jvm_arg_pushundefined(nint env) => Environments.Resolve(env)?.PushArgument(JsValue.Undefined);

    /// <summary>Pushes a boolean argument (non-zero is true).</summary>
    public static void jvm_arg_pushboolean(nint env, int value) => Environments.Resolve(env)?.PushArgument(value != 0 ? JsBoolean.True : JsBoolean.False);

    /// <summary>Pushes a string argument; a null string pushes null.</summary>
    public static void jvm_arg_pushstring(nint env, string? value) =>
        Environments.Resolve(env)?.PushArgument(value is null ? JsValue.Null : JsString.Create(value));

    /// <summary>Pushes any value handle (objects and primitives alike; 0 pushes undefined).</summary>
    public static void jvm_arg_pushobject(nint env, nint value) => Environments.Resolve(env)?.PushArgument(ValueTable.Get(value));

    /// <summary>Argument <paramref name="index"/> of the running callback; undefined past the last argument, 0 for a stale handle.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static nint jvm_get_arg(nint args, int index) => CallFrames.GetArgument(args, index);

    /// <summary>
    /// Raises a script Error with <paramref name="text"/> as its message once the running callback returns
    /// (the first error raised in a callback wins). Returns 0: the callback returns it as its result.
    /// </summary>
    public static nint jvm_throwerr(nint ctx, nint exception, string? text)
    {
        if (!CallFrames.Fail(exception, text ?? "error"))
        {
            Environments.Resolve(ctx)?.LogError("jvm_throwerr outside a callback: " + text);
        }
        return 0;
    }
}
