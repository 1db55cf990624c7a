/*
 * Checks how the event system turns mouse, touch and wheel input into handler calls, and which
 * object receives them. Target places a named Recorder on a canvas or under another object; the
 * recorders write entries such as "front:down" to one shared log. Take returns that log in order
 * and empties it, so each assertion covers only what happened since the last Take. Expected
 * strings therefore fix the order of events across objects as well as their presence.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Platform;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Engine.Tests.UI;

public sealed class EventSystemTests : IDisposable
{
    private readonly EventTestScene _scene = new();
    private static readonly Vector2 Centre = EventTestScene.Centre;

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The later sibling lies in front. In the second half the pointer is already over front, so no
    /// enter comes first, and 80 to the right is outside front (half width 50) but inside back
    /// (half width 100). The up still goes to the object that was pressed.
    /// </summary>
    [Fact]
    public void The_front_hit_takes_the_press_and_clicks_only_when_released_on_it()
    {
        _scene.Target(_scene.Canvas, "back", new Vector2(200f, 200f));
        _scene.Target(_scene.Canvas, "front", new Vector2(100f, 100f));
        _scene.Click(Centre);
        Assert.Equal("front:enter front:down front:up front:click", _scene.Take());

        // Released over the back graphic: the press ends, but that is not a click on either.
        _scene.Press(Centre);
        _scene.Release(Centre + new Vector2(80f, 0f));
        Assert.Equal("front:down front:exit back:enter front:up", _scene.Take());
    }

    [Fact]
    public void A_canvas_with_a_higher_sorting_order_is_hit_first_whatever_the_creation_order()
    {
        Canvas top = UiScene.OverlayCanvas("Top");
        top.sortingOrder = 5;
        top.gameObject.AddComponent<GraphicRaycaster>();
        _scene.Target(top, "top", new Vector2(50f, 50f));
        // Created last, so only the sorting order can put the other graphic in front of it.
        _scene.Target(_scene.Canvas, "low", new Vector2(50f, 50f));
        _scene.Press(Centre);
        Assert.Equal("top:enter top:down", _scene.Take());
    }

    [Fact]
    public void A_drag_past_the_threshold_begins_ends_and_suppresses_the_click()
    {
        Recorder r = _scene.Target(_scene.Canvas, "item", new Vector2(300f, 300f));
        _scene.Press(Centre);
        Assert.True(r.Last!.eligibleForClick);
        // A move of 6 stays within the drag threshold and must raise no event; the move to 12
        // crosses it.
        _scene.MoveTo(Centre + new Vector2(6f, 0f));
        Assert.Equal("item:enter item:down", _scene.Take());

        _scene.MoveTo(Centre + new Vector2(12f, 0f));
        // The recorder notes eligibility as the drag begins: the click must be ruled out before
        // the begin handler runs, not at the release.
        Assert.Equal("item:begin(eligible=False) item:drag", _scene.Take());
        Assert.True(r.Last!.dragging);
        Assert.Equal(Centre, r.Last.pressPosition);

        _scene.Release(Centre + new Vector2(12f, 0f));
        Assert.Equal("item:up item:end", _scene.Take());
        Assert.False(r.Last!.dragging);
    }

    [Fact]
    public void Enter_reaches_the_ancestors_and_exit_fires_when_the_pointer_leaves()
    {
        Recorder panel = _scene.Target(_scene.Canvas, "panel", new Vector2(300f, 300f));
        _scene.Target(panel, "child", new Vector2(50f, 50f));
        _scene.MoveTo(Centre);
        Assert.Equal("child:enter panel:enter", _scene.Take());
        Assert.True(_scene.EventSystem.IsPointerOverGameObject());
        // 100 to the right is off the child (half width 25) but still on the panel (half width
        // 150), so the panel gets neither an exit nor a second enter.
        _scene.MoveTo(Centre + new Vector2(100f, 0f));
        Assert.Equal("child:exit", _scene.Take());
        _scene.MoveTo(Centre + new Vector2(400f, 0f));
        Assert.Equal("panel:exit", _scene.Take());
        Assert.False(_scene.EventSystem.IsPointerOverGameObject());
    }

    /// <summary>
    /// Each name except "clipped by a mask" needs a matching case in the switch; an unmatched name
    /// leaves the mask on and tests clipping instead.
    /// </summary>
    public static TheoryData<string> PassThroughCases => new() { "raycastTarget off", "group does not block", "clipped by a mask", "inactive" };

    [Theory]
    [MemberData(nameof(PassThroughCases))]
    public void A_front_graphic_that_cannot_be_hit_lets_the_pointer_through(string how)
    {
        _scene.Target(_scene.Canvas, "back", new Vector2(200f, 200f));
        RectMask2D mask = UiScene.Add<RectMask2D>(_scene.Canvas, "mask", new Vector2(20f, 20f), new Vector2(300f, 0f));
        // The offsets of 300 and -300 cancel out, so front is centred on the pointer while the 20
        // wide mask that clips it is far to the right.
        Recorder front = _scene.Target(mask, "front", new Vector2(100f, 100f), new Vector2(-300f, 0f));
        // The mask is turned off in each case here so that the named reason alone can let the
        // pointer through. The clipping case has no branch, because the enabled mask is its
        // reason.
        switch (how)
        {
            case "raycastTarget off": front.GetComponent<Graphic>()!.raycastTarget = false; mask.enabled = false; break;
            case "group does not block": front.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false; mask.enabled = false; break;
            case "inactive": front.gameObject.SetActive(false); mask.enabled = false; break;
        }
        _scene.Press(Centre);
        Assert.Equal("back:enter back:down", _scene.Take());
    }

    [Fact]
    public void The_press_records_the_camera_of_a_camera_canvas_and_none_for_an_overlay()
    {
        Camera camera = _scene.Harness.Create<Camera>("Camera");
        camera.orthographic = true;
        camera.orthographicSize = 5f;
        camera.transform.position = new Vector3(0f, 0f, -10f);
        Canvas onCamera = UiScene.OverlayCanvas("Camera canvas");
        onCamera.renderMode = RenderMode.ScreenSpaceCamera;
        onCamera.worldCamera = camera;
        onCamera.gameObject.AddComponent<GraphicRaycaster>();
        Recorder viaCamera = _scene.Target(onCamera, "viaCamera", new Vector2(100f, 100f), new Vector2(-400f, 0f));
        Recorder overlay = _scene.Target(_scene.Canvas, "overlay", new Vector2(100f, 100f), new Vector2(400f, 0f));
        _scene.Harness.Step();

        _scene.Click(Centre + new Vector2(-400f, 0f));
        _scene.Click(Centre + new Vector2(400f, 0f));
        // The exit of viaCamera comes from the mouse moving on to the second point; overlay has no
        // exit because the mouse stays there.
        Assert.Equal("viaCamera:enter viaCamera:down viaCamera:up viaCamera:click viaCamera:exit overlay:enter overlay:down overlay:up overlay:click", _scene.Take());
        Assert.Same(camera, viaCamera.PressCamera);
        Assert.Null(overlay.PressCamera);
        Assert.Equal(overlay.gameObject, overlay.Last!.pointerPressRaycast.gameObject);
    }

    /// <summary>
    /// The finger id serves as the pointer id, and the overload without an argument asks about the
    /// mouse. A finger that lifts also leaves, so its click is followed by an exit, whereas the
    /// mouse goes on hovering after its click.
    /// </summary>
    [Fact]
    public void Each_finger_is_its_own_pointer_beside_the_mouse()
    {
        Recorder left = _scene.Target(_scene.Canvas, "left", new Vector2(100f, 100f), new Vector2(-200f, 0f));
        _scene.Target(_scene.Canvas, "right", new Vector2(100f, 100f), new Vector2(200f, 0f));
        Vector2 leftPoint = Centre + new Vector2(-200f, 0f);
        _scene.Touch(3, leftPoint, TouchPhase.Began);
        Assert.True(_scene.EventSystem.IsPointerOverGameObject(3));
        Assert.False(_scene.EventSystem.IsPointerOverGameObject());
        Assert.Equal(3, left.Last!.pointerId);
        _scene.Touch(3, leftPoint, TouchPhase.Ended);
        Assert.Equal("left:enter left:down left:up left:click left:exit", _scene.Take());
        Assert.False(_scene.EventSystem.IsPointerOverGameObject(3));

        // The mouse drives pointer -1 and is not counted again as the touch the desktop builds from it.
        _scene.Click(Centre + new Vector2(200f, 0f));
        Assert.Equal("right:enter right:down right:up right:click", _scene.Take());
    }

    [Fact]
    public void The_wheel_scrolls_the_object_under_the_pointer_and_a_throwing_handler_is_logged()
    {
        Recorder r = _scene.Target(_scene.Canvas, "list", new Vector2(100f, 100f));
        // The row lies in front of the list and handles no scroll, so the wheel event has to climb
        // to its parent. It also throws on enter in the same step, which must not keep the scroll
        // from arriving.
        UiScene.Add<EmptyGraphic>(r, "row", new Vector2(50f, 50f)).gameObject.AddComponent<Thrower>();
        _scene.Input.SetMousePosition(Centre);
        _scene.Input.AddScrollDelta(new Vector2(0f, 2f));
        _scene.Harness.Step();
        // Contains is used because entering the list is logged in the same step.
        Assert.Contains("list:scroll", _scene.Take());
        Assert.Equal(new Vector2(0f, 2f), r.Last!.scrollDelta);
        Assert.Contains(_scene.Harness.LogOf(LogType.Exception), m => m.Contains("enter failed"));
    }

    [Fact]
    public void Selection_moves_focus_and_a_press_elsewhere_clears_it()
    {
        Recorder r = _scene.Target(_scene.Canvas, "item", new Vector2(100f, 100f));
        var focus = r.gameObject.AddComponent<FocusProbe>();
        _scene.EventSystem.SetSelectedGameObject(r.gameObject);
        Assert.Same(r.gameObject, _scene.EventSystem.currentSelectedGameObject);
        _scene.Harness.Step(2);
        // The selected object is updated once per step, so two steps give 2.
        Assert.Equal(2, focus.Updates);
        // 300 to the right is outside the 100 wide item, and a press that misses it drops the
        // selection.
        _scene.Click(Centre + new Vector2(300f, 0f));
        Assert.Null(_scene.EventSystem.currentSelectedGameObject);
        Assert.Equal("select deselect", string.Join(" ", focus.Log));
    }

    private sealed class Thrower : MonoBehaviour, IPointerEnterHandler
    {
        public void OnPointerEnter(PointerEventData eventData) => throw new InvalidOperationException("enter failed");
    }

    /// <summary>
    /// Updates are counted apart from Log because they recur with each step and would break the
    /// exact comparison of select and deselect.
    /// </summary>
    private sealed class FocusProbe : MonoBehaviour, ISelectHandler, IDeselectHandler, IUpdateSelectedHandler
    {
        public readonly List<string> Log = new();
        public int Updates;
        public void OnSelect(BaseEventData e) => Log.Add("select");
        public void OnDeselect(BaseEventData e) => Log.Add("deselect");
        public void OnUpdateSelected(BaseEventData e) => Updates++;
    }
}
