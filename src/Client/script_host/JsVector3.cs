using Vorn.Engine.Maths;

namespace Vorn;

/// <summary>The 3-component vector as a plain script object with x, y and z.</summary>
public sealed class JsVector3 : JsStruct
{
    /// <summary>Binds to the script vector class <paramref name="qualifiedName"/>.</summary>
    public JsVector3(IntPtr env, string qualifiedName) : base(env, typeof(Vector3), qualifiedName)
    {
        ProbeDirect(env, 3);
    }

    /// <summary>Reads x, y and z of a script vector; nil or a missing component is an invalid cast.</summary>
    public Vector3 Read(IntPtr context, IntPtr jsval)
    {
        int read = Native.jvm_read_vector(context, jsval, 3, out double x, out double y, out double z, out _);
        if (read == 3)
        {
            return new Vector3((float)x, (float)y, (float)z);
        }
        if (read >= 0)
        {
            throw InvalidComponent(context, jsval, ComponentNames[read]);
        }
        // Not an object (nil or a primitive): the general reads give the same errors and conversions.
        IntPtr o = Native.jvm_toobject(context, jsval);
        return new Vector3(
            Component(context, jsval, o, "x"),
            Component(context, jsval, o, "y"),
            Component(context, jsval, o, "z"));
    }

    /// <summary>
    /// <see cref="Read"/> of argument <paramref name="index"/> of the callback frame <paramref name="args"/>,
    /// read where it lies so that the vector gets no handle of its own.
    /// </summary>
    public Vector3 ReadArg(IntPtr context, IntPtr args, int index)
    {
        int read = Native.jvm_read_vector_arg(context, args, index, 3, out double x, out double y, out double z, out _);
        if (read == 3)
        {
            return new Vector3((float)x, (float)y, (float)z);
        }
        return read >= 0 ? throw InvalidComponent(context, Native.jvm_get_arg(args, index), ComponentNames[read]) : Read(context, Native.jvm_get_arg(args, index));
    }

    /// <summary>A new script vector.</summary>
    public IntPtr Make(IntPtr context, Vector3 v)
    {
        if (direct)
        {
            IntPtr made = Native.jvm_make_vector(context, constructor, 3, v.x, v.y, v.z, 0);
            if (made != 0)
            {
                return made;
            }
        }
        IntPtr env = Core.env!.ptr;
        Native.jvm_arg_pushnumber(env, v.x);
        Native.jvm_arg_pushnumber(env, v.y);
        Native.jvm_arg_pushnumber(env, v.z);
        return Native.jvm_call_s(env, newfun, 3);
    }

    /// <summary>Assigns x, y and z of an existing script vector.</summary>
    public void Write(IntPtr context, IntPtr jsval, Vector3 v)
    {
        IntPtr env = Core.env!.ptr;
        Native.jvm_arg_pushobject(env, jsval);
        Native.jvm_arg_pushnumber(env, v.x);
        Native.jvm_arg_pushnumber(env, v.y);
        Native.jvm_arg_pushnumber(env, v.z);
        Native.jvm_call_s(env, setfun, 4);
    }

    /// <inheritdoc />
    public override object? ToCsObject(IntPtr context, IntPtr jsval) => Read(context, jsval);

    /// <inheritdoc />
    public override void SetJsObject(IntPtr context, IntPtr jsval, object csObj) => Write(context, jsval, (Vector3)csObj);

    /// <inheritdoc />
    public override IntPtr ToJsObject(IntPtr context, object csObj) => Make(context, (Vector3)csObj);
}
