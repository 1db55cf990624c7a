using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.UI;

/// <summary>
/// A handle that slides along its parent: <see cref="size"/> is the handle's share of the track and
/// <see cref="value"/> (0 to 1) its position. Dragging the handle sets the value; with <see cref="numberOfSteps"/>
/// above 1 the value snaps to that many evenly spaced stops. A press on the track beside the handle pages the value
/// toward the press by <see cref="size"/>, and keeps paging while held (after a pause, on the unscaled clock)
/// until the handle reaches the pointer.
/// </summary>
public class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler
{
    /// <summary>Which way the value grows.</summary>
    public enum Direction
    {
        /// <summary>From left to right.</summary>
        LeftToRight,

        /// <summary>From right to left.</summary>
        RightToLeft,

        /// <summary>From bottom to top.</summary>
        BottomToTop,

        /// <summary>From top to bottom.</summary>
        TopToBottom,
    }

    /// <summary>The event type of <see cref="onValueChanged"/>.</summary>
    public class ScrollEvent : UnityEvent<float>
    {
    }

    private float _value;
    private float _size = 0.2f;
    private int _numberOfSteps;
    private Direction _direction;
    private RectTransform? _handleRect;
    private Vector2 _grip;
    private bool _dragging;
    private PointerEventData? _pagePress;
    private float _nextPage;

    private const float FirstRepeatDelay = 0.3f;
    private const float RepeatInterval = 0.1f;

    /// <summary>Raised with the new value whenever it changes.</summary>
    public ScrollEvent onValueChanged { get; set; } = new();

    /// <summary>The handle; its parent is the track.</summary>
    public RectTransform? handleRect
    {
        get => _handleRect is { } r && r ? r : null;
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>Which way the value grows.</summary>
    public Direction direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>The position, 0 to 1 (snapped to the steps when there are steps).</summary>
    public float value
    {
        get => Snap(_value);
        set => Set(value, true);
    }

    /// <summary>The handle's share of the track, 0 to 1.</summary>
    public float size
    {
        get => _size;
        set
        {
            float clamped = Mathf.Clamp01(value);
            if (_size == clamped) return;
            _size = clamped;
            UpdateVisuals();
        }
    }

    /// <summary>How many stops the value snaps to (0 or 1: none, the value is continuous).</summary>
    public int numberOfSteps
    {
        get => _numberOfSteps;
        set
        {
            _numberOfSteps = Math.Clamp(value, 0, 11);
            Set(_value, true);
            UpdateVisuals();
        }
    }

    /// <summary>Sets the value without notifying listeners.</summary>
    public virtual void SetValueWithoutNotify(float input) => Set(input, false);

    /// <inheritdoc />
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    /// <inheritdoc />
    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        _dragging = false;
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive() || !IsInteractable()) return;
        if (handleRect is not { } handle || handle.parent is not RectTransform) return;
        _grip = Vector2.zero;
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(handle, eventData.pressPosition, eventData.pressEventCamera, out Vector2 local)
            && handle.rect.Contains(local))
        {
            _grip = local - handle.rect.center;
        }
        _dragging = true;
    }

    /// <inheritdoc />
    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.button != PointerEventData.InputButton.Left || !IsActive() || !IsInteractable()) return;
        // Moving the pointer takes over from paging: the handle follows it from now on.
        _pagePress = null;
        UpdateDrag(eventData.position, eventData.pressEventCamera);
    }

    /// <inheritdoc />
    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        _dragging = false;
        _pagePress = null;
    }

    /// <inheritdoc />
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        _pagePress = null;
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive() || !IsInteractable()) return;
        if (!Page(eventData)) return;
        _pagePress = eventData;
        _nextPage = Time.unscaledTime + FirstRepeatDelay;
    }

    /// <summary>Repeats paging while a track press is held.</summary>
    public override void Update()
    {
        base.Update();
        if (_pagePress is not { } press) return;
        if (!isPointerDown || !IsInteractable())
        {
            _pagePress = null;
            return;
        }
        float now = Time.unscaledTime;
        // One page per frame at most: a long frame does not jump several pages at once.
        if (now < _nextPage) return;
        _nextPage = now + RepeatInterval;
        if (!Page(press)) _pagePress = null;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private bool horizontal => _direction is Direction.LeftToRight or Direction.RightToLeft;

    private bool reversed => _direction is Direction.RightToLeft or Direction.TopToBottom;

    private void UpdateDrag(Vector2 screenPoint, Camera? cam)
    {
        if (handleRect?.parent is not RectTransform track) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(track, screenPoint, cam, out Vector2 local)) return;
        int axis = horizontal ? 0 : 1;
        Rect r = track.rect;
        float length = r.size[axis];
        float free = length * (1f - _size);
        if (free <= 0f) return;
        // Where the handle's low edge would be with the grip point under the pointer.
        float handleLow = (local - _grip)[axis] - r.min[axis] - length * _size * 0.5f;
        float t = Mathf.Clamp01(handleLow / free);
        Set(reversed ? 1f - t : t, true);
    }

    /// <summary>Moves one page toward the pointer; false when the pointer is on the handle (or off the track's plane).</summary>
    private bool Page(PointerEventData press)
    {
        if (handleRect is not { } handle) return false;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(handle, press.position, press.pressEventCamera, out Vector2 local)) return false;
        int axis = horizontal ? 0 : 1;
        Rect r = handle.rect;
        float toward;
        if (local[axis] < r.min[axis]) toward = -1f;
        else if (local[axis] > r.max[axis]) toward = 1f;
        else return false;
        if (reversed) toward = -toward;
        Set(_value + toward * _size, true);
        return true;
    }

    private float Snap(float v)
    {
        if (_numberOfSteps <= 1) return v;
        float stops = _numberOfSteps - 1;
        return MathF.Round(v * stops) / stops;
    }

    private void Set(float input, bool notify)
    {
        float next = Snap(Mathf.Clamp01(input));
        if (_value == next) return;
        _value = next;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(next);
    }

    private void UpdateVisuals()
    {
        if (handleRect is not { } handle) return;
        int axis = horizontal ? 0 : 1;
        float v = value;
        float low = v * (1f - _size);
        Vector2 min = Vector2.zero, max = Vector2.one;
        if (reversed)
        {
            min[axis] = 1f - low - _size;
            max[axis] = 1f - low;
        }
        else
        {
            min[axis] = low;
            max[axis] = low + _size;
        }
        handle.anchorMin = min;
        handle.anchorMax = max;
    }
}
