using Jint;
using Jint.Native;
using Jint.Native.Object;
using Jint.Runtime;
using Jint.Runtime.Descriptors;
using Vorn.ScriptRuntime.Handles;

namespace Vorn.ScriptRuntime;

// Script vectors made and read by the host without running script code per vector. Game scripts cross
// positions every frame, and a script constructor call per vector cost more than everything else in a call.
public static partial class VornRuntime
{
    internal const int MaxVectorComponents = 4;

    // The layouts are engine-agnostic, so one per component count serves every environment; objects made
    // from the same layout share one hidden class, which keeps script reads of them monomorphic.
    private static readonly JsObjectLayout?[] s_vectorLayouts =
    [
        null,
        null,
        new JsObjectLayout("x", "y"),
        new JsObjectLayout("x", "y", "z"),
        new JsObjectLayout("x", "y", "z", "w"),
    ];

    private static readonly JsString[] s_componentKeys =
        [(JsString)JsString.Create("x"), (JsString)JsString.Create("y"), (JsString)JsString.Create("z"), (JsString)JsString.Create("w")];

    internal static JsString ComponentKey(int index) => s_componentKeys[index];

    private static readonly JsString s_prototypeKey = (JsString)JsString.Create("prototype");

    // Main thread only, like every entry point; the layout copies the values into the new object.
    private static readonly JsValue[][] s_vectorValues = [[], [], new JsValue[2], new JsValue[3], new JsValue[4]];

    /// <summary>
    /// 1 when <paramref name="value"/> is laid out exactly as <c>new constructor(...)</c> leaves a vector of
    /// <paramref name="count"/> components (2 to 4): an ordinary extensible object whose prototype is the
    /// constructor's <c>prototype</c> and whose own properties are exactly x, y (z, w) in that order, each a
    /// writable, enumerable, configurable number. A host that sees this of its class's factory may make
    /// further instances with <see cref="jvm_make_vector"/>.
    /// </summary>
    public static int jvm_isplainvector(nint ctx, nint value, nint constructor, int count)
    {
        if (count < 2 || count > MaxVectorComponents || Environments.Resolve(ctx) is null
            || ValueTable.Get(value) is not JsObject obj || ValueTable.Get(constructor) is not ObjectInstance ctor
            || !obj.Extensible)
        {
            return 0;
        }
        try
        {
            if (ctor.Get(s_prototypeKey) is not ObjectInstance prototype || !ReferenceEquals(obj.Prototype, prototype))
            {
                return 0;
            }
            List<JsValue> keys = obj.GetOwnPropertyKeys();
            if (keys.Count != count)
            {
                return 0;
            }
            for (int i = 0; i < count; i++)
            {
                if (!keys[i].IsString() || keys[i].AsString() != s_componentKeys[i].ToString())
                {
                    return 0;
                }
                PropertyDescriptor descriptor = obj.GetOwnProperty(keys[i]);
                if (!descriptor.IsDataDescriptor() || !descriptor.Writable || !descriptor.Enumerable
                    || !descriptor.Configurable || descriptor.Value is not JsNumber)
                {
                    return 0;
                }
            }
            return 1;
        }
        catch (Exception ex) when (ex is JavaScriptException or JintException)
        {
            return 0;
        }
    }

    /// <summary>
    /// A new script vector of <paramref name="count"/> components (2 to 4; the extra arguments are ignored)
    /// with the prototype of <paramref name="constructor"/>, built in the engine without calling script code.
    /// The handle is transient, like a number's: a caller that keeps the vector protects it. 0 when the
    /// constructor's <c>prototype</c> is not an object (the caller then makes the vector through script).
    /// </summary>
    public static nint jvm_make_vector(nint ctx, nint constructor, int count, double x, double y, double z, double w)
    {
        ScriptEnvironment? environment = Environments.Resolve(ctx);
        if (environment is null || (uint)count > MaxVectorComponents || s_vectorLayouts[count] is not { } layout
            || ValueTable.Get(constructor) is not ObjectInstance ctor)
        {
            return 0;
        }
        // Read on every call, as the constructor itself would: a script may have replaced the prototype.
        ObjectInstance prototype;
        try
        {
            if (ctor.Get(s_prototypeKey) is not ObjectInstance found)
            {
                return 0;
            }
            prototype = found;
        }
        catch (Exception ex) when (ex is JavaScriptException or JintException)
        {
            return 0;
        }
        JsValue[] values = s_vectorValues[count];
        values[0] = ValueTable.Number(x);
        values[1] = ValueTable.Number(y);
        if (count > 2)
        {
            values[2] = ValueTable.Number(z);
        }
        if (count > 3)
        {
            values[3] = ValueTable.Number(w);
        }
        JsObject vector = JsObject.Create(environment.Engine, layout, values);
        vector.Prototype = prototype;
        Array.Clear(values);
        return ValueTable.PushTransient(vector);
    }

    /// <summary>
    /// Reads components x, y (z, w) of a script vector as <c>jvm_get_prop</c> and <c>jvm_tonumber</c> would,
    /// in order, without making a handle per component. Returns -1 when <paramref name="value"/> is not an
    /// object (the caller reads it the general way), the index of the first component that is neither a
    /// number nor converts to one other than NaN (reading stops there), or <paramref name="count"/> when all
    /// were read.
    /// </summary>
    public static int jvm_read_vector(nint ctx, nint value, int count, out double x, out double y, out double z, out double w) =>
        ReadVector(ctx, ValueTable.Get(value), count, out x, out y, out z, out w);

    /// <summary>
    /// <see cref="jvm_read_vector"/> of argument <paramref name="index"/> of a running callback, read where it
    /// lies: a vector passed to the host only to be read needs no handle of its own.
    /// </summary>
    public static int jvm_read_vector_arg(nint ctx, nint args, int index, int count, out double x, out double y, out double z, out double w) =>
        ReadVector(ctx, CallFrames.GetArgumentInPlace(args, index), count, out x, out y, out z, out w);

    private static int ReadVector(nint ctx, JsValue value, int count, out double x, out double y, out double z, out double w)
    {
        x = y = z = w = 0;
        if (value is not ObjectInstance obj || (uint)count > MaxVectorComponents)
        {
            return -1;
        }
        int i = 0;
        try
        {
            for (; i < count; i++)
            {
                JsValue component = obj.Get(s_componentKeys[i]);
                double d = component is JsNumber number ? number.AsNumber() : ConvertToNumber(ctx, component);
                if (double.IsNaN(d) && !component.IsNumber())
                {
                    return i;
                }
                switch (i)
                {
                    case 0: x = d; break;
                    case 1: y = d; break;
                    case 2: z = d; break;
                    default: w = d; break;
                }
            }
        }
        catch (Exception ex) when (ex is JavaScriptException or JintException)
        {
            // As jvm_get_prop: the failed read is logged and gives undefined, which is no number, so reading stops here.
            Environments.Resolve(ctx)?.LogError($"jvm_get_prop '{s_componentKeys[i]}': {ex.Message}");
            return i;
        }
        return count;
    }
}
