using System.Text;
using Vorn.Engine.Core;

namespace Vorn;

public static partial class Tools
{
    /// <summary>
    /// The object's path in the scene tree, leaf first: its own name, then "/" and each ancestor's name up to the
    /// root (Icon under Item under Canvas gives "Icon/Item/Canvas"). A root object gives its name alone.
    /// </summary>
    public static string GetHierarchy(GameObject go)
    {
        var path = new StringBuilder(go.name);
        for (Transform? parent = go.transform.parent; parent is not null; parent = parent.parent)
        {
            path.Append('/').Append(parent.gameObject.name);
        }
        return path.ToString();
    }

    /// <summary>
    /// Puts <paramref name="child"/> under <paramref name="parent"/>: with <paramref name="worldStay"/> it keeps its
    /// world placement, without it keeps its local values and so follows the new parent.
    /// </summary>
    public static void SetParent(Transform parent, GameObject child, bool worldStay) => child.transform.SetParent(parent, worldStay);

    /// <summary><see cref="SetParent"/> with the parent given as a scene object.</summary>
    public static void SetGameObjectParent(GameObject parent, GameObject child, bool worldStay) =>
        child.transform.SetParent(parent.transform, worldStay);

    /// <summary>A clone of <paramref name="template"/> under <paramref name="parent"/>, placed by the rule of <see cref="SetParent"/>.</summary>
    public static GameObject Instantiate(GameObject template, GameObject parent, bool worldPositionStays) =>
        EngineObject.Instantiate(template, parent.transform, worldPositionStays);

    /// <summary>A descendant by name or by a "/"-separated path of names, one level per segment; null when none matches.</summary>
    public static GameObject? GetChild(GameObject go, string name) => GetChild(go.transform, name);

    /// <summary>A descendant by name or by a "/"-separated path of names, one level per segment; null when none matches.</summary>
    public static GameObject? GetChild(Transform transform, string name) => transform.Find(name)?.gameObject;

    /// <summary>The first component of <paramref name="type"/> on the descendant <see cref="GetChild(GameObject, string)"/> finds; null when either is missing.</summary>
    public static Component? GetChildElement(GameObject go, Type type, string name) => GetChildElement(go.transform, type, name);

    /// <summary>The first component of <paramref name="type"/> on the descendant <see cref="GetChild(Transform, string)"/> finds; null when either is missing.</summary>
    public static Component? GetChildElement(Transform transform, Type type, string name) => transform.Find(name)?.GetComponent(type);

    /// <summary>Asks for every child object to be destroyed, last child first; the engine destroys them at the end of the frame.</summary>
    public static void ClearChildren(Transform transform)
    {
        for (int i = transform.childCount - 1; i >= 0; i--)
        {
            EngineObject.Destroy(transform.GetChild(i).gameObject);
        }
    }
}
