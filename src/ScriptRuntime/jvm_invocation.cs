using System.Runtime.CompilerServices;
using Jint;
using Jint.Native;
using Vorn.ScriptRuntime.Handles;

namespace Vorn.ScriptRuntime;

/// <summary>
/// One host-to-script call with its arguments written in place: the <see cref="VornRuntime.jvm_call"/> of a
/// caller that knows its argument types, with no argument stack, no value handles for numbers, booleans and
/// strings, and the result readable as a number or boolean without a handle. Main thread only; make it, set
/// every argument, <see cref="Invoke"/> once, read the result, and dispose it (which also covers a call given
/// up before <see cref="Invoke"/>).
/// </summary>
public ref struct jvm_invocation
{
    private readonly ScriptEnvironment? _environment;
    private readonly JsValue _callee;
    private JsValue[]? _arguments;
    private readonly int _cachedArity;
    private JsValue _result;

    /// <summary>Starts a call of <paramref name="function"/> with <paramref name="count"/> arguments, all undefined until set.</summary>
    public jvm_invocation(nint env, nint function, int count)
    {
        _environment = Environments.Resolve(env);
        _result = JsValue.Undefined;
        _callee = ValueTable.Get(function);
        if (_environment is null)
        {
            _arguments = null;
            _cachedArity = -1;
            return;
        }
        _arguments = _environment.TakeEmptyArguments(Math.Max(count, 0), out _cachedArity);
    }

    /// <summary>Sets argument <paramref name="index"/> to a number.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly void Number(int index, double value)
    {
        if (_arguments is { } arguments && (uint)index < (uint)arguments.Length)
        {
            arguments[index] = ValueTable.Number(value);
        }
    }

    /// <summary>Sets argument <paramref name="index"/> to a boolean.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly void Boolean(int index, bool value)
    {
        if (_arguments is { } arguments && (uint)index < (uint)arguments.Length)
        {
            arguments[index] = value ? JsBoolean.True : JsBoolean.False;
        }
    }

    /// <summary>Sets argument <paramref name="index"/> to a string; a null string sets null.</summary>
    public readonly void String(int index, string? value)
    {
        if (_arguments is { } arguments && (uint)index < (uint)arguments.Length)
        {
            arguments[index] = value is null ? JsValue.Null : JsString.Create(value);
        }
    }

    /// <summary>Sets argument <paramref name="index"/> to null.</summary>
    public readonly void Null(int index)
    {
        if (_arguments is { } arguments && (uint)index < (uint)arguments.Length)
        {
            arguments[index] = JsValue.Null;
        }
    }

    /// <summary>Sets argument <paramref name="index"/> to the value behind a handle (0 is undefined).</summary>
    public readonly void Value(int index, nint value)
    {
        if (_arguments is { } arguments && (uint)index < (uint)arguments.Length)
        {
            arguments[index] = ValueTable.Get(value);
        }
    }

    /// <summary>
    /// Makes the call, exactly as <see cref="VornRuntime.jvm_call"/> does with the same arguments pushed: a
    /// top-level call runs queued promise jobs, and a script error leaves the result undefined, is kept for
    /// <see cref="VornRuntime.jvm_getexception"/> and makes this return false. A destroyed runtime is not called.
    /// </summary>
    public bool Invoke()
    {
        JsValue[]? arguments = _arguments;
        ScriptEnvironment? environment = _environment;
        if (environment is null || arguments is null || environment.Destroyed)
        {
            return true;
        }
        _result = VornRuntime.CallPrepared(environment, _callee, arguments, out bool failed);
        Release();
        return !failed;
    }

    /// <summary>Whether the result is a number.</summary>
    public readonly bool ResultIsNumber => _result is JsNumber;

    /// <summary>The result as a number; only meaningful when <see cref="ResultIsNumber"/>.</summary>
    public readonly double ResultNumber => _result is JsNumber number ? number.AsNumber() : double.NaN;

    /// <summary>Whether the result is a boolean.</summary>
    public readonly bool ResultIsBoolean => _result is JsBoolean;

    /// <summary>The result's truthiness.</summary>
    public readonly bool ResultBoolean => Jint.Runtime.TypeConverter.ToBoolean(_result);

    /// <summary>A handle for the result, as <see cref="VornRuntime.jvm_call"/> returns it (0 for a destroyed runtime).</summary>
    public readonly nint ResultHandle() => _environment is { Destroyed: false } environment ? ValueTable.FromValue(environment, _result) : 0;

    /// <summary>Gives the argument array back when the call was never made.</summary>
    public void Dispose() => Release();

    private void Release()
    {
        if (_arguments is { } arguments)
        {
            _arguments = null;
            _environment!.ReturnArguments(arguments, _cachedArity);
        }
    }
}
