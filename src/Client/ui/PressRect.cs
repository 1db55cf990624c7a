using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.UI;

namespace Vorn;

/// <summary>
/// The press test the click-like listeners share: the rectangle is taken at the press, and a release (or the press
/// itself) counts when the pointer, in the listener's local space and scaled by its own x scale, falls inside it.
/// </summary>
internal static class PressRect
{
    /// <summary>The listener's rectangle in its local space; an object without a rectangle transform has an empty one.</summary>
    public static Rect Capture(Component listener) => listener.transform is RectTransform rt ? rt.rect : default;

    /// <summary>Whether the event still counts as a click (no drag took it over) and lands inside <paramref name="rect"/>.</summary>
    public static bool Hits(Component listener, in Rect rect, PointerEventData eventData)
    {
        if (listener.transform is not RectTransform rt) return false;
        // A point that cannot be placed on the rectangle's plane is no hit, rather than a hit at its origin.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, eventData.position, eventData.pressEventCamera, out Vector2 local)) return false;
        // Press feedback may have scaled the element since the press; the point is brought back to the scale the
        // rectangle was taken at.
        local *= rt.localScale.x;
        if (!eventData.eligibleForClick || eventData.dragging) return false;
        return rect.Contains(local);
    }

    /// <summary>The listener of type <typeparamref name="T"/> on <paramref name="go"/>, added when there is none; none without an object.</summary>
    public static T? GetOrAdd<T>(GameObject? go) where T : Component, new() =>
        go ? go!.GetComponent<T>() ?? go.AddComponent<T>() : null;
}
