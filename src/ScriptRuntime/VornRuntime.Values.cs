using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Jint;
using Jint.Native;
using Jint.Native.Object;
using Jint.Runtime;
using Vorn.ScriptRuntime.Data;
using Vorn.ScriptRuntime.Handles;
using Vorn.ScriptRuntime.Objects;

namespace Vorn.ScriptRuntime;

public static partial class VornRuntime
{
    /// <summary>A number value.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static nint jvm_make_number(nint ctx, double value) => ValueTable.PushTransient(ValueTable.Number(value));

    /// <summary>The null value.</summary>
    public static nint jvm_make_null(nint ctx) => ValueTable.Null;

    /// <summary>The undefined value.</summary>
    public static nint jvm_make_undefined(nint ctx) => ValueTable.Undefined;

    /// <summary>A boolean value (non-zero is true).</summary>
    public static nint jvm_make_boolean(nint ctx, int value) => value != 0 ? ValueTable.True : ValueTable.False;

    /// <summary>A string value; a null string gives null.</summary>
    public static nint jvm_make_string(nint ctx, string? value) =>
        value is null ? ValueTable.Null : ValueTable.PushTransient(JsString.Create(value));

    /// <summary>
    /// A string from the first <paramref name="len"/> bytes of UTF-8 text; invalid sequences become U+FFFD.
    /// A length outside the array gives 0.
    /// </summary>
    public static nint jvm_make_lstring(nint ctx, byte[]? bytes, int len)
    {
        if (bytes is null || len < 0 || len > bytes.Length)
        {
            return 0;
        }
        return ValueTable.PushTransient(JsString.Create(Encoding.UTF8.GetString(bytes, 0, len)));
    }

    /// <summary>A new empty array.</summary>
    public static nint jvm_make_array(nint ctx)
    {
        ScriptEnvironment? environment = Environments.Resolve(ctx);
        return environment is null ? 0 : ValueTable.FromObject(environment, new JsArray(environment.Engine));
    }

    /// <summary>
    /// A new object of a registered class carrying <paramref name="udata"/> (read back with
    /// <see cref="jvm_get_udata"/>); with class 0 a plain object. The object is not protected.
    /// </summary>
    public static nint jvm_make_object(nint ctx, nint cls, nint udata)
    {
        ScriptEnvironment? environment = Environments.Resolve(ctx);
        if (environment is null)
        {
            return 0;
        }
        if (cls == 0)
        {
            return ValueTable.FromObject(environment, new ScriptObject(environment.Engine)
            {
                Prototype = environment.Engine.Intrinsics.Object.PrototypeObject,
            });
        }
        HostClass? hostClass = environment.Registration.ResolveClass(cls);
        if (hostClass is null)
        {
            environment.LogError($"jvm_make_object: unknown class handle {cls}");
            return 0;
        }
        var obj = new HostObject(environment.Engine, hostClass, udata);
        return ValueTable.AdoptNew(environment, obj, hostClass.Destroy);
    }

    /// <summary>The udata of a registered-class object; 0 for any other value.</summary>
    public static nint jvm_get_udata(nint obj) => ValueTable.Get(obj) is HostObject host ? host.Udata : 0;

    /// <summary>1 for null or undefined (also for handle 0).</summary>
    public static int jvm_isnil(nint ctx, nint value)
    {
        JsValue v = ValueTable.Get(value);
        return v.IsUndefined() || v.IsNull() ? 1 : 0;
    }

    /// <summary>1 for undefined.</summary>
    public static int jvm_isundefined(nint ctx, nint value) => ValueTable.Get(value).IsUndefined() ? 1 : 0;

    /// <summary>1 for null.</summary>
    public static int jvm_isnull(nint ctx, nint value) => ValueTable.Get(value).IsNull() ? 1 : 0;

    /// <summary>1 for a number.</summary>
    public static int jvm_isnumber(nint ctx, nint value) => ValueTable.Get(value).IsNumber() ? 1 : 0;

    /// <summary>1 for a string.</summary>
    public static int jvm_isstring(nint ctx, nint value) => ValueTable.Get(value).IsString() ? 1 : 0;

    /// <summary>1 for a boolean.</summary>
    public static int jvm_isboolean(nint ctx, nint value) => ValueTable.Get(value).IsBoolean() ? 1 : 0;

    /// <summary>1 for any object (arrays and functions included).</summary>
    public static int jvm_isobject(nint ctx, nint value) => ValueTable.Get(value) is ObjectInstance ? 1 : 0;

    /// <summary>1 for a callable value.</summary>
    public static int jvm_isfunction(nint ctx, nint value) => ValueTable.Get(value).IsCallable() ? 1 : 0;

    /// <summary>1 for a script array (typed arrays are not); writes its length through <paramref name="length"/> unless null.</summary>
    public static unsafe int jvm_isarray(nint env, nint ctx, nint value, int* length)
    {
        if (ValueTable.Get(value) is JsArray array)
        {
            if (length != null)
            {
                *length = (int)Math.Min(array.Length, int.MaxValue);
            }
            return 1;
        }
        if (length != null)
        {
            *length = 0;
        }
        return 0;
    }

