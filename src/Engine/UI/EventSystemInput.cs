using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Platform;

namespace Vorn.Engine.UI;

/// <summary>
/// Where the event system reads pointers from: by default the world's input (mouse and touches). Subclass it to
/// drive the UI from something else (a replay, a gamepad cursor, a test) and set <see cref="EventSystem.input"/>.
/// </summary>
public class EventSystemInput
{
    private static InputSystem Input => World.Current.Input;

    /// <summary>Whether there is a mouse to read.</summary>
    public virtual bool mousePresent => true;

    /// <summary>The mouse in screen pixels, origin bottom-left.</summary>
    public virtual Vector2 mousePosition
    {
        get
        {
            Vector3 p = Input.mousePosition;
            return new Vector2(p.x, p.y);
        }
    }

    /// <summary>Wheel movement this frame.</summary>
    public virtual Vector2 mouseScrollDelta => Input.mouseScrollDelta;

    /// <summary>True during the frame the button went down.</summary>
    public virtual bool GetMouseButtonDown(int button) => Input.GetMouseButtonDown(button);

    /// <summary>True during the frame the button went up.</summary>
    public virtual bool GetMouseButtonUp(int button) => Input.GetMouseButtonUp(button);

    /// <summary>True while the button is held.</summary>
    public virtual bool GetMouseButton(int button) => Input.GetMouseButton(button);

    /// <summary>The number of touches this frame.</summary>
    public virtual int touchCount => Input.touchCount;

    /// <summary>One touch of this frame.</summary>
    public virtual Touch GetTouch(int index) => Input.GetTouch(index);

    /// <summary>
    /// Whether a touch is the one the desktop input builds from the left mouse button (finger 0 at the mouse
    /// position); the mouse pointer already reports it, so it is not treated as a second pointer.
    /// </summary>
    public virtual bool IsMouseTouch(in Touch touch) => touch.fingerId == 0 && touch.position == mousePosition;
}
