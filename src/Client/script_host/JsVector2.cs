using Vorn.Engine.Maths;

namespace Vorn;

/// <summary>The 2-component vector as a plain script object with x and y.</summary>
public sealed class JsVector2 : JsStruct
{
    /// <summary>Binds to the script vector class <paramref name="qualifiedName"/>.</summary>
    public JsVector2(IntPtr env, string qualifiedName) : base(env, typeof(Vector2), qualifiedName)
    {
        ProbeDirect(env, 2);
    }

    /// <summary>Reads x and y of a script vector; nil or a missing component is an invalid cast.</summary>
    public Vector2 Read(IntPtr context, IntPtr jsval)
    {
        int read = Native.jvm_read_vector(context, jsval, 2, out double x, out double y, out _, out _);
        if (read == 2)
        {
            return new Vector2((float)x, (float)y);
        }
        if (read >= 0)
        {
            throw InvalidComponent(context, jsval, ComponentNames[read]);
        }
        // Not an object (nil or a primitive): the general reads give the same errors and conversions.
        IntPtr o = Native.jvm_toobject(context, jsval);
        return new Vector2(
            Component(context, jsval, o, "x"),
            Component(context, jsval, o, "y"));
    }

    /// <summary>
    /// <see cref="Read"/> of argument <paramref name="index"/> of the callback frame <paramref name="args"/>,
    /// read where it lies so that the vector gets no handle of its own.
    /// </summary>
    public Vector2 ReadArg(IntPtr context, IntPtr args, int index)
    {
        int read = Native.jvm_read_vector_arg(context, args, index, 2, out double x, out double y, out _, out _);
        if (read == 2)
        {
            return new Vector2((float)x, (float)y);
        }
        return read >= 0 ? throw InvalidComponent(context, Native.jvm_get_arg(args, index), ComponentNames[read]) : Read(context, Native.jvm_get_arg(args, index));
    }

    /// <summary>A new script vector.</summary>
    public IntPtr Make(IntPtr context, Vector2 v)
    {
        if (direct)
        {
            IntPtr made = Native.jvm_make_vector(context, constructor, 2, v.x, v.y, 0, 0);
            if (made != 0)
            {
                return made;
            }
        }
        IntPtr env = Core.env!.ptr;
        Native.jvm_arg_pushnumber(env, v.x);
        Native.jvm_arg_pushnumber(env, v.y);
        return Native.jvm_call_s(env, newfun, 2);
    }

    /// <summary>Assigns x and y of an existing script vector.</summary>
    public void Write(IntPtr context, IntPtr jsval, Vector2 v)
    {
        IntPtr env = Core.env!.ptr;
        Native.jvm_arg_pushobject(env, jsval);
        Native.jvm_arg_pushnumber(env, v.x);
        Native.jvm_arg_pushnumber(env, v.y);
        Native.jvm_call_s(env, setfun, 3);
    }

    /// <inheritdoc />
    public override object? ToCsObject(IntPtr context, IntPtr jsval) => Read(context, jsval);

    /// <inheritdoc />
    public override void SetJsObject(IntPtr context, IntPtr jsval, object csObj) => Write(context, jsval, (Vector2)csObj);

    /// <inheritdoc />
    public override IntPtr ToJsObject(IntPtr context, object csObj) => Make(context, (Vector2)csObj);
}
