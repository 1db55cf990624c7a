using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Platform;

namespace Vorn.Engine.UI;

/// <summary>
/// Turns pointers into UI events, once per frame after input. The mouse (pointer -1 left, -2 right, -3 middle) and
/// each touch (pointer = finger id) are raycast against every enabled <see cref="GraphicRaycaster"/>, front first;
/// the front-most hit receives enter / exit as the pointer moves, down / up / click for a press, and
/// initialize-potential-drag / begin drag / drag / end drag once it moves past <see cref="pixelDragThreshold"/>.
/// Each event goes to the hit object or its nearest ancestor with a handler. The selected object (keyboard focus)
/// receives a per-frame update. With several event systems, the most recently enabled one works.
/// </summary>
public class EventSystem : UIBehaviour, IUpdateHandler
{
    /// <summary>Presses this close together (seconds) on the same object count as a multi-click.</summary>
    public const float MultiClickTime = 0.3f;

    private readonly List<RaycastResult> _raycastResults = new();
    private readonly Dictionary<int, PointerEventData> _touchPointers = new();
    private readonly PointerEventData _left;
    private readonly PointerEventData _right;
    private readonly PointerEventData _middle;
    private readonly BaseEventData _baseData;
    private readonly RaycastOrder _order = new();
    private GameObject? _selected;
    private bool _selecting;
    private bool _hasMousePosition;

    /// <summary>Creates the event system component.</summary>
    public EventSystem()
    {
        _left = new PointerEventData(this) { pointerId = -1, button = PointerEventData.InputButton.Left };
        _right = new PointerEventData(this) { pointerId = -2, button = PointerEventData.InputButton.Right };
        _middle = new PointerEventData(this) { pointerId = -3, button = PointerEventData.InputButton.Middle };
        _baseData = new BaseEventData(this);
    }

    /// <summary>The event system that processes input in the current world (the most recently enabled one), or null.</summary>
    public static EventSystem? current
    {
        get => EventSystemRegistry.Current.Active;
        set
        {
            if (value is null) return;
            List<EventSystem> systems = EventSystemRegistry.Current.Systems;
            if (!systems.Remove(value)) return;
            systems.Add(value);
        }
    }

    /// <summary>How far (pixels) a pressed pointer must move before a drag begins.</summary>
    public int pixelDragThreshold { get; set; } = 10;

    /// <summary>Where pointers are read from.</summary>
    public EventSystemInput input { get; set; } = new();

    /// <summary>The object selected when the event system starts.</summary>
    public GameObject? firstSelectedGameObject { get; set; }

    /// <summary>The object with keyboard focus, or null.</summary>
    public GameObject? currentSelectedGameObject => _selected is { } s && s ? s : null;

    /// <summary>Whether a selection change is being delivered right now.</summary>
    public bool alreadySelecting => _selecting;

    /// <summary>Whether the mouse pointer is over a UI object.</summary>
    public bool IsPointerOverGameObject() => IsPointerOverGameObject(-1);

    /// <summary>Whether the pointer (a finger id, or -1 / -2 / -3 for the mouse buttons) is over a UI object.</summary>
    public bool IsPointerOverGameObject(int pointerId)
    {
        PointerEventData? data = pointerId switch
        {
            -1 => _left,
            -2 => _right,
            -3 => _middle,
            _ => _touchPointers.TryGetValue(pointerId, out PointerEventData? d) ? d : null,
        };
        return data is not null && Alive(data.pointerEnter);
    }

    /// <summary>The state of a pointer as last processed, or null when it was never seen.</summary>
    public PointerEventData? GetPointerEventData(int pointerId) => pointerId switch
    {
        -1 => _left,
        -2 => _right,
        -3 => _middle,
        _ => _touchPointers.TryGetValue(pointerId, out PointerEventData? d) ? d : null,
    };

    /// <summary>Gives keyboard focus to an object (null for none): the old one is sent deselect, the new one select.</summary>
    public void SetSelectedGameObject(GameObject? selected) => SetSelectedGameObject(selected, _baseData);

