using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.UI;

namespace Vorn;

/// <summary>Calls <see cref="onClick"/> when its rectangle is pressed.</summary>
public class UIPointerDownListener : MonoBehaviour, IPointerDownHandler
{
    /// <summary>The event of the last press on any pointer-down listener, for the callback to read.</summary>
    public static PointerEventData? eventData;

    /// <summary>The object of the last press on any pointer-down listener.</summary>
    public static GameObject? target;

    /// <summary>Called on a press.</summary>
    public Action? onClick;

    private Rect rect;

    /// <summary>The pointer-down listener of <paramref name="go"/>, added when there is none; none without an object.</summary>
    public static UIPointerDownListener? Get(GameObject? go) => PressRect.GetOrAdd<UIPointerDownListener>(go);

    /// <inheritdoc />
    [DonotWrap]
    public void OnPointerDown(PointerEventData eventData)
    {
        rect = PressRect.Capture(this);
        UIPointerDownListener.eventData = eventData;
        target = gameObject;
        if (PressRect.Hits(this, rect, eventData)) onClick?.Invoke();
    }
}
