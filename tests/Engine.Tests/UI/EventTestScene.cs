/*
 * Drives pointer input through a stepped engine world and records which handlers fire, so that UI
 * tests can compare event order as plain text. The helpers write raw input state first and then
 * step the harness once, which is when the event system sees it. Recorders made by Target share
 * the scene's Events list, so entries from several graphics interleave in the order they arrive.
 * Take joins and empties that list, so a test calls it between actions to check one at a time.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Platform;
using Vorn.Engine.Testing;
using Vorn.Engine.UI;

namespace Vorn.Engine.Tests.UI;

/// <summary>A harness with an event system and an overlay canvas (1334 x 750 screen, centre 667, 375), and pointer helpers.</summary>
internal sealed class EventTestScene : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world exists before the event
    /// system and canvas are built.
    /// </summary>
    public readonly EngineHarness Harness = new();
    public readonly List<string> Events = new();
    public readonly EventSystem EventSystem;
    public readonly Canvas Canvas;

    public static readonly Vector2 Centre = new(667f, 375f);

    public EventTestScene()
    {
        EventSystem = Harness.Create<EventSystem>("EventSystem");
        Canvas = UiScene.OverlayCanvas();
        Canvas.gameObject.AddComponent<GraphicRaycaster>();
    }

    public InputSystem Input => Harness.World.Input;

    /// <summary>A graphic that records every pointer event it receives as "name:event".</summary>
    public Recorder Target(Component parent, string name, Vector2 size, Vector2 position = default)
    {
        Recorder r = UiScene.Add<EmptyGraphic>(parent, name, size, position).gameObject.AddComponent<Recorder>();
        // Swaps the recorder's own list for the shared one; without this its events would not show
        // up in Take.
        r.Log = Events;
        return r;
    }

    public void MoveTo(Vector2 p)
    {
        Input.SetMousePosition(p);
        Harness.Step();
    }

    public void Press(Vector2 p)
    {
        Input.SetMousePosition(p);
        Input.SetMouseButton(0, true);
        Harness.Step();
    }

    public void Release(Vector2 p)
    {
        Input.SetMousePosition(p);
        Input.SetMouseButton(0, false);
        Harness.Step();
    }

    /// <summary>
    /// Costs two steps, so the press and the release land in different frames.
    /// </summary>
    public void Click(Vector2 p)
    {
        Press(p);
        Release(p);
    }

    public void Touch(int finger, Vector2 p, TouchPhase phase)
    {
        Input.InjectTouch(new Touch { fingerId = finger, position = p, phase = phase });
        Harness.Step();
    }

    /// <summary>The events since the last call, and forgets them.</summary>
    public string Take()
    {
        // Entries "A:down" and "A:up" give "A:down A:up"; no events give an empty string.
        string s = string.Join(" ", Events);
        Events.Clear();
        return s;
    }

    public void Dispose() => Harness.Dispose();
}

internal sealed class Recorder : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public List<string> Log = new();
    public PointerEventData? Last;
    public Vorn.Engine.Rendering.Camera? PressCamera;

    private void Add(string what, PointerEventData e)
    {
        // Holds the latest event's data, whatever its kind, so a test must read it before another
        // event arrives.
        Last = e;
        Log.Add(name + ":" + what);
    }

    public void OnPointerDown(PointerEventData e)
    {
        PressCamera = e.pressEventCamera;
        Add("down", e);
    }

    public void OnPointerUp(PointerEventData e) => Add("up", e);
    public void OnPointerClick(PointerEventData e) => Add("click", e);
    public void OnPointerEnter(PointerEventData e) => Add("enter", e);
    public void OnPointerExit(PointerEventData e) => Add("exit", e);
    /// <summary>
    /// The bool prints as True or False, so an entry reads "A:begin(eligible=True)".
    /// </summary>
    public void OnBeginDrag(PointerEventData e) => Add("begin(eligible=" + e.eligibleForClick + ")", e);
    public void OnDrag(PointerEventData e) => Add("drag", e);
    public void OnEndDrag(PointerEventData e) => Add("end", e);
    public void OnScroll(PointerEventData e) => Add("scroll", e);
}
