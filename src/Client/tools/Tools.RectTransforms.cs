using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.UI;

namespace Vorn;

public static partial class Tools
{
    /// <summary>The anchored position.</summary>
    public static void GetAnchoredPosition(RectTransform rectTransform, out Vector2 value) => value = rectTransform.anchoredPosition;

    /// <summary>Sets the anchored position.</summary>
    public static void SetAnchoredPosition(RectTransform rectTransform, float x, float y) => rectTransform.anchoredPosition = new Vector2(x, y);

    /// <summary>The anchored position with depth.</summary>
    public static void GetAnchoredPosition3D(RectTransform rectTransform, out Vector3 value) => value = rectTransform.anchoredPosition3D;

    /// <summary>Sets the anchored position with depth.</summary>
    public static void SetAnchoredPosition3D(RectTransform rectTransform, float x, float y, float z) => rectTransform.anchoredPosition3D = new Vector3(x, y, z);

    /// <summary>The lower-left anchor.</summary>
    public static void GetAnchorMin(RectTransform rectTransform, out Vector2 value) => value = rectTransform.anchorMin;

    /// <summary>Sets the lower-left anchor.</summary>
    public static void SetAnchorMin(RectTransform rectTransform, float x, float y) => rectTransform.anchorMin = new Vector2(x, y);

    /// <summary>The upper-right anchor.</summary>
    public static void GetAnchorMax(RectTransform rectTransform, out Vector2 value) => value = rectTransform.anchorMax;

    /// <summary>Sets the upper-right anchor.</summary>
    public static void SetAnchorMax(RectTransform rectTransform, float x, float y) => rectTransform.anchorMax = new Vector2(x, y);

    /// <summary>The lower-left corner's offset from its anchor.</summary>
    public static void GetOffsetMin(RectTransform rectTransform, out Vector2 value) => value = rectTransform.offsetMin;

    /// <summary>Sets the lower-left corner's offset from its anchor.</summary>
    public static void SetOffsetMin(RectTransform rectTransform, float x, float y) => rectTransform.offsetMin = new Vector2(x, y);

    /// <summary>The upper-right corner's offset from its anchor.</summary>
    public static void GetOffsetMax(RectTransform rectTransform, out Vector2 value) => value = rectTransform.offsetMax;

    /// <summary>Sets the upper-right corner's offset from its anchor.</summary>
    public static void SetOffsetMax(RectTransform rectTransform, float x, float y) => rectTransform.offsetMax = new Vector2(x, y);

    /// <summary>The pivot.</summary>
    public static void GetPivot(RectTransform rectTransform, out Vector2 value) => value = rectTransform.pivot;

    /// <summary>Sets the pivot.</summary>
    public static void SetPivot(RectTransform rectTransform, float x, float y) => rectTransform.pivot = new Vector2(x, y);

    /// <summary>The size relative to the anchors.</summary>
    public static void GetSizeDelta(RectTransform rectTransform, out Vector2 value) => value = rectTransform.sizeDelta;

    /// <summary>Sets the size relative to the anchors.</summary>
    public static void SetSizeDelta(RectTransform rectTransform, float x, float y) => rectTransform.sizeDelta = new Vector2(x, y);

    /// <summary>Width and height of the computed rectangle.</summary>
    public static void GetRectSize(RectTransform rectTransform, out Vector2 size) => size = rectTransform.rect.size;

    /// <summary>The anchored position of the object.</summary>
    public static void GetGameObjectAnchoredPosition(GameObject go, out Vector2 value) => value = RectOf(go).anchoredPosition;

    /// <summary>Sets the anchored position of the object.</summary>
    public static void SetGameObjectAnchoredPosition(GameObject go, float x, float y) => RectOf(go).anchoredPosition = new Vector2(x, y);

    /// <summary>The anchored position with depth of the object.</summary>
    public static void GetGameObjectAnchoredPosition3D(GameObject go, out Vector3 value) => value = RectOf(go).anchoredPosition3D;

    /// <summary>Sets the anchored position with depth of the object.</summary>
    public static void SetGameObjectAnchoredPosition3D(GameObject go, float x, float y, float z) => RectOf(go).anchoredPosition3D = new Vector3(x, y, z);

    /// <summary>The lower-left anchor of the object.</summary>
    public static void GetGameObjectAnchorMin(GameObject go, out Vector2 value) => value = RectOf(go).anchorMin;

    /// <summary>Sets the lower-left anchor of the object.</summary>
    public static void SetGameObjectAnchorMin(GameObject go, float x, float y) => RectOf(go).anchorMin = new Vector2(x, y);

    /// <summary>The upper-right anchor of the object.</summary>
    public static void GetGameObjectAnchorMax(GameObject go, out Vector2 value) => value = RectOf(go).anchorMax;

    /// <summary>Sets the upper-right anchor of the object.</summary>
    public static void SetGameObjectAnchorMax(GameObject go, float x, float y) => RectOf(go).anchorMax = new Vector2(x, y);

    /// <summary>The lower-left corner's offset from its anchor of the object.</summary>
    public static void GetGameObjectOffsetMin(GameObject go, out Vector2 value) => value = RectOf(go).offsetMin;

    /// <summary>Sets the lower-left corner's offset from its anchor of the object.</summary>
    public static void SetGameObjectOffsetMin(GameObject go, float x, float y) => RectOf(go).offsetMin = new Vector2(x, y);

    /// <summary>The upper-right corner's offset from its anchor of the object.</summary>
    public static void GetGameObjectOffsetMax(GameObject go, out Vector2 value) => value = RectOf(go).offsetMax;

    /// <summary>Sets the upper-right corner's offset from its anchor of the object.</summary>
    public static void SetGameObjectOffsetMax(GameObject go, float x, float y) => RectOf(go).offsetMax = new Vector2(x, y);

    /// <summary>The pivot of the object.</summary>
    public static void GetGameObjectPivot(GameObject go, out Vector2 value) => value = RectOf(go).pivot;

    /// <summary>Sets the pivot of the object.</summary>
    public static void SetGameObjectPivot(GameObject go, float x, float y) => RectOf(go).pivot = new Vector2(x, y);

    /// <summary>The size relative to the anchors of the object.</summary>
    public static void GetGameObjectSizeDelta(GameObject go, out Vector2 value) => value = RectOf(go).sizeDelta;

    /// <summary>Sets the size relative to the anchors of the object.</summary>
    public static void SetGameObjectSizeDelta(GameObject go, float x, float y) => RectOf(go).sizeDelta = new Vector2(x, y);

    /// <summary>Width and height of the object's computed rectangle.</summary>
    public static void GetGameObjectRectSize(GameObject go, out Vector2 size) => size = RectOf(go).rect.size;

    /// <summary>Sets <paramref name="a"/>'s size delta to <paramref name="b"/>'s: the copy goes from the second to the first.</summary>
    public static void CopyRectTransformSize(GameObject a, GameObject b) => RectOf(a).sizeDelta = RectOf(b).sizeDelta;

    // A plain transform has none of these properties; failing loudly tells the script author which object is wrong.
    private static RectTransform RectOf(GameObject go) =>
        go.transform as RectTransform ?? throw new InvalidCastException($"'{go.name}' has no RectTransform");
}
