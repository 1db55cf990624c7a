using Vorn.Engine.Core;
using Vorn.Engine.UI;

namespace Vorn;

/// <summary>
/// Reports a press from beginning to end: <see cref="onTouchBegin"/> at the press, <see cref="onTouchEnd"/> at its
/// release, and while it lasts <see cref="onTouching"/> first <see cref="touchingBeginDelta"/> seconds after the
/// press, then every <see cref="touchingDelta"/> seconds while that is positive (with the defaults, a single
/// long-press call after half a second).
/// </summary>
public class UITouchListener : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
{
    private const string Touching = nameof(SendTouchingMessage);

    /// <summary>The event of the last press or release on any touch listener, for the callbacks to read.</summary>
    public static PointerEventData? eventData;

    /// <summary>The object of the last call of any touch listener.</summary>
    public static GameObject? target;

    /// <summary>Seconds between repeated <see cref="onTouching"/> calls; 0 or less calls it once.</summary>
    public float touchingDelta;

    /// <summary>Seconds from the press to the first <see cref="onTouching"/> call; negative for none.</summary>
    public float touchingBeginDelta = 0.5f;

    /// <summary>Whether the listener is pressed.</summary>
    public bool pressed;

    /// <summary>Called at the press.</summary>
    public Action? onTouchBegin;

    /// <summary>Called at the release of a press.</summary>
    public Action? onTouchEnd;

    /// <summary>Called while pressed, as the delays say.</summary>
    public Action? onTouching;

    /// <summary>The touch listener of <paramref name="go"/>, added when there is none; none without an object.</summary>
    public static UITouchListener? Get(GameObject? go) => PressRect.GetOrAdd<UITouchListener>(go);

    /// <inheritdoc />
    [DonotWrap]
    public void OnPointerDown(PointerEventData eventData)
    {
        UITouchListener.eventData = eventData;
        target = gameObject;
        pressed = true;
        onTouchBegin?.Invoke();
        if (onTouching is not null && touchingBeginDelta >= 0f) Invoke(Touching, touchingBeginDelta);
    }

    /// <inheritdoc />
    [DonotWrap]
    public void OnPointerUp(PointerEventData eventData)
    {
        if (pressed && onTouchEnd is not null)
        {
            UITouchListener.eventData = eventData;
            target = gameObject;
            onTouchEnd();
        }
        if (onTouching is not null) CancelInvoke(Touching);
        pressed = false;
    }

    // A listener switched off mid-press never hears the release (the event system only reaches active handlers), so
    // the repeating chain would run on for ever; the press ends here, without a release to report.
    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (!pressed) return;
        CancelInvoke(Touching);
        pressed = false;
    }

    private void SendTouchingMessage()
    {
        if (onTouching is null) return;
        target = gameObject;
        onTouching();
        if (touchingDelta > 0f) Invoke(Touching, touchingDelta);
    }
}
