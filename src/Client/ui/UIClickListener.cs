using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.UI;

namespace Vorn;

/// <summary>
/// Calls <see cref="onClick"/> when a press is released inside the rectangle it was pressed in, at once or after
/// <see cref="delay"/> seconds of game time. A press that became a drag is no click.
/// </summary>
public class UIClickListener : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The event of the last release on any click listener, for the callback to read.</summary>
    public static PointerEventData? eventData;

    /// <summary>The object of the last release on any click listener.</summary>
    public static GameObject? target;

    /// <summary>Seconds between the release and the callback; 0 or less calls at once.</summary>
    public float delay;

    /// <summary>Called on a click.</summary>
    public Action? onClick;

    private Rect rect;

    /// <summary>The click listener of <paramref name="go"/>, added when there is none; none without an object.</summary>
    public static UIClickListener? Get(GameObject? go) => PressRect.GetOrAdd<UIClickListener>(go);

    /// <inheritdoc />
    [DonotWrap]
    public void OnPointerDown(PointerEventData eventData) => rect = PressRect.Capture(this);

    /// <inheritdoc />
    [DonotWrap]
    public void OnPointerUp(PointerEventData eventData)
    {
        UIClickListener.eventData = eventData;
        target = gameObject;
        if (!PressRect.Hits(this, rect, eventData)) return;
        // A click already scheduled still fires if the object is pressed again meanwhile.
        if (delay > 0f) Invoke(nameof(CallOnClick), delay);
        else onClick?.Invoke();
    }

    private void CallOnClick() => onClick?.Invoke();
}
