using Vorn.Engine.Core;

namespace Vorn.Engine.UI;

/// <summary>
/// Sends an event to the handler components of an object, or of the nearest ancestor that has one. Only enabled
/// components on active objects receive events. A handler that throws is logged; the others still run.
/// </summary>
public static class ExecuteEvents
{
    /// <summary>Calls one kind of handler with the event's data.</summary>
    public delegate void EventFunction<in T>(T handler, BaseEventData eventData);

    /// <summary>Delivers pointer down.</summary>
    public static EventFunction<IPointerDownHandler> pointerDownHandler { get; } = static (h, e) => h.OnPointerDown(AsPointer(e));

    /// <summary>Delivers pointer up.</summary>
    public static EventFunction<IPointerUpHandler> pointerUpHandler { get; } = static (h, e) => h.OnPointerUp(AsPointer(e));

    /// <summary>Delivers click.</summary>
    public static EventFunction<IPointerClickHandler> pointerClickHandler { get; } = static (h, e) => h.OnPointerClick(AsPointer(e));

    /// <summary>Delivers enter.</summary>
    public static EventFunction<IPointerEnterHandler> pointerEnterHandler { get; } = static (h, e) => h.OnPointerEnter(AsPointer(e));

    /// <summary>Delivers exit.</summary>
    public static EventFunction<IPointerExitHandler> pointerExitHandler { get; } = static (h, e) => h.OnPointerExit(AsPointer(e));

    /// <summary>Delivers initialize-potential-drag.</summary>
    public static EventFunction<IInitializePotentialDragHandler> initializePotentialDrag { get; } = static (h, e) => h.OnInitializePotentialDrag(AsPointer(e));

    /// <summary>Delivers begin drag.</summary>
    public static EventFunction<IBeginDragHandler> beginDragHandler { get; } = static (h, e) => h.OnBeginDrag(AsPointer(e));

    /// <summary>Delivers drag.</summary>
    public static EventFunction<IDragHandler> dragHandler { get; } = static (h, e) => h.OnDrag(AsPointer(e));

    /// <summary>Delivers end drag.</summary>
    public static EventFunction<IEndDragHandler> endDragHandler { get; } = static (h, e) => h.OnEndDrag(AsPointer(e));

    /// <summary>Delivers scroll.</summary>
    public static EventFunction<IScrollHandler> scrollHandler { get; } = static (h, e) => h.OnScroll(AsPointer(e));

    /// <summary>Delivers select.</summary>
    public static EventFunction<ISelectHandler> selectHandler { get; } = static (h, e) => h.OnSelect(e);

    /// <summary>Delivers deselect.</summary>
    public static EventFunction<IDeselectHandler> deselectHandler { get; } = static (h, e) => h.OnDeselect(e);

    /// <summary>Delivers submit.</summary>
    public static EventFunction<ISubmitHandler> submitHandler { get; } = static (h, e) => h.OnSubmit(e);

    /// <summary>Delivers the per-frame call to the selected object.</summary>
    public static EventFunction<IUpdateSelectedHandler> updateSelectedHandler { get; } = static (h, e) => h.OnUpdateSelected(e);

    /// <summary>Sends the event to every handler of type <typeparamref name="T"/> on <paramref name="target"/>; true when there was one.</summary>
    public static bool Execute<T>(GameObject? target, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        ArgumentNullException.ThrowIfNull(functor);
        if (target is null || !target || !target.activeInHierarchy) return false;
        List<Component> components = target._components;
        bool handled = false;
        // Indexed so that a handler removing components does not break the walk; each handler is counted once.
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c is not T handler || !Receives(c)) continue;
            handled = true;
            try
            {
                functor(handler, eventData);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex, c);
            }
        }
        return handled;
    }

    /// <summary>Sends the event to the nearest object at or above <paramref name="root"/> that handles it; returns that object.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        GameObject? handler = GetEventHandler<T>(root);
        if (handler is null) return null;
        Execute(handler, eventData, functor);
        return handler;
    }

    /// <summary>The nearest object at or above <paramref name="root"/> with an enabled handler of type <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class, IEventSystemHandler
    {
        if (root is null || !root) return null;
        for (Transform? t = root.transform; t is not null; t = t._parent)
        {
            if (CanHandleEvent<T>(t.gameObject)) return t.gameObject;
        }
        return null;
    }

    /// <summary>Whether the object itself has an enabled handler of type <typeparamref name="T"/>.</summary>
    public static bool CanHandleEvent<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        if (go is null || !go || !go.activeInHierarchy) return false;
        List<Component> components = go._components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T && Receives(components[i])) return true;
        }
        return false;
    }

    private static bool Receives(Component c) => !c._destroyed && (c is not Behaviour b || b.isActiveAndEnabled);

    private static PointerEventData AsPointer(BaseEventData data) =>
        data as PointerEventData ?? throw new ArgumentException("This event needs pointer data.", nameof(data));
}
