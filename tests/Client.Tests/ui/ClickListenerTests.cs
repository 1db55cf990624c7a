/*
 * Drives the pointer listener components with simulated mouse input and checks which callbacks
 * run, in what order and with which event data. A test puts hit areas on the PointerScene canvas,
 * obtains listeners through their static Get, and lets the callbacks write to a shared log. The
 * listener classes publish the current event and object in static members, which the tests read
 * during or after a callback. Presses, moves and releases each advance the harness by one frame,
 * so the results of a call can be checked right after it.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.UI;

namespace Vorn.Client.Tests.ui;

public sealed class ClickListenerTests : IDisposable
{
    private static readonly Vector2 Centre = PointerScene.Centre;
    private readonly PointerScene _scene = new();
    private readonly List<string> _calls = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Returns a callback that logs the given word when it is invoked; nothing is logged at the
    /// time it is made.
    /// </summary>
    private Action Record(string what) => () => _calls.Add(what);

    [Fact]
    public void A_release_inside_clicks_once_and_leaves_the_event_and_object_for_the_callback()
    {
        GameObject button = _scene.Area("button", new Vector2(100, 100));
        UIClickListener click = UIClickListener.Get(button)!;
        PointerEventData? seen = null;
        click.onClick = () => seen = UIClickListener.eventData;

        // The 100 by 100 area reaches from -50 to 50 on both axes. The offset (49, -50) lies just
        // within the right edge and exactly on the lower one, which shows that minimum edges count
        // as inside.
        _scene.Click(Centre + new Vector2(49, -50));

        Assert.NotNull(seen);
        Assert.Equal(Centre + new Vector2(49, -50), seen!.position);
        Assert.Same(button, UIClickListener.target);
        Assert.Same(click, UIClickListener.Get(button));
    }

    /// <summary>
    /// The columns are a label, the scale set after the press, the x offset of the release and
    /// whether it clicks. At scale 0.5, an offset of 40 is local 80, scaled back to 40 and so below
    /// the edge at 50; an offset of 60 is local 120, scaled back to 60 and outside.
    /// </summary>
    public static TheoryData<string, float, float, bool> Releases => new()
    {
        { "inside", 1f, 30f, true },
        { "on the far edge (maximum edges are outside)", 1f, 50f, false },
        { "beyond the rectangle of the press", 1f, 80f, false },
        // Shrunk to half by press feedback after the press: the local point is scaled back by the element's own x
        // scale, so the rectangle of the press still counts at its old size.
        { "inside once scaled back", 0.5f, 40f, true },
        { "beyond once scaled back", 0.5f, 60f, false },
    };

    [Theory]
    [MemberData(nameof(Releases))]
    public void A_release_clicks_only_inside_the_rectangle_taken_at_the_press(string where, float scaleAfterPress, float offset, bool clicks)
    {
        // The label merely names the case in the test output.
        _ = where;
        GameObject button = _scene.Area("button", new Vector2(100, 100));
        UIClickListener.Get(button)!.onClick = Record("click");
        UIPointerUpListener.Get(button)!.onClick = Record("up");

        _scene.Press(Centre);
        button.transform.localScale = new Vector3(scaleAfterPress, scaleAfterPress, 1f);
        _scene.Release(Centre + new Vector2(offset, 0));

        // The up listener follows the same rectangle rule as the click listener, so a release
        // outside leaves the log empty. On a release inside, click comes before up.
        Assert.Equal(clicks ? new[] { "click", "up" } : [], _calls);
    }

    [Fact]
    public void A_press_that_becomes_a_drag_is_no_click_and_the_drag_listener_hears_each_move()
    {
        GameObject panel = _scene.Area("panel", new Vector2(400, 400));
        UIClickListener.Get(panel)!.onClick = Record("click");
        UIPointerUpListener.Get(panel)!.onClick = Record("up");
        UIDragListener.Get(panel)!.onDrag = () => _calls.Add("drag@" + UIDragListener.eventData!.position.x);

        _scene.Press(Centre);
        // Moving 20 units is enough to turn the press into a drag, and this first move is already
        // heard. The release adds neither a click nor an up, although it is inside the panel.
        _scene.MoveTo(Centre + new Vector2(20, 0));
        _scene.MoveTo(Centre + new Vector2(30, 0));
        _scene.Release(Centre + new Vector2(30, 0));

        Assert.Equal(new[] { "drag@" + (Centre.x + 20), "drag@" + (Centre.x + 30) }, _calls);
    }

    [Fact]
    public void A_delayed_click_fires_after_its_delay_on_game_time_even_when_pressed_again()
    {
        GameObject button = _scene.Area("button", new Vector2(100, 100));
        UIClickListener click = UIClickListener.Get(button)!;
        click.delay = 0.25f;
        click.onClick = Record("click");

        _scene.Click(Centre);
        Assert.Empty(_calls);
        // A new press during the wait must not cancel or restart the pending click. It isn't
        // released, so it can't add a second click of its own.
        _scene.Press(Centre);
        // Four frames of 1/16 s make up the 0.25 s delay.
        _scene.Harness.StepSeconds(0.25, 1.0 / 16);

        Assert.Equal(new[] { "click" }, _calls);
    }

    [Fact]
    public void The_pointer_down_listener_calls_at_the_press_unless_a_drag_took_the_event()
    {
        GameObject button = _scene.Area("button", new Vector2(100, 100));
        UIPointerDownListener down = UIPointerDownListener.Get(button)!;
        down.onClick = Record("down");

        _scene.Press(Centre);
        Assert.Equal(new[] { "down" }, _calls);
        Assert.Same(button, UIPointerDownListener.target);

        // The same record handed on while it drags (a pass from a child, say) is no press.
        var dragging = new PointerEventData(EventSystem.current) { position = Centre, eligibleForClick = true, dragging = true };
        down.OnPointerDown(dragging);
        // The event is published even though the callback is skipped. The record is eligible for a
        // click, which leaves its dragging flag as the reason for the skip.
        Assert.Same(dragging, UIPointerDownListener.eventData);
        Assert.Single(_calls);
    }

    [Fact]
    public void The_exit_listener_calls_when_the_pointer_leaves()
    {
        GameObject area = _scene.Area("area", new Vector2(100, 100));
        UIPointerExitListener.Get(area)!.onClick = Record("exit");
        _scene.MoveTo(Centre);
        Assert.Empty(_calls);
        _scene.MoveTo(Centre + new Vector2(200, 0));
        Assert.Equal(new[] { "exit" }, _calls);
        // The event carries the position the pointer has moved to, not the point where it crossed
        // the edge.
        Assert.Equal(Centre + new Vector2(200, 0), UIPointerExitListener.eventData!.position);
    }

    [Fact]
    public void The_event_pass_lets_the_parent_listeners_hear_a_press_on_the_child()
    {
        GameObject card = _scene.Area("card", new Vector2(300, 300));
        UIClickListener.Get(card)!.onClick = Record("card click");
        UIPointerDownListener.Get(card)!.onClick = Record("card down");
        GameObject passing = _scene.Area("passing", new Vector2(50, 50), new Vector2(-100, 0), card.transform);
        passing.AddComponent<UIEventPass>();
        // This child has a pointer listener of its own and no UIEventPass, so the press stops here
        // and neither of the card's listeners is called.
        _scene.Area("blocking", new Vector2(50, 50), new Vector2(100, 0), card.transform).AddComponent<UIPointerUpListener>();

        _scene.Click(Centre + new Vector2(-100, 0));
        Assert.Equal(new[] { "card down", "card click" }, _calls);
        // The target is the object whose listener ran, not the child that was under the pointer.
        Assert.Same(card, UIClickListener.target);

        _calls.Clear();
        _scene.Click(Centre + new Vector2(100, 0));
        Assert.Empty(_calls);
    }

    /// <summary>
    /// Wraps each static Get in a delegate of one common shape, so a single theory can check the
    /// same contract for all six listener classes.
    /// </summary>
    public static TheoryData<Func<GameObject?, Component?>> Getters => new()
    {
        go => UIClickListener.Get(go), go => UITouchListener.Get(go), go => UIDragListener.Get(go),
        go => UIPointerDownListener.Get(go), go => UIPointerUpListener.Get(go), go => UIPointerExitListener.Get(go),
    };

    [Theory]
    [MemberData(nameof(Getters))]
    public void Get_adds_one_listener_per_object_and_answers_none_without_one(Func<GameObject?, Component?> get)
    {
        GameObject go = _scene.Area("area", new Vector2(10, 10));
        Component first = get(go)!;
        Assert.Same(first, get(go));
        // Compares exact types, so a second listener added by the repeated Get would be counted.
        Assert.Single(go.GetComponents<Component>(), c => c.GetType() == first.GetType());
        Assert.Null(get(null));
        EngineObject.DestroyImmediate(go);
        // The C# reference is still set after the destruction; Get has to treat a destroyed object
        // like a missing one.
        Assert.Null(get(go));
    }
}
