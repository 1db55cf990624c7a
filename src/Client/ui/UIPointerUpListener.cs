using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.UI;

namespace Vorn;

/// <summary>Calls <see cref="onClick"/> when a press is released inside the rectangle it was pressed in (no drag).</summary>
public class UIPointerUpListener : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The event of the last release on any pointer-up listener, for the callback to read.</summary>
    public static PointerEventData? eventData;

    /// <summary>The object of the last release on any pointer-up listener.</summary>
    public static GameObject? target;

    /// <summary>Called on a release.</summary>
    public Action? onClick;

    private Rect rect;

    /// <summary>The pointer-up listener of <paramref name="go"/>, added when there is none; none without an object.</summary>
    public static UIPointerUpListener? Get(GameObject? go) => PressRect.GetOrAdd<UIPointerUpListener>(go);

    /// <inheritdoc />
    [DonotWrap]
    public void OnPointerDown(PointerEventData eventData) => rect = PressRect.Capture(this);

    /// <inheritdoc />
    [DonotWrap]
    public void OnPointerUp(PointerEventData eventData)
    {
        UIPointerUpListener.eventData = eventData;
        target = gameObject;
        if (PressRect.Hits(this, rect, eventData)) onClick?.Invoke();
    }
}