    /// <summary>The value as a number (script conversion; NaN when the conversion throws).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double jvm_tonumber(nint ctx, nint value)
    {
        JsValue v = ValueTable.Get(value);
        return v is JsNumber number ? number.AsNumber() : ConvertToNumber(ctx, v);
    }

    // Kept out of line so that the number case above stays small enough to inline into callbacks.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static double ConvertToNumber(nint ctx, JsValue v) =>
        Guarded(ctx, v, static x => TypeConverter.ToNumber(x), double.NaN, "jvm_tonumber");

    /// <summary>The value's truthiness as 1 or 0.</summary>
    public static int jvm_toboolean(nint ctx, nint value) => TypeConverter.ToBoolean(ValueTable.Get(value)) ? 1 : 0;

    /// <summary>The value as an object handle: objects unchanged, other primitives boxed, null and undefined 0.</summary>
    public static nint jvm_toobject(nint ctx, nint value)
    {
        JsValue v = ValueTable.Get(value);
        if (v is ObjectInstance)
        {
            return value;
        }
        ScriptEnvironment? environment = Environments.Resolve(ctx);
        if (environment is null || v.IsNull() || v.IsUndefined())
        {
            return 0;
        }
        return ValueTable.FromObject(environment, environment.Engine.Intrinsics.Object.Construct([v]));
    }

    /// <summary>
    /// Converts a value to a string and returns a reference to it with its length in UTF-16 units;
    /// hand the reference to <see cref="jvm_towstr_and_release"/> exactly once. A script string is not copied.
    /// </summary>
    public static nint jvm_tostr(nint ctx, nint value, out int length)
    {
        JsValue v = ValueTable.Get(value);
        string text = v is JsString ? v.ToString() : Guarded(ctx, v, static x => TypeConverter.ToString(x), string.Empty, "jvm_tostr");
        length = text.Length;
        return StringRefs.Add(text);
    }

    /// <summary>
    /// Copies a string from <see cref="jvm_tostr"/> into <paramref name="buffer"/> as UTF-16 little-endian:
    /// at most <paramref name="count"/> − 1 units and a terminating zero unit, never past the buffer.
    /// Releases the reference in every case. Returns the units copied, terminator excluded.
    /// </summary>
    public static int jvm_towstr_and_release(nint str, Span<byte> buffer, int count)
    {
        string? text = StringRefs.Take(str);
        int room = Math.Min(count, buffer.Length / 2);
        if (room <= 0)
        {
            return 0;
        }
        int units = text is null ? 0 : Math.Min(text.Length, room - 1);
        if (units > 0)
        {
            ReadOnlySpan<char> source = text.AsSpan(0, units);
            Span<byte> target = buffer[..(units * 2)];
            if (BitConverter.IsLittleEndian)
            {
                MemoryMarshal.AsBytes(source).CopyTo(target);
            }
            else
            {
                for (int i = 0; i < units; i++)
                {
                    BinaryPrimitives.WriteUInt16LittleEndian(target[(i * 2)..], source[i]);
                }
            }
        }
        buffer[units * 2] = 0;
        buffer[(units * 2) + 1] = 0;
        return units;
    }

    /// <summary>Property <paramref name="name"/> of an object (getters run); undefined when missing or not an object.</summary>
    public static nint jvm_get_prop(nint ctx, nint obj, string name)
    {
        ScriptEnvironment? environment = Environments.Resolve(ctx);
        if (environment is null || ValueTable.Get(obj) is not ObjectInstance target)
        {
            return ValueTable.Undefined;
        }
        try
        {
            return ValueTable.FromValue(environment, target.Get(name));
        }
        catch (Exception ex) when (ex is JavaScriptException or JintException)
        {
            environment.LogError($"jvm_get_prop '{name}': {ex.Message}");
            return ValueTable.Undefined;
        }
    }

    /// <summary>Sets property <paramref name="name"/> (handle 0 stores undefined); 1 when stored.</summary>
    public static int jvm_set_prop(nint ctx, nint obj, string name, nint value)
    {
        ScriptEnvironment? environment = Environments.Resolve(ctx);
        if (environment is null || ValueTable.Get(obj) is not ObjectInstance target)
        {
            return 0;
        }
        try
        {
            return target.Set(name, ValueTable.Get(value)) ? 1 : 0;
        }
        catch (Exception ex) when (ex is JavaScriptException or JintException)
        {
            environment.LogError($"jvm_set_prop '{name}': {ex.Message}");
            return 0;
        }
    }

    /// <summary>A property of the global object.</summary>
    public static nint jvm_get_global_property(nint env, string name)
    {
        ScriptEnvironment? environment = Environments.Resolve(env);
        return environment is null ? 0 : jvm_get_prop(env, ValueTable.FromObject(environment, environment.Engine.Global), name);
    }

    /// <summary>Sets a property of the global object (the value as it came; 0 stores undefined); 1 when stored.</summary>
    public static int jvm_set_global_property(nint env, string name, nint value)
    {
        ScriptEnvironment? environment = Environments.Resolve(env);
        return environment is null ? 0 : jvm_set_prop(env, ValueTable.FromObject(environment, environment.Engine.Global), name, value);
    }

