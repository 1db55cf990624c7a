using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn.Engine.UI;

/// <summary>
/// Clips the maskable graphics on its object and below to its rectangle (as an axis-aligned box in the canvas's
/// space). Graphics wholly outside are culled (their canvas renderer's cull flag is set) and not drawn at all;
/// graphics across the edge are cut at it.
/// </summary>
public sealed class RectMask2D : UIBehaviour
{
    /// <summary>The rectangle transform of the object.</summary>
    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>The clipping rectangle in the rectangle transform's own space.</summary>
    public Rect rect => rectTransform.rect;

    /// <summary>Whether a screen point lies inside the mask (points outside cannot hit what it clips).</summary>
    public bool IsRaycastLocationValid(Vector2 sp, Rendering.Camera? eventCamera) =>
        !isActiveAndEnabled || RectTransformUtility.RectangleContainsScreenPoint(rectTransform, sp, eventCamera);

    internal override void OnAttached()
    {
        base.OnAttached();
        if (gameObject.transform is not RectTransform) gameObject.AddComponent<RectTransform>();
    }
}
