using System.Runtime.CompilerServices;
using Jint;
using Jint.Native;
using Jint.Native.Object;
using Jint.Runtime;
using Vorn.ScriptRuntime.Handles;

namespace Vorn.ScriptRuntime;

/// <summary>
/// One call of a <see cref="jvm_fast_callback"/>: the receiver's udata, the arguments as the script passed them,
/// and the result or error the callback leaves. Only valid during the callback. The readers never run script
/// code (no valueOf, no getters, no proxy traps), so a callback can test every argument before it commits.
/// </summary>
public ref struct jvm_fastcall
{
    private readonly ReadOnlySpan<JsValue> _arguments;
    internal JsValue? Result;
    internal string? Error;

    internal jvm_fastcall(nint context, nint udata, ReadOnlySpan<JsValue> arguments)
    {
        Context = context;
        Udata = udata;
        _arguments = arguments;
        Result = null;
        Error = null;
    }

    /// <summary>Context handle of the calling environment, for the general entry points.</summary>
    public nint Context { get; }

    /// <summary>The udata of the receiver when it is an object of a registered class, otherwise 0.</summary>
    public nint Udata { get; }

    /// <summary>Number of arguments the script passed.</summary>
    public readonly int Count => _arguments.Length;

    /// <summary>Argument <paramref name="index"/> when it is a number; false (and 0) for anything else or past the end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly bool TryNumber(int index, out double value)
    {
        if ((uint)index < (uint)_arguments.Length && _arguments[index] is JsNumber number)
        {
            value = number.AsNumber();
            return true;
        }
        value = 0;
        return false;
    }

    /// <summary>Whether argument <paramref name="index"/> is a number.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly bool IsNumber(int index) => (uint)index < (uint)_arguments.Length && _arguments[index] is JsNumber;

    /// <summary>Whether argument <paramref name="index"/> is a boolean.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly bool IsBoolean(int index) => (uint)index < (uint)_arguments.Length && _arguments[index] is JsBoolean;

    /// <summary>The truthiness of argument <paramref name="index"/> (false past the end), as <see cref="VornRuntime.jvm_toboolean"/> reads it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly bool Boolean(int index) => (uint)index < (uint)_arguments.Length && TypeConverter.ToBoolean(_arguments[index]);

    /// <summary>
    /// Argument <paramref name="index"/> read as a vector of <paramref name="count"/> components when it is a plain
    /// script object whose "x", "y" (, "z", "w") read as numbers, as <see cref="VornRuntime.jvm_read_vector"/>
    /// reads them; false for anything else, which the general form then reads and reports. Only an object whose
    /// components are accessors yielding something other than numbers has them run again by the general form.
    /// </summary>
    public readonly bool TryVector(int index, int count, out double x, out double y, out double z, out double w)
    {
        x = y = z = w = 0;
        // JsObject is sealed: this is the engine's ordinary object, never a proxy, array or host object.
        if ((uint)index >= (uint)_arguments.Length || _arguments[index] is not JsObject obj
            || count < 2 || count > VornRuntime.MaxVectorComponents)
        {
            return false;
        }
        try
        {
            // Unrolled, and read with the object as its own receiver, which is all the one-argument read adds.
            if (obj.Get(VornRuntime.ComponentKey(0), obj) is not JsNumber nx || obj.Get(VornRuntime.ComponentKey(1), obj) is not JsNumber ny)
            {
                return false;
            }
            x = nx.AsNumber();
            y = ny.AsNumber();
            if (count > 2)
            {
                if (obj.Get(VornRuntime.ComponentKey(2), obj) is not JsNumber nz)
                {
                    return false;
                }
                z = nz.AsNumber();
                if (count > 3)
                {
                    if (obj.Get(VornRuntime.ComponentKey(3), obj) is not JsNumber nw)
                    {
                        return false;
                    }
                    w = nw.AsNumber();
                }
            }
        }
        catch (Exception ex) when (ex is JavaScriptException or JintException)
        {
            return false;
        }
        return true;
    }

    /// <summary>Returns a number.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void ReturnNumber(double value) => Result = ValueTable.Number(value);

    /// <summary>Returns a boolean.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void ReturnBoolean(bool value) => Result = value ? JsBoolean.True : JsBoolean.False;

    /// <summary>Returns the value behind a handle made by the general entry points during this call (0 is undefined).</summary>
    public void ReturnHandle(nint value) => Result = ValueTable.Get(value);

    /// <summary>Raises a script Error with <paramref name="text"/> once the callback returns; the first error wins.</summary>
    public void Fail(string? text) => Error ??= text ?? "error";
}
