namespace Vorn;

/// <summary>
/// A by-value path for one host value type: the script class that stands for it, with its functions
/// that make a new instance and that assign an existing one, all pinned while the runtime lives.
/// </summary>
public class JsStruct
{
    /// <summary>The host value type converted.</summary>
    public Type type;

    /// <summary>The script class, the <c>instanceof</c> target.</summary>
    public IntPtr constructor;

    /// <summary>The script function making a new instance from its fields.</summary>
    public IntPtr newfun;

    /// <summary>The script function assigning the fields of an existing instance.</summary>
    public IntPtr setfun;

    /// <summary>
    /// Whether new instances are built directly in the engine rather than through <see cref="newfun"/>: set
    /// when the factory's own result is a plain vector of the class (see <see cref="ProbeDirect"/>).
    /// </summary>
    protected bool direct;

    /// <summary>Looks the script class <paramref name="qualifiedName"/> and its two functions up and pins them.</summary>
    public JsStruct(IntPtr env, Type type, string qualifiedName)
    {
        this.type = type;
        constructor = Resolve(env, qualifiedName);
        newfun = Resolve(env, qualifiedName + ".op_new");
        setfun = Resolve(env, qualifiedName + ".op_set");
    }

    /// <summary>
    /// Asks the factory for one instance of distinct components 1, 2 (3) and lets the engine build the rest
    /// itself only when that instance is exactly such a plain vector of the class, carrying those values: then
    /// a vector made without the factory cannot be told from one it makes. Any other factory keeps being called.
    /// </summary>
    protected void ProbeDirect(IntPtr env, int count)
    {
        if (constructor == 0 || newfun == 0)
        {
            return;
        }
        IntPtr context = Native.jvm_getctx(env);
        for (int i = 1; i <= count; i++)
        {
            Native.jvm_arg_pushnumber(env, i);
        }
        IntPtr probe = Native.jvm_call_s(env, newfun, count);
        direct = Native.jvm_isplainvector(context, probe, constructor, count) != 0
            && Native.jvm_read_vector(context, probe, count, out double x, out double y, out double z, out _) == count
            && x == 1 && y == 2 && (count < 3 || z == 3);
    }

    /// <summary>The host value of a script instance, boxed.</summary>
    public virtual object? ToCsObject(IntPtr context, IntPtr jsval) => null;

    /// <summary>Writes a host value into an existing script instance.</summary>
    public virtual void SetJsObject(IntPtr context, IntPtr jsval, object csObj)
    {
    }

    /// <summary>A new script instance of a boxed host value.</summary>
    public virtual IntPtr ToJsObject(IntPtr context, object csObj) => 0;

    /// <summary>Whether a script value is an instance of this class.</summary>
    public bool IsThisType(IntPtr context, IntPtr jsval) => constructor != 0 && Native.jvm_instanceof(context, jsval, constructor) != 0;

    /// <summary>Unpins the class and its functions.</summary>
    public void Destroy(IntPtr env)
    {
        Native.jvm_unprotect(env, constructor);
        Native.jvm_unprotect(env, newfun);
        Native.jvm_unprotect(env, setfun);
    }

    /// <summary>
    /// The number property <paramref name="name"/> of a script vector. A missing or non-numeric component (a
    /// nil or partial vector) is an invalid cast rather than a NaN; a component that is NaN itself is kept.
    /// </summary>
    protected float Component(IntPtr context, IntPtr jsval, IntPtr o, string name)
    {
        IntPtr p = Native.jvm_get_prop(context, o, name);
        double d = Native.jvm_tonumber(context, p);
        // Only a NaN needs a second look, so a well-formed vector costs nothing more.
        if (double.IsNaN(d) && Native.jvm_isnumber(context, p) == 0)
        {
            throw InvalidComponent(context, jsval, name);
        }
        return (float)d;
    }

    /// <summary>The invalid cast for a vector whose component <paramref name="name"/> is missing or not a number.</summary>
    protected InvalidCastException InvalidComponent(IntPtr context, IntPtr jsval, string name) =>
        Native.jvm_isnil(context, jsval) != 0
            ? new InvalidCastException("no value where a " + type.Name + " is expected")
            : new InvalidCastException("a script value without a number " + name + " where a " + type.Name + " is expected");

    /// <summary>Component names by index, as <see cref="Native.jvm_read_vector"/> reports a failing one.</summary>
    protected static readonly string[] ComponentNames = ["x", "y", "z", "w"];

    private static IntPtr Resolve(IntPtr env, string expression)
    {
        IntPtr value = Native.jvm_toobject(Native.jvm_getctx(env), Native.jvm_evalstring_s(env, expression, string.Empty));
        Native.jvm_protect(env, value);
        return value;
    }
}
