using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> set by dragging along the slider. The fill
/// rectangle stretches from the start to the value and the handle sits at it (both by their anchors, inside their
/// parents). A press on the track jumps to the point; a press on the handle keeps the grip offset.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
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
    public class SliderEvent : UnityEvent<float>
    {
    }

    private float _minValue;
    private float _maxValue = 1f;
    private float _value;
    private bool _wholeNumbers;
    private Direction _direction;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;
    private Vector2 _grip;

    /// <summary>Raised with the new value whenever it changes.</summary>
    public SliderEvent onValueChanged { get; set; } = new();

    /// <summary>The rectangle stretched from the start to the value.</summary>
    public RectTransform? fillRect
    {
        get => _fillRect is { } r && r ? r : null;
        set
        {
            _fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>The rectangle placed at the value; its parent is the area a drag maps onto.</summary>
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

    /// <summary>The lowest value.</summary>
    public float minValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            Set(_value, true);
            UpdateVisuals();
        }
    }

    /// <summary>The highest value.</summary>
    public float maxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            Set(_value, true);
            UpdateVisuals();
        }
    }

    /// <summary>Whether the value snaps to whole numbers.</summary>
    public bool wholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, true);
            UpdateVisuals();
        }
    }

    /// <summary>The value, clamped to the range (and rounded when <see cref="wholeNumbers"/>).</summary>
    public virtual float value
    {
        get => _wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value, true);
    }

    /// <summary>The value as 0 to 1 along the range.</summary>
    public float normalizedValue
    {
        get => Mathf.Approximately(_minValue, _maxValue) ? 0f : Mathf.InverseLerp(_minValue, _maxValue, value);
        set => this.value = Mathf.Lerp(_minValue, _maxValue, value);
    }

    /// <summary>Sets the value without notifying listeners.</summary>
    public virtual void SetValueWithoutNotify(float input) => Set(input, false);

    /// <inheritdoc />
    public override void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive() || !IsInteractable()) return;
        base.OnPointerDown(eventData);
        _grip = Vector2.zero;
        if (handleRect is { } handle && RectTransformUtility.ScreenPointToLocalPointInRectangle(handle, eventData.position, eventData.pressEventCamera, out Vector2 local)
            && handle.rect.Contains(local))
        {
            _grip = local - handle.rect.center;
        }
        else
        {
            UpdateDrag(eventData.position, eventData.pressEventCamera);
        }
    }

    /// <inheritdoc />
    public virtual void OnDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive() || !IsInteractable()) return;
        UpdateDrag(eventData.position, eventData.pressEventCamera);
    }

    /// <inheritdoc />
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        base.OnEnable();
        Set(_value, false);
        UpdateVisuals();
    }

    private bool horizontal => _direction is Direction.LeftToRight or Direction.RightToLeft;

    private bool reversed => _direction is Direction.RightToLeft or Direction.TopToBottom;

    private void UpdateDrag(Vector2 screenPoint, Camera? cam)
    {
        RectTransform? area = handleRect?.parent as RectTransform ?? fillRect?.parent as RectTransform;
        if (area is null) return;
        Rect r = area.rect;
        int axis = horizontal ? 0 : 1;
        if (r.size[axis] <= 0f) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, screenPoint, cam, out Vector2 local)) return;
        float along = (local - _grip)[axis];
        float t = Mathf.Clamp01((along - r.min[axis]) / r.size[axis]);
        normalizedValue = reversed ? 1f - t : t;
    }

    private void Set(float input, bool notify)
    {
        float clamped = _minValue <= _maxValue ? Math.Clamp(input, _minValue, _maxValue) : Math.Clamp(input, _maxValue, _minValue);
        if (_wholeNumbers) clamped = MathF.Round(clamped);
        if (_value == clamped) return;
        _value = clamped;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(clamped);
    }

    private void UpdateVisuals()
    {
        float n = normalizedValue;
        int axis = horizontal ? 0 : 1;
        if (fillRect is { } fill)
        {
            Vector2 min = Vector2.zero, max = Vector2.one;
            if (reversed) min[axis] = 1f - n;
            else max[axis] = n;
            fill.anchorMin = min;
            fill.anchorMax = max;
        }
        if (handleRect is { } handle)
        {
            Vector2 min = Vector2.zero, max = Vector2.one;
            float at = reversed ? 1f - n : n;
            min[axis] = at;
            max[axis] = at;
            handle.anchorMin = min;
            handle.anchorMax = max;
        }
    }
}