    /// <summary>The length of an array (or of any object with a length); 0 otherwise.</summary>
    public static int jvm_get_arraylen(nint ctx, nint array)
    {
        JsValue v = ValueTable.Get(array);
        if (v is JsArray js)
        {
            return (int)Math.Min(js.Length, int.MaxValue);
        }
        if (v is not ObjectInstance obj)
        {
            return 0;
        }
        return (int)Math.Min(Guarded(ctx, obj, static o => TypeConverter.ToLength(((ObjectInstance)o).Get("length")), 0UL, "jvm_get_arraylen"), int.MaxValue);
    }

    /// <summary>Sets an array's length (shrinking drops items, growing leaves holes); 1 when done.</summary>
    public static int jvm_set_array_length(nint ctx, nint array, int length)
    {
        if (length < 0 || ValueTable.Get(array) is not ObjectInstance obj)
        {
            return 0;
        }
        try
        {
            return obj.Set("length", length) ? 1 : 0;
        }
        catch (Exception ex) when (ex is JavaScriptException or JintException)
        {
            Environments.Resolve(ctx)?.LogError("jvm_set_array_length: " + ex.Message);
            return 0;
        }
    }

    /// <summary>Item <paramref name="index"/> of an array; undefined when out of range.</summary>
    public static nint jvm_get_array_item(nint ctx, nint array, int index)
    {
        ScriptEnvironment? environment = Environments.Resolve(ctx);
        if (environment is null || index < 0 || ValueTable.Get(array) is not ObjectInstance obj)
        {
            return ValueTable.Undefined;
        }
        try
        {
            return ValueTable.FromValue(environment, obj.Get(index));
        }
        catch (Exception ex) when (ex is JavaScriptException or JintException)
        {
            environment.LogError("jvm_get_array_item: " + ex.Message);
            return ValueTable.Undefined;
        }
    }

    /// <summary>Stores item <paramref name="index"/> (handle 0 stores undefined); 1 when stored.</summary>
    public static int jvm_set_array_item(nint ctx, nint array, int index, nint value)
    {
        if (index < 0 || ValueTable.Get(array) is not ObjectInstance obj)
        {
            return 0;
        }
        try
        {
            return obj.Set(index, ValueTable.Get(value)) ? 1 : 0;
        }
        catch (Exception ex) when (ex is JavaScriptException or JintException)
        {
            Environments.Resolve(ctx)?.LogError("jvm_set_array_item: " + ex.Message);
            return 0;
        }
    }

    /// <summary>1 when <paramref name="value"/> has the <c>prototype</c> of <paramref name="constructor"/> on its prototype chain.</summary>
    public static int jvm_instanceof(nint ctx, nint value, nint constructor)
    {
        if (ValueTable.Get(value) is not ObjectInstance obj || ValueTable.Get(constructor) is not ObjectInstance ctor)
        {
            return 0;
        }
        if (Guarded(ctx, ctor, static c => ((ObjectInstance)c).Get("prototype"), JsValue.Undefined, "jvm_instanceof") is not ObjectInstance prototype)
        {
            return 0;
        }
        for (ObjectInstance? current = obj.Prototype; current is not null; current = current.Prototype)
        {
            if (ReferenceEquals(current, prototype))
            {
                return 1;
            }
        }
        return 0;
    }

    /// <summary>
    /// Reads CBOR (the first <paramref name="len"/> bytes) into script values: maps become objects (keys as
    /// strings), arrays arrays, text strings strings, byte strings Uint8Arrays, integers and floats numbers,
    /// true/false booleans, null null and undefined undefined; tags are read through to their content.
    /// Malformed data throws <see cref="InvalidDataException"/> (the host turns it into a script error).
    /// </summary>
    public static nint jvm_bjson_parse(nint ctx, byte[] bytes, int len)
    {
        ScriptEnvironment? environment = Environments.Resolve(ctx);
        if (environment is null)
        {
            return 0;
        }
        if (bytes is null || len < 0 || len > bytes.Length)
        {
            throw new InvalidDataException("bjson: length outside the byte array");
        }
        return ValueTable.FromValue(environment, BinaryJsonReader.Read(environment.Engine, bytes.AsMemory(0, len)));
    }

    /// <summary>The current script call stack as a string value (empty outside script execution).</summary>
    public static nint jvm_backtrace(nint ctx)
    {
        ScriptEnvironment? environment = Environments.Resolve(ctx);
        return environment is null ? 0 : ValueTable.PushTransient(JsString.Create(environment.Engine.Advanced.StackTrace ?? string.Empty));
    }

    private static T Guarded<T>(nint ctx, JsValue value, Func<JsValue, T> read, T fallback, string entry)
    {
        try
        {
            return read(value);
        }
        catch (Exception ex) when (ex is JavaScriptException or JintException)
        {
            Environments.Resolve(ctx)?.LogError($"{entry}: {ex.Message}");
            return fallback;
        }
    }
}
