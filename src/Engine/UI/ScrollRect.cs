using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn.Engine.UI;

/// <summary>
/// A scroll view: <see cref="content"/> moves inside <see cref="viewport"/> (this object's rectangle when none)
/// when dragged or scrolled. Past the edges it is free (<see cref="MovementType.Unrestricted"/>), stretches and
/// springs back (<see cref="MovementType.Elastic"/>) or stops (<see cref="MovementType.Clamped"/>); released
/// with speed it glides and slows (<see cref="inertia"/>). Springing and gliding run in <see cref="LateUpdate"/> on
/// the unscaled clock, so paused games still scroll. The drag, scroll and late-update entry points are virtual so
/// a game's own scroll view can extend them.
/// </summary>
public class ScrollRect : UIBehaviour, ILateUpdateHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>What happens at the edges of the content.</summary>
    public enum MovementType
    {
        /// <summary>No limit.</summary>
        Unrestricted,

        /// <summary>It can be pulled past an edge, with resistance, and springs back on release.</summary>
        Elastic,

        /// <summary>It stops at the edges.</summary>
        Clamped,
    }

    /// <summary>When a scrollbar shows.</summary>
    public enum ScrollbarVisibility
    {
        /// <summary>Always.</summary>
        Permanent,

        /// <summary>Only when the content is larger than the view along its axis.</summary>
        AutoHide,

        /// <summary>As <see cref="AutoHide"/>, and the viewport grows into the space of a hidden scrollbar.</summary>
        AutoHideAndExpandViewport,
    }

    /// <summary>The event type of <see cref="onValueChanged"/>.</summary>
    public class ScrollRectEvent : UnityEvent<Vector2>
    {
    }

    private readonly Vector3[] _corners = new Vector3[4];
    private RectTransform? _content;
    private RectTransform? _viewport;
    private Scrollbar? _horizontalScrollbar;
    private Scrollbar? _verticalScrollbar;
    private Vector2 _pointerStartLocal;
    private Vector2 _contentStartPosition;
    private Bounds _contentBounds;
    private Bounds _viewBounds;
    private Bounds _prevContentBounds;
    private Bounds _prevViewBounds;
    private Vector2 _prevPosition;
    private bool _hasPrevious;
    private bool _dragging;
    private bool _scrolling;

    /// <summary>The moving rectangle (a child of the viewport).</summary>
    public RectTransform? content
    {
        get => _content is { } c && c ? c : null;
        set => _content = value;
    }

    /// <summary>The visible window; this object's rectangle when unset.</summary>
    public RectTransform? viewport
    {
        get => _viewport is { } v && v ? v : null;
        set => _viewport = value;
    }

    /// <summary>Whether it scrolls sideways.</summary>
    public bool horizontal { get; set; } = true;

    /// <summary>Whether it scrolls up and down.</summary>
    public bool vertical { get; set; } = true;

    /// <summary>What happens at the edges.</summary>
    public MovementType movementType { get; set; } = MovementType.Elastic;

    /// <summary>How long (seconds) an elastic pull takes to spring back (roughly).</summary>
    public float elasticity { get; set; } = 0.1f;

    /// <summary>Whether the content keeps moving after release.</summary>
    public bool inertia { get; set; } = true;

    /// <summary>The share of speed kept per second while gliding (0 stops at once, 1 never slows).</summary>
    public float decelerationRate { get; set; } = 0.135f;

    /// <summary>Pixels moved per unit of wheel movement.</summary>
    public float scrollSensitivity { get; set; } = 1f;

    /// <summary>The content's speed, units per second.</summary>
    public Vector2 velocity { get; set; }

    /// <summary>Raised with <see cref="normalizedPosition"/> whenever the content or the view moves or resizes.</summary>
    public ScrollRectEvent onValueChanged { get; set; } = new();

    /// <summary>When the horizontal scrollbar shows.</summary>
    public ScrollbarVisibility horizontalScrollbarVisibility { get; set; }

    /// <summary>When the vertical scrollbar shows.</summary>
    public ScrollbarVisibility verticalScrollbarVisibility { get; set; }

    /// <summary>Space between the viewport and the horizontal scrollbar when the viewport expands.</summary>
    public float horizontalScrollbarSpacing { get; set; }

    /// <summary>Space between the viewport and the vertical scrollbar when the viewport expands.</summary>
    public float verticalScrollbarSpacing { get; set; }

    /// <summary>A scrollbar that follows and drives the horizontal position.</summary>
    public Scrollbar? horizontalScrollbar
    {
        get => _horizontalScrollbar is { } s && s ? s : null;
        set
        {
            _horizontalScrollbar?.onValueChanged.RemoveListener(SetHorizontalFromScrollbar);
            _horizontalScrollbar = value;
            value?.onValueChanged.AddListener(SetHorizontalFromScrollbar);
        }
    }

    /// <summary>A scrollbar that follows and drives the vertical position.</summary>
    public Scrollbar? verticalScrollbar
    {
        get => _verticalScrollbar is { } s && s ? s : null;
        set
        {
            _verticalScrollbar?.onValueChanged.RemoveListener(SetVerticalFromScrollbar);
            _verticalScrollbar = value;
            value?.onValueChanged.AddListener(SetVerticalFromScrollbar);
        }
    }

    /// <summary>The rectangle transform of the object.</summary>
    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>The view's rectangle (the viewport, else this object's).</summary>
    protected RectTransform viewRect => viewport ?? rectTransform;

    /// <summary>The content's bounds in the view's space, as last measured.</summary>
    protected Bounds contentBounds => _contentBounds;

    /// <summary>The view's bounds in its own space, as last measured.</summary>
    protected Bounds viewBounds => _viewBounds;

    /// <summary>Whether a drag is moving the content.</summary>
    protected bool dragging => _dragging;

    /// <summary>Both positions, 0 to 1 (0,0 is the bottom-left of the content in view).</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.x, 0);
            SetNormalizedPosition(value.y, 1);
        }
    }

    /// <summary>0 with the content's left edge in view, 1 with its right edge in view.</summary>
    public float horizontalNormalizedPosition
    {
        get => NormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    /// <summary>0 with the content's bottom edge in view, 1 with its top edge in view.</summary>
    public float verticalNormalizedPosition
    {
        get => NormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>Stops any glide.</summary>
    public virtual void StopMovement() => velocity = Vector2.zero;

    /// <inheritdoc />
    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        velocity = Vector2.zero;
    }

    /// <inheritdoc />
    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !isActiveAndEnabled || content is not { } c) return;
        UpdateBounds();
        _pointerStartLocal = Vector2.zero;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, eventData.pressEventCamera, out _pointerStartLocal);
        _contentStartPosition = c.anchoredPosition;
        _dragging = true;
    }

    /// <inheritdoc />
    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.button != PointerEventData.InputButton.Left || !isActiveAndEnabled || content is not { } c) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, eventData.pressEventCamera, out Vector2 local)) return;
        UpdateBounds();
        Vector2 position = _contentStartPosition + (local - _pointerStartLocal);
        Vector2 offset = CalculateOffset(position - c.anchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            // Pulled past an edge, the content follows ever more reluctantly.
            Vector3 viewSize = _viewBounds.size;
            if (offset.x != 0f) position.x -= RubberDelta(offset.x, viewSize.x);
            if (offset.y != 0f) position.y -= RubberDelta(offset.y, viewSize.y);
        }
        SetContentAnchoredPosition(position);
    }

    /// <inheritdoc />
    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        _dragging = false;
    }

    /// <inheritdoc />
    public virtual void OnScroll(PointerEventData data)
    {
        if (!isActiveAndEnabled || content is not { } c) return;
        UpdateBounds();
        Vector2 delta = data.scrollDelta;
        // Wheel up shows what is above: the content moves down.
        delta.y *= -1f;
        if (vertical && !horizontal)
        {
            if (MathF.Abs(delta.x) > MathF.Abs(delta.y)) delta.y = delta.x;
            delta.x = 0f;
        }
        if (horizontal && !vertical)
        {
            if (MathF.Abs(delta.y) > MathF.Abs(delta.x)) delta.x = delta.y;
            delta.y = 0f;
        }
        Vector2 position = c.anchoredPosition + delta * scrollSensitivity;
        if (movementType == MovementType.Clamped) position += CalculateOffset(position - c.anchoredPosition);
        SetContentAnchoredPosition(position);
        _scrolling = true;
        UpdateBounds();
    }

    // Within this distance of its resting place, a glide that has lost its speed lands on it.
    private const float SettleDistance = 0.5f;

    /// <summary>
    /// Where the released content should glide to and rest on <paramref name="axis"/>, given how far it is past its
    /// limits (<paramref name="offset"/>) and its position; false (the default) lets it spring back or coast as usual.
    /// </summary>
    protected virtual bool RestingPlace(int axis, Vector2 offset, Vector2 position, out float target)
    {
        target = 0f;
        return false;
    }

    /// <summary>Springs back, glides (to a resting place when a derived view names one), tracks the drag speed, and keeps the scrollbars and listeners up to date.</summary>
    public virtual void LateUpdate()
    {
        if (content is not { } c) return;
        LayoutRebuilder.RebuildPending();
        UpdateBounds();
        float dt = Time.unscaledDeltaTime;
        Vector2 offset = CalculateOffset(Vector2.zero);
        Vector2 v = velocity;
        Vector2 anchored = c.anchoredPosition;
        // Per axis: whether a derived view sends the released content to a resting place of its own, and where.
        bool glideX = RestingPlace(0, offset, anchored, out float targetX);
        bool glideY = RestingPlace(1, offset, anchored, out float targetY);
        bool unsettled = (glideX && anchored.x != targetX) || (glideY && anchored.y != targetY);
        if (!_dragging && (offset != Vector2.zero || v != Vector2.zero || unsettled) && dt > 0f)
        {
            Vector2 position = anchored;
            for (int axis = 0; axis < 2; axis++)
            {
                if (movementType == MovementType.Elastic && offset[axis] != 0f)
                {
                    float speed = v[axis];
                    float smooth = elasticity;
                    // Wheel scrolling springs back faster than a drag release.
                    if (_scrolling) smooth *= 3f;
                    position[axis] = Mathf.SmoothDamp(anchored[axis], anchored[axis] + offset[axis], ref speed, smooth, float.PositiveInfinity, dt);
                    if (MathF.Abs(speed) < 1f) speed = 0f;
                    v[axis] = speed;
                }
                else if (axis == 0 ? glideX : glideY)
                {
                    float target = axis == 0 ? targetX : targetY;
                    float speed = v[axis];
                    position[axis] = Mathf.SmoothDamp(anchored[axis], target, ref speed, elasticity, float.PositiveInfinity, dt);
                    if (MathF.Abs(speed) < 1f) speed = 0f;
                    // Without a floor the approach would go on for ever in ever smaller steps.
                    if (speed == 0f && MathF.Abs(target - position[axis]) < SettleDistance) position[axis] = target;
                    v[axis] = speed;
                }
                else if (inertia)
                {
                    float speed = v[axis] * MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(speed) < 1f) speed = 0f;
                    v[axis] = speed;
                    position[axis] += speed * dt;
                }
                else
                {
                    v[axis] = 0f;
                }
            }
            if (movementType == MovementType.Clamped)
            {
                offset = CalculateOffset(position - anchored);
                position += offset;
            }
            velocity = v;
            SetContentAnchoredPosition(position);
        }
        if (_dragging && inertia && dt > 0f)
        {
            Vector2 moved = (c.anchoredPosition - _prevPosition) / dt;
            velocity = Vector2.Lerp(velocity, moved, dt * 10f);
        }
        UpdateBounds();
        if (!_hasPrevious || _viewBounds != _prevViewBounds || _contentBounds != _prevContentBounds || c.anchoredPosition != _prevPosition)
        {
            UpdateScrollbars(offset);
            onValueChanged.Invoke(normalizedPosition);
            _prevPosition = c.anchoredPosition;
            _prevViewBounds = _viewBounds;
            _prevContentBounds = _contentBounds;
            _hasPrevious = true;
        }
        UpdateScrollbarVisibility();
        _scrolling = false;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (horizontalScrollbar is { } h) { h.onValueChanged.RemoveListener(SetHorizontalFromScrollbar); h.onValueChanged.AddListener(SetHorizontalFromScrollbar); }
        if (verticalScrollbar is { } v) { v.onValueChanged.RemoveListener(SetVerticalFromScrollbar); v.onValueChanged.AddListener(SetVerticalFromScrollbar); }
        _hasPrevious = false;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        _dragging = false;
        _scrolling = false;
        velocity = Vector2.zero;
    }

    /// <summary>Moves the content, on the enabled axes only.</summary>
    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        if (content is not { } c) return;
        Vector2 current = c.anchoredPosition;
        if (!horizontal) position.x = current.x;
        if (!vertical) position.y = current.y;
        if (position != current)
        {
            c.anchoredPosition = position;
            UpdateBounds();
        }
    }

    /// <summary>Measures the content (in the view's space) and the view.</summary>
    protected void UpdateBounds()
    {
        RectTransform view = viewRect;
        Rect vr = view.rect;
        _viewBounds = new Bounds(new Vector3(vr.center.x, vr.center.y, 0f), new Vector3(vr.width, vr.height, 0f));
        if (content is not { } c)
        {
            _contentBounds = default;
            return;
        }
        c.GetWorldCorners(_corners);
        Matrix4x4 toView = view.worldToLocalMatrix;
        Vector3 min = new(float.MaxValue, float.MaxValue, float.MaxValue), max = new(float.MinValue, float.MinValue, float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            Vector3 p = toView.MultiplyPoint3x4(_corners[i]);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        // Content smaller than the view is treated as the view's size, placed by its pivot, so it rests against
        // the side its pivot names rather than floating anywhere in between.
        Vector3 size = max - min;
        Vector3 centre = (min + max) * 0.5f;
        Vector2 pivot = c.pivot;
        Vector3 excess = _viewBounds.size - size;
        if (excess.x > 0f)
        {
            centre.x -= excess.x * (pivot.x - 0.5f);
            size.x = _viewBounds.size.x;
        }
        if (excess.y > 0f)
        {
            centre.y -= excess.y * (pivot.y - 0.5f);
            size.y = _viewBounds.size.y;
        }
        _contentBounds = new Bounds(centre, new Vector3(size.x, size.y, 0f));
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would need to move back to sit inside its limits.</summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        Vector2 offset = Vector2.zero;
        if (movementType == MovementType.Unrestricted) return offset;
        Vector3 cmin = _contentBounds.min, cmax = _contentBounds.max, vmin = _viewBounds.min, vmax = _viewBounds.max;
        if (horizontal)
        {
            float lo = cmin.x + delta.x, hi = cmax.x + delta.x;
            if (lo > vmin.x) offset.x = vmin.x - lo;
            else if (hi < vmax.x) offset.x = vmax.x - hi;
        }
        if (vertical)
        {
            float lo = cmin.y + delta.y, hi = cmax.y + delta.y;
            if (hi < vmax.y) offset.y = vmax.y - hi;
            else if (lo > vmin.y) offset.y = vmin.y - lo;
        }
        return offset;
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    private float NormalizedPosition(int axis)
    {
        UpdateBounds();
        float contentSize = _contentBounds.size[axis], viewSize = _viewBounds.size[axis];
        float contentMin = _contentBounds.min[axis], viewMin = _viewBounds.min[axis];
        if (contentSize <= viewSize || Mathf.Approximately(contentSize, viewSize)) return viewMin > contentMin ? 1f : 0f;
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (content is not { } c) return;
        LayoutRebuilder.RebuildPending();
        UpdateBounds();
        float hidden = _contentBounds.size[axis] - _viewBounds.size[axis];
        float targetMin = _viewBounds.min[axis] - value * hidden;
        float move = targetMin - _contentBounds.min[axis];
        Vector2 position = c.anchoredPosition;
        if (MathF.Abs(move) > 0.01f)
        {
            position[axis] += move;
            c.anchoredPosition = position;
            Vector2 v = velocity;
            v[axis] = 0f;
            velocity = v;
            UpdateBounds();
        }
    }

    private void SetHorizontalFromScrollbar(float value) => SetNormalizedPosition(value, 0);

    private void SetVerticalFromScrollbar(float value) => SetNormalizedPosition(value, 1);

    private void UpdateScrollbars(Vector2 offset)
    {
        if (horizontalScrollbar is { } h)
        {
            float cs = _contentBounds.size.x;
            h.size = cs > 0f ? Mathf.Clamp01((_viewBounds.size.x - MathF.Abs(offset.x)) / cs) : 1f;
            h.SetValueWithoutNotify(horizontalNormalizedPosition);
        }
        if (verticalScrollbar is { } v)
        {
            float cs = _contentBounds.size.y;
            v.size = cs > 0f ? Mathf.Clamp01((_viewBounds.size.y - MathF.Abs(offset.y)) / cs) : 1f;
            v.SetValueWithoutNotify(verticalNormalizedPosition);
        }
    }

    private void UpdateScrollbarVisibility()
    {
        ApplyVisibility(horizontalScrollbar, horizontalScrollbarVisibility, _contentBounds.size.x > _viewBounds.size.x + 0.01f, 1, horizontalScrollbarSpacing);
        ApplyVisibility(verticalScrollbar, verticalScrollbarVisibility, _contentBounds.size.y > _viewBounds.size.y + 0.01f, 0, verticalScrollbarSpacing);
    }

    // axisToShrink: the viewport axis the scrollbar takes room from (a horizontal bar takes height).
    private void ApplyVisibility(Scrollbar? bar, ScrollbarVisibility visibility, bool needed, int axisToShrink, float spacing)
    {
        if (bar is null || visibility == ScrollbarVisibility.Permanent) return;
        GameObject go = bar.gameObject;
        if (go.activeSelf != needed) go.SetActive(needed);
        if (visibility != ScrollbarVisibility.AutoHideAndExpandViewport || viewport is not { } view || bar.transform is not RectTransform barRect) return;
        Vector2 sizeDelta = view.sizeDelta;
        float wanted = needed ? -(barRect.rect.size[axisToShrink] + spacing) : 0f;
        if (sizeDelta[axisToShrink] == wanted) return;
        sizeDelta[axisToShrink] = wanted;
        view.sizeDelta = sizeDelta;
    }
}
