using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;
using Vorn.Engine.Core;
using Vorn.ScriptRuntime;

namespace Vorn;

/// <summary>
/// The host's flat door to the script runtime: every runtime entry point under its own name, plus the
/// few host-side routines with logic (string reads over one shared buffer, evaluation and calls that
/// report script errors instead of raising them). Main thread only.
/// </summary>
public static partial class Native
{
    /// <summary>Longest script string read, in UTF-16 units; anything longer reads as empty.</summary>
    public const int MaxStringUnits = 50 * 1024 * 1024;

    private const int SharedBufferLimit = 1024 * 1024;

    /// <summary>The shared transfer buffer; valid only until the next <see cref="AllocBytes"/>.</summary>
    public static byte[] s_str = new byte[1024];

    /// <summary>
    /// A byte buffer of at least <paramref name="len"/> bytes: the shared one up to 1 MiB (grown to twice the
    /// request when short), a fresh one of exactly <paramref name="len"/> bytes above that.
    /// </summary>
    public static byte[] AllocBytes(int len)
    {
        if (len > SharedBufferLimit)
        {
            return new byte[len];
        }
        if (s_str.Length < len)
        {
            s_str = new byte[2 * len];
        }
        return s_str;
    }

    /// <summary>Reads a script value as a host string; an oversized one is logged and read as empty.</summary>
    public static string jvm_tostring(IntPtr context, IntPtr value)
    {
        IntPtr reference = jvm_tostr(context, value, out int n);
        long units = (uint)n;
        if (units > MaxStringUnits)
        {
            Debug.LogError("Error jvm_tostr string! strlen:" + units.ToString(CultureInfo.InvariantCulture));
            units = 0;
        }
        int count = (int)units;
        byte[] buffer = AllocBytes((2 * count) + 2);
        // The reference is released here in every case, the oversized one included.
        jvm_towstr_and_release(reference, buffer, count + 1);
        return count == 0 ? string.Empty : DecodeUtf16(buffer.AsSpan(0, 2 * count));
    }

    // Unit for unit: a decoder would turn a lone surrogate, which script strings may hold, into U+FFFD.
    private static string DecodeUtf16(ReadOnlySpan<byte> bytes)
    {
        if (BitConverter.IsLittleEndian)
        {
            return new string(MemoryMarshal.Cast<byte, char>(bytes));
        }
        return string.Create(bytes.Length / 2, bytes.ToArray(), static (units, source) =>
        {
            for (int i = 0; i < units.Length; i++)
            {
                units[i] = (char)BinaryPrimitives.ReadUInt16LittleEndian(source.AsSpan(2 * i));
            }
        });
    }

    /// <summary>Evaluates script text; a script error is logged with "eval error" and the runtime's result returned.</summary>
    public static IntPtr jvm_evalstring_s(IntPtr env, string source, string? sourceName)
    {
        IntPtr result = jvm_evalstring(env, source, sourceName);
        IntPtr exception = jvm_getexception(env);
        if (exception != 0)
        {
            jvm_print_exception(jvm_getctx(env), "eval error\n", exception);
        }
        return result;
    }

    /// <summary>Calls a script function with the pushed arguments; a script error is logged with "call error".</summary>
    public static IntPtr jvm_call_s(IntPtr env, IntPtr function, int argumentCount)
    {
        IntPtr result = jvm_call(env, function, argumentCount);
        IntPtr exception = jvm_getexception(env);
        if (exception != 0)
        {
            jvm_print_exception(jvm_getctx(env), "call error\n", exception);
        }
        return result;
    }

    /// <summary>Makes a prepared call (<see cref="jvm_invocation"/>); a script error is logged with "call error", as <see cref="jvm_call_s"/> logs it.</summary>
    public static void jvm_invoke_s(IntPtr env, ref jvm_invocation call)
    {
        if (!call.Invoke())
        {
            IntPtr exception = jvm_getexception(env);
            if (exception != 0)
            {
                jvm_print_exception(jvm_getctx(env), "call error\n", exception);
            }
        }
    }

    /// <summary>Writes a script error to the engine log: prefix, message, line and column, then the stack.</summary>
    public static void jvm_print_exception(IntPtr context, string prefix, IntPtr exception)
    {
        string message = jvm_tostring(context, jvm_get_prop(context, exception, "message"));
        double line = jvm_tonumber(context, jvm_get_prop(context, exception, "line"));
        double column = jvm_tonumber(context, jvm_get_prop(context, exception, "column"));
        string stack = jvm_tostring(context, jvm_get_prop(context, exception, "stack"));
        Debug.LogError(prefix + message + "  line:" + line.ToString(CultureInfo.InvariantCulture)
            + " column:" + column.ToString(CultureInfo.InvariantCulture) + "\n" + stack + "\n");
    }
}
