using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.UI;

namespace Vorn;

/// <summary>
/// An on-screen stick on a UI rectangle: while the pointer is down or dragged it places the knob and reports the
/// unit direction from the rectangle's centre; on release the knob goes home and the end is reported. Nothing is
/// repeated per frame, so a stick held still reports nothing new until the pointer moves.
/// </summary>
public sealed class JoystickListener : MonoBehaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>The object's own rectangle transform.</summary>
    [DonotWrap]
    public RectTransform? touchRectTransform;

    /// <summary>The centre of the rectangle in its local space.</summary>
    [DonotWrap]
    public Vector2 center;

    /// <summary>The last pointer position in the rectangle's local space.</summary>
    [DonotWrap]
    public Vector2 point;

    /// <summary>The knob; none moves nothing.</summary>
    public RectTransform? arrow;

    /// <summary>How far the knob may travel from the centre.</summary>
    public float distance;

    /// <summary>Called with the unit direction of the stick whenever the pointer presses or drags off the centre.</summary>
    public Action<Vector2>? onJoystickUpdate;

    /// <summary>Called when the pointer lets go.</summary>
    public Action? onJoystickEnd;

    /// <summary>Steers from the press point.</summary>
    public void OnPointerDown(PointerEventData eventData) => Steer(eventData);

    /// <summary>Steers from the drag point.</summary>
    public void OnDrag(PointerEventData eventData) => Steer(eventData);

    /// <summary>Sends the knob home and reports the end.</summary>
    public void OnPointerUp(PointerEventData eventData)
    {
        if (arrow != null) arrow.anchoredPosition = Vector2.zero;
        onJoystickEnd?.Invoke();
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        touchRectTransform = transform as RectTransform;
        if (touchRectTransform is null)
        {
            Log.logError("JoystickListener必須掛載到擁有RectTransform的節點");
            DestroyImmediate(this);
            return;
        }
        Rect r = touchRectTransform.rect;
        center = new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
    }

    private void Steer(PointerEventData eventData)
    {
        RectTransform? rt = touchRectTransform;
        if (rt is null) return;
        // A point off the rectangle's plane (behind the press camera) has no place on the stick.
        if (!RectTransformUtility.ScreenPointToWorldPointInRectangle(rt, eventData.position, eventData.pressEventCamera, out Vector3 world)) return;
        Vector3 local = rt.InverseTransformPoint(world);
        point = new Vector2(local.x, local.y);
        Vector2 d = point - center;
        if (arrow != null) arrow.anchoredPosition = d.magnitude <= distance ? d : d.normalized * distance;
        if (onJoystickUpdate is { } update && d != Vector2.zero) update(d.normalized);
    }
}
