using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.UI;

/// <summary>
/// Finds the graphics of its canvas under a screen point, for the event system. Every active raycast-target graphic
/// below the canvas is tested (its rectangle, the 2D rect masks above it and the canvas groups that block rays);
/// the hits come out front first: by the canvas's sorting order, then by draw order. A nested canvas with a
/// raycaster of its own is left to that raycaster.
/// </summary>
public sealed class GraphicRaycaster : UIBehaviour
{
    private Canvas? _canvas;

    /// <summary>The canvas on this object.</summary>
    public Canvas? canvas => _canvas is { } c && c ? c : _canvas = GetComponent<Canvas>();

    /// <summary>The camera whose rays reach this canvas: null for an overlay canvas.</summary>
    public Camera? eventCamera
    {
        get
        {
            Canvas? c = canvas;
            if (c is null) return null;
            Canvas root = c.rootCanvas;
            if (root.renderMode == RenderMode.ScreenSpaceOverlay) return null;
            if (root.renderMode == RenderMode.ScreenSpaceCamera) return root.worldCamera is { } cam && cam ? cam : null;
            return root.worldCamera is { } w && w ? w : Camera.main;
        }
    }

    /// <summary>The sorting order of the canvas, the first key of hit order across canvases.</summary>
    public int sortOrderPriority => canvas is { } c ? c.sortingOrder : 0;

    /// <summary>
    /// Appends the hits under the pointer's position to <paramref name="resultAppendList"/>, front first among
    /// this canvas's graphics. Allocates nothing.
    /// </summary>
    public void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        ArgumentNullException.ThrowIfNull(resultAppendList);
        Canvas? c = canvas;
        if (c is null || !c.isActiveAndEnabled) return;
        Camera? cam = eventCamera;
        Vector2 point = eventData.position;
        if (cam is not null && !cam.pixelRect.Contains(point)) return;
        int first = resultAppendList.Count;
        int order = 0;
        Walk(c.transform, cam, point, c.sortingOrder, resultAppendList, ref order, isRoot: true);
        // Hits were appended back to front (hierarchy order); the front one must come first.
        resultAppendList.Reverse(first, resultAppendList.Count - first);
    }

    private void Walk(Transform t, Camera? cam, Vector2 point, int sortingOrder, List<RaycastResult> results, ref int order, bool isRoot)
    {
        GameObject go = t.gameObject;
        if (!go.activeInHierarchy) return;
        List<Component> components = go._components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c._destroyed) continue;
            if (!isRoot && c is GraphicRaycaster other && other.isActiveAndEnabled && !ReferenceEquals(other, this)) return;
            if (c is Graphic g && g.enabled)
            {
                int depth = order++;
                if (g.raycastTarget && g.Raycast(point, cam)) results.Add(Hit(g, cam, point, depth, sortingOrder));
                break;
            }
        }
        List<Transform> children = t._children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], cam, point, sortingOrder, results, ref order, isRoot: false);
    }

    private RaycastResult Hit(Graphic g, Camera? cam, Vector2 point, int depth, int sortingOrder)
    {
        RectTransformUtility.ScreenPointToWorldPointInRectangle(g.rectTransform, point, cam, out Vector3 world);
        float distance = cam is null ? 0f : Vector3.Dot(world - cam.transform.position, cam.transform.forward);
        return new RaycastResult
        {
            gameObject = g.gameObject,
            module = this,
            distance = distance,
            depth = depth,
            sortingOrder = sortingOrder,
            worldPosition = world,
            worldNormal = g.transform.rotation * Vector3.back,
            screenPosition = point,
        };
    }

    /// <inheritdoc />
    protected override void OnEnable() => EventSystemRegistry.Current.Raycasters.Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => EventSystemRegistry.Current.Raycasters.Remove(this);
}