    /// <summary>Gives keyboard focus to an object, sending deselect and select with the given data.</summary>
    public void SetSelectedGameObject(GameObject? selected, BaseEventData? pointer)
    {
        if (_selecting)
        {
            Debug.LogError("A selection was requested while another selection change is being delivered; it is ignored.", this);
            return;
        }
        if (selected is not null && !selected) selected = null;
        if (ReferenceEquals(selected, currentSelectedGameObject)) return;
        _selecting = true;
        try
        {
            BaseEventData data = pointer ?? _baseData;
            GameObject? old = currentSelectedGameObject;
            _selected = selected;
            data.Reset();
            ExecuteEvents.Execute(old, data, ExecuteEvents.deselectHandler);
            data.Reset();
            ExecuteEvents.Execute(selected, data, ExecuteEvents.selectHandler);
        }
        finally
        {
            _selecting = false;
        }
    }

    /// <summary>
    /// Every hit under the pointer's position over all enabled raycasters, front first: overlay canvases before
    /// camera canvases, then higher camera depth, higher sorting order, later canvas, later in draw order.
    /// </summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        ArgumentNullException.ThrowIfNull(raycastResults);
        raycastResults.Clear();
        List<GraphicRaycaster> raycasters = EventSystemRegistry.Current.Raycasters;
        for (int r = raycasters.Count - 1; r >= 0; r--)
        {
            GraphicRaycaster raycaster = raycasters[r];
            if (!raycaster.isActiveAndEnabled) continue;
            int start = raycastResults.Count;
            try
            {
                raycaster.Raycast(eventData, raycastResults);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex, raycaster);
                continue;
            }
            int rank = raycasters.Count - r;
            for (int i = start; i < raycastResults.Count; i++)
            {
                RaycastResult hit = raycastResults[i];
                hit.index = rank;
                raycastResults[i] = hit;
            }
        }
        _order.Sort(raycastResults);
        for (int i = 0; i < raycastResults.Count; i++)
        {
            RaycastResult hit = raycastResults[i];
            hit.index = i;
            raycastResults[i] = hit;
        }
    }

    /// <summary>Processes this frame's pointers and updates the selected object. Only the current event system works.</summary>
    public virtual void Update()
    {
        if (!ReferenceEquals(current, this)) return;
        if (currentSelectedGameObject is { } selected)
        {
            _baseData.Reset();
            ExecuteEvents.Execute(selected, _baseData, ExecuteEvents.updateSelectedHandler);
        }
        EventSystemInput source = input;
        ProcessTouches(source);
        if (source.mousePresent) ProcessMouse(source);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        List<EventSystem> systems = EventSystemRegistry.Current.Systems;
        systems.Remove(this);
        systems.Add(this);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (firstSelectedGameObject is { } first && first) SetSelectedGameObject(first);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        // Pointers still inside something or holding a press are released, so nothing stays hovered or pressed.
        ReleaseAll(_left);
        ReleaseAll(_right);
        ReleaseAll(_middle);
        foreach (PointerEventData data in _touchPointers.Values) ReleaseAll(data);
        EventSystemRegistry.Current.Systems.Remove(this);
    }

    private void ProcessMouse(EventSystemInput source)
    {
        Vector2 position = source.mousePosition;
        Vector2 delta = _hasMousePosition ? position - _left.position : Vector2.zero;
        _hasMousePosition = true;
        _left.Reset();
        _left.position = position;
        _left.delta = delta;
        _left.scrollDelta = source.mouseScrollDelta;
        RaycastResult hit = FrontHit(_left);
        _left.pointerCurrentRaycast = hit;
        GameObject? over = hit.gameObject;

        HandlePointerExitAndEnter(_left, over);
        ProcessButton(_left, over, source.GetMouseButtonDown(0), source.GetMouseButtonUp(0), source.GetMouseButton(0));

        for (int b = 1; b <= 2; b++)
        {
            PointerEventData data = b == 1 ? _right : _middle;
            data.Reset();
            data.position = position;
            data.delta = delta;
            data.scrollDelta = Vector2.zero;
            data.pointerCurrentRaycast = hit;
            ProcessButton(data, over, source.GetMouseButtonDown(b), source.GetMouseButtonUp(b), source.GetMouseButton(b));
        }

        if (_left.IsScrolling())
        {
            GameObject? scrollTarget = ExecuteEvents.GetEventHandler<IScrollHandler>(over);
            if (scrollTarget is not null) ExecuteEvents.Execute(scrollTarget, _left, ExecuteEvents.scrollHandler);
        }
    }

    private void ProcessButton(PointerEventData data, GameObject? over, bool pressed, bool released, bool held)
    {
        if (pressed) Press(data, over);
        // Drag before a same-frame release so that a fast flick still ends its drag in order.
        if (held || (pressed && !released)) ProcessDrag(data);
        if (released) Release(data, over);
    }

    private void ProcessTouches(EventSystemInput source)
    {
        int count = source.touchCount;
        for (int i = 0; i < count; i++)
        {
            Touch touch = source.GetTouch(i);
            if (source.IsMouseTouch(touch)) continue;
            if (!_touchPointers.TryGetValue(touch.fingerId, out PointerEventData? data))
            {
                data = new PointerEventData(this) { pointerId = touch.fingerId, button = PointerEventData.InputButton.Left };
                _touchPointers.Add(touch.fingerId, data);
            }
            bool began = touch.phase == TouchPhase.Began;
            bool ended = touch.phase is TouchPhase.Ended or TouchPhase.Canceled;
            data.Reset();
            data.delta = began ? Vector2.zero : touch.position - data.position;
            data.position = touch.position;
            data.scrollDelta = Vector2.zero;
            RaycastResult hit = FrontHit(data);
            data.pointerCurrentRaycast = hit;
            GameObject? over = hit.gameObject;
            if (began)
            {
                HandlePointerExitAndEnter(data, over);
                Press(data, over);
            }
            else if (!ended)
            {
                HandlePointerExitAndEnter(data, over);
                ProcessDrag(data);
            }
            if (ended)
            {
                Release(data, over);
                // A lifted finger is nowhere: it leaves everything it was inside.
                HandlePointerExitAndEnter(data, null);
            }
        }
    }

    private RaycastResult FrontHit(PointerEventData data)
    {
        RaycastAll(data, _raycastResults);
        RaycastResult front = _raycastResults.Count > 0 ? _raycastResults[0] : default;
        _raycastResults.Clear();
        return front;
    }

    private void Press(PointerEventData data, GameObject? over)
    {
        data.eligibleForClick = true;
        data.delta = Vector2.zero;
        data.dragging = false;
        data.useDragThreshold = true;
        data.pressPosition = data.position;
        data.pointerPressRaycast = data.pointerCurrentRaycast;

        if (data.button == PointerEventData.InputButton.Left && currentSelectedGameObject is { } selected
            && !ReferenceEquals(ExecuteEvents.GetEventHandler<ISelectHandler>(over), selected))
        {
            SetSelectedGameObject(null, data);
        }

        GameObject? pressed = ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.pointerDownHandler)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        float now = Time.unscaledTime;
        if (pressed is not null && ReferenceEquals(pressed, data.lastPress) && now - data.clickTime < MultiClickTime) data.clickCount++;
        else data.clickCount = 1;
        data.clickTime = now;
        data.pointerPress = pressed;
        data.rawPointerPress = over;
        data.lastPress = pressed;
        data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (data.pointerDrag is not null) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.initializePotentialDrag);
    }

    private void Release(PointerEventData data, GameObject? over)
    {
        ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
        GameObject? clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (data.eligibleForClick && clickHandler is not null && ReferenceEquals(data.pointerPress, clickHandler))
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerClickHandler);
        data.eligibleForClick = false;
        data.pointerPress = null;
        data.rawPointerPress = null;
        if (data.dragging && data.pointerDrag is not null) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.endDragHandler);
        data.dragging = false;
        data.pointerDrag = null;
    }

    private void ProcessDrag(PointerEventData data)
    {
        if (!Alive(data.pointerDrag)) return;
        if (!data.dragging)
        {
            float threshold = pixelDragThreshold;
            bool past = !data.useDragThreshold || (data.pressPosition - data.position).sqrMagnitude >= threshold * threshold;
            if (!past) return;
            // A drag is not a click, wherever it ends.
            data.eligibleForClick = false;
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.beginDragHandler);
            data.dragging = true;
        }
        if (!data.IsPointerMoving()) return;
        if (data.pointerPress is not null && !ReferenceEquals(data.pointerPress, data.pointerDrag))
        {
            // Something else took the drag: the press ends for the object that was pressed.
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
            data.pointerPress = null;
            data.rawPointerPress = null;
        }
        ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.dragHandler);
    }

    private void HandlePointerExitAndEnter(PointerEventData data, GameObject? enter)
    {
        if (!Alive(enter)) enter = null;
        GameObject? old = Alive(data.pointerEnter) ? data.pointerEnter : null;
        if (enter is null || old is null)
        {
            List<GameObject> hovered = data.hovered;
            for (int i = 0; i < hovered.Count; i++) ExecuteEvents.Execute(hovered[i], data, ExecuteEvents.pointerExitHandler);
            hovered.Clear();
            if (enter is null)
            {
                data.pointerEnter = null;
                return;
            }
            old = null;
        }
        if (ReferenceEquals(old, enter)) return;
        Transform? common = CommonAncestor(old, enter);
        if (old is not null)
        {
            for (Transform? t = old.transform; t is not null && !ReferenceEquals(t, common); t = t._parent)
            {
                ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerExitHandler);
                data.hovered.Remove(t.gameObject);
            }
        }
        data.pointerEnter = enter;
        for (Transform? t = enter.transform; t is not null && !ReferenceEquals(t, common); t = t._parent)
        {
            ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerEnterHandler);
            data.hovered.Add(t.gameObject);
        }
    }

    private void ReleaseAll(PointerEventData data)
    {
        if (Alive(data.pointerPress) || (data.dragging && Alive(data.pointerDrag))) Release(data, null);
        HandlePointerExitAndEnter(data, null);
    }

    private static Transform? CommonAncestor(GameObject? a, GameObject? b)
    {
        if (a is null || b is null) return null;
        for (Transform? t = a.transform; t is not null; t = t._parent)
        {
            for (Transform? u = b.transform; u is not null; u = u._parent)
            {
                if (ReferenceEquals(t, u)) return t;
            }
        }
        return null;
    }

    private static bool Alive(GameObject? go) => go is not null && go;

    // Front first: overlay before camera canvases, higher camera depth, higher sorting order, later raycaster,
    // later in draw order, nearer. A total order, so the insertion sort below is deterministic and stable.
    private sealed class RaycastOrder
    {
        public void Sort(List<RaycastResult> list)
        {
            for (int i = 1; i < list.Count; i++)
            {
                RaycastResult item = list[i];
                int j = i - 1;
                while (j >= 0 && Compare(list[j], item) > 0)
                {
                    list[j + 1] = list[j];
                    j--;
                }
                list[j + 1] = item;
            }
        }

        private static int Compare(in RaycastResult a, in RaycastResult b)
        {
            if (ReferenceEquals(a.module, b.module)) return a.depth != b.depth ? b.depth.CompareTo(a.depth) : a.distance.CompareTo(b.distance);
            Rendering.Camera? ca = a.module?.eventCamera, cb = b.module?.eventCamera;
            if (!ReferenceEquals(ca, cb))
            {
                if (ca is null) return -1;
                if (cb is null) return 1;
                if (ca.depth != cb.depth) return cb.depth.CompareTo(ca.depth);
            }
            if (a.sortingOrder != b.sortingOrder) return b.sortingOrder.CompareTo(a.sortingOrder);
            if (a.index != b.index) return a.index.CompareTo(b.index);
            if (a.depth != b.depth) return b.depth.CompareTo(a.depth);
            return a.distance.CompareTo(b.distance);
        }
    }
}
