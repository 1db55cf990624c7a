using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn;

public static partial class Tools
{
    /// <summary>World position.</summary>
    public static void GetPosition(Transform transform, out Vector3 position) => position = transform.position;

    /// <summary>Sets the world position.</summary>
    public static void SetPosition(Transform transform, float x, float y, float z) => transform.position = new Vector3(x, y, z);

    /// <summary>Sets the world position.</summary>
    public static void SetPosition(Transform transform, Vector3 position) => transform.position = position;

    /// <summary>Position relative to the parent.</summary>
    public static void GetLocalPosition(Transform transform, out Vector3 position) => position = transform.localPosition;

    /// <summary>Sets the position relative to the parent.</summary>
    public static void SetLocalPosition(Transform transform, float x, float y, float z) => transform.localPosition = new Vector3(x, y, z);

    /// <summary>Sets the position relative to the parent.</summary>
    public static void SetLocalPosition(Transform transform, Vector3 position) => transform.localPosition = position;

    /// <summary>World rotation.</summary>
    public static void GetRotation(Transform transform, out Quaternion rotation) => rotation = transform.rotation;

    /// <summary>Sets the world rotation from Euler angles in degrees.</summary>
    public static void SetRotation(Transform transform, float x, float y, float z) => transform.rotation = Quaternion.Euler(x, y, z);

    /// <summary>Sets the world rotation from Euler angles in degrees.</summary>
    public static void SetRotation(Transform transform, Vector3 euler) => transform.rotation = Quaternion.Euler(euler);

    /// <summary>Rotation relative to the parent.</summary>
    public static void GetLocalRotation(Transform transform, out Quaternion rotation) => rotation = transform.localRotation;

    /// <summary>Sets the rotation relative to the parent from Euler angles in degrees.</summary>
    public static void SetLocalRotation(Transform transform, float x, float y, float z) => transform.localRotation = Quaternion.Euler(x, y, z);

    /// <summary>Sets the rotation relative to the parent from Euler angles in degrees.</summary>
    public static void SetLocalRotation(Transform transform, Vector3 euler) => transform.localRotation = Quaternion.Euler(euler);

    /// <summary>Scale relative to the parent.</summary>
    public static void GetLocalScale(Transform transform, out Vector3 scale) => scale = transform.localScale;

    /// <summary>Sets the scale relative to the parent.</summary>
    public static void SetLocalScale(Transform transform, float x, float y, float z) => transform.localScale = new Vector3(x, y, z);

    /// <summary>Sets the scale relative to the parent.</summary>
    public static void SetLocalScale(Transform transform, Vector3 scale) => transform.localScale = scale;

    /// <summary>The unit vector of the forward axis in world space.</summary>
    public static void GetForward(Transform transform, out Vector3 forward) => forward = transform.forward;

    /// <summary>World position of the object.</summary>
    public static void GetGameObjectPosition(GameObject go, out Vector3 position) => position = go.transform.position;

    /// <summary>Sets the object's world position.</summary>
    public static void SetGameObjectPosition(GameObject go, float x, float y, float z) => go.transform.position = new Vector3(x, y, z);

    /// <summary>Sets the object's world position.</summary>
    public static void SetGameObjectPosition(GameObject go, Vector3 position) => go.transform.position = position;

    /// <summary>The object's position relative to its parent.</summary>
    public static void GetGameObjectLocalPosition(GameObject go, out Vector3 position) => position = go.transform.localPosition;

    /// <summary>Sets the object's position relative to its parent.</summary>
    public static void SetGameObjectLocalPosition(GameObject go, float x, float y, float z) => go.transform.localPosition = new Vector3(x, y, z);

    /// <summary>Sets the object's position relative to its parent.</summary>
    public static void SetGameObjectLocalPosition(GameObject go, Vector3 position) => go.transform.localPosition = position;

    /// <summary>Sets the object's world rotation from Euler angles in degrees.</summary>
    public static void SetGameObjectRotation(GameObject go, Vector3 euler) => go.transform.rotation = Quaternion.Euler(euler);

    /// <summary>Sets the object's rotation relative to its parent from Euler angles in degrees.</summary>
    public static void SetGameObjectLocalRotation(GameObject go, float x, float y, float z) => go.transform.localRotation = Quaternion.Euler(x, y, z);

    /// <summary>Sets the object's rotation relative to its parent from Euler angles in degrees.</summary>
    public static void SetGameObjectLocalRotation(GameObject go, Vector3 euler) => go.transform.localRotation = Quaternion.Euler(euler);

    /// <summary>The object's scale relative to its parent.</summary>
    public static void GetGameObjectLocalScale(GameObject go, out Vector3 scale) => scale = go.transform.localScale;

    /// <summary>Sets the object's scale relative to its parent.</summary>
    public static void SetGameObjectLocalScale(GameObject go, float x, float y, float z) => go.transform.localScale = new Vector3(x, y, z);

    /// <summary>Sets the object's scale relative to its parent.</summary>
    public static void SetGameObjectLocalScale(GameObject go, Vector3 scale) => go.transform.localScale = scale;

    /// <summary>Resets the local values whose flag is set: position to zero, rotation to identity, scale to one.</summary>
    public static void NormalizeTransform(Transform transform, bool position, bool rotation, bool scale)
    {
        if (position) transform.localPosition = Vector3.zero;
        if (rotation) transform.localRotation = Quaternion.identity;
        if (scale) transform.localScale = Vector3.one;
    }

    /// <summary><see cref="NormalizeTransform"/> on the object's transform.</summary>
    public static void NormalizeGameObject(GameObject go, bool position, bool rotation, bool scale) =>
        NormalizeTransform(go.transform, position, rotation, scale);
}
