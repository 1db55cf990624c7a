using Vorn.Engine.Core;

namespace Vorn;

/// <summary>The by-value script vectors. Main thread only.</summary>
public static class JsStructs
{
    /// <summary>Script name of the module holding the vector classes.</summary>
    public const string InnerObjectsModule = "vorn/innerobjects";

    /// <summary>The 2-component vector path.</summary>
    public static JsVector2? vector2;

    /// <summary>The 3-component vector path.</summary>
    public static JsVector3? vector3;

    /// <summary>Every path, in lookup order.</summary>
    public static readonly List<JsStruct> objects = new();

    /// <summary>Evaluates the inner-objects module and pins the vector classes and functions.</summary>
    public static void Init(IntPtr env)
    {
        try
        {
            Native.jvm_evalstring_s(env, Core.ReadScript(InnerObjectsModule), InnerObjectsModule);
        }
        catch (Exception ex)
        {
            // Without the module the vector conversions fail with script errors; the rest of the runtime still works.
            Debug.LogError("inner objects: " + ex.Message);
        }
        objects.Clear();
        vector2 = new JsVector2(env, "Engine.Vector2");
        objects.Add(vector2);
        vector3 = new JsVector3(env, "Engine.Vector3");
        objects.Add(vector3);
    }

    /// <summary>Unpins every vector path and forgets them.</summary>
    public static void Destroy(IntPtr env)
    {
        foreach (JsStruct s in objects)
        {
            s.Destroy(env);
        }
        objects.Clear();
    }

    /// <summary>A script vector as a boxed engine vector, or null.</summary>
    public static object? ToVarObject(IntPtr context, IntPtr val)
    {
        List<JsStruct> list = objects;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].IsThisType(context, val))
            {
                return list[i].ToCsObject(context, val);
            }
        }
        return null;
    }

    /// <summary>A new script vector for a boxed engine vector, or 0.</summary>
    public static IntPtr ToJsObject(IntPtr context, object csobj)
    {
        Type type = csobj.GetType();
        List<JsStruct> list = objects;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].type == type)
            {
                return list[i].ToJsObject(context, csobj);
            }
        }
        return 0;
    }
}
