using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.UI;

/// <summary>
/// The state of one pointer (a mouse button or a finger) as the event system tracks it from press to release;
/// the same object is handed to every handler of that pointer and reused from frame to frame.
/// </summary>
public class PointerEventData : BaseEventData
{
    /// <summary>Which mouse button a pointer stands for (fingers count as the left button).</summary>
    public enum InputButton
    {
        /// <summary>The left button, or a finger.</summary>
        Left,

        /// <summary>The right button.</summary>
        Right,

        /// <summary>The middle button.</summary>
        Middle,
    }

    /// <summary>Creates the data of one pointer.</summary>
    public PointerEventData(EventSystem? eventSystem) : base(eventSystem)
    {
    }

    /// <summary>The pointer: a finger id for touches, -1 / -2 / -3 for the left / right / middle mouse button.</summary>
    public int pointerId { get; set; }

    /// <summary>The button this pointer stands for.</summary>
    public InputButton button { get; set; }

    /// <summary>Where the pointer is now, in screen pixels (origin bottom-left).</summary>
    public Vector2 position { get; set; }

    /// <summary>How far it moved since last frame.</summary>
    public Vector2 delta { get; set; }

    /// <summary>Where it was pressed.</summary>
    public Vector2 pressPosition { get; set; }

    /// <summary>Wheel movement this frame.</summary>
    public Vector2 scrollDelta { get; set; }

    /// <summary>Presses in quick succession on the same object, counting this one.</summary>
    public int clickCount { get; set; }

    /// <summary>Unscaled time of the last press.</summary>
    public float clickTime { get; set; }

    /// <summary>Whether releasing now would click: true from the press until a drag starts or the press ends.</summary>
    public bool eligibleForClick { get; set; }

    /// <summary>Whether the pointer is dragging something.</summary>
    public bool dragging { get; set; }

    /// <summary>Whether the drag threshold applies before a drag begins (a handler may clear it on initialize-potential-drag).</summary>
    public bool useDragThreshold { get; set; } = true;

    /// <summary>The object that took the press (the handler of pointer down, else of click).</summary>
    public GameObject? pointerPress { get; set; }

    /// <summary>The object the ray hit at the press, whether or not it handles anything.</summary>
    public GameObject? rawPointerPress { get; set; }

    /// <summary>The object the press last went to; used for counting clicks.</summary>
    public GameObject? lastPress { get; set; }

    /// <summary>The object being dragged (the drag handler found at the press).</summary>
    public GameObject? pointerDrag { get; set; }

    /// <summary>The object the pointer is over (as last entered).</summary>
    public GameObject? pointerEnter { get; set; }

    /// <summary>The objects the pointer is inside, from the hit up through its ancestors that were entered.</summary>
    public List<GameObject> hovered { get; } = new();

    /// <summary>What the ray hits this frame.</summary>
    public RaycastResult pointerCurrentRaycast { get; set; }

    /// <summary>What the ray hit at the press.</summary>
    public RaycastResult pointerPressRaycast { get; set; }

    /// <summary>The camera of the canvas the press landed on; null for overlay canvases.</summary>
    public Camera? pressEventCamera => pointerPressRaycast.module?.eventCamera;

    /// <summary>The camera of the canvas the pointer is over; null for overlay canvases.</summary>
    public Camera? enterEventCamera => pointerCurrentRaycast.module?.eventCamera;

    /// <summary>Whether it moved this frame.</summary>
    public bool IsPointerMoving() => delta.sqrMagnitude > 0f;

    /// <summary>Whether the wheel moved this frame.</summary>
    public bool IsScrolling() => scrollDelta.sqrMagnitude > 0f;

    /// <inheritdoc />
    public override string ToString() =>
        $"pointer {pointerId} at {position} press {(pointerPress is { } p && p ? p.name : "-")} enter {(pointerEnter is { } e && e ? e.name : "-")} drag {dragging}";
}
