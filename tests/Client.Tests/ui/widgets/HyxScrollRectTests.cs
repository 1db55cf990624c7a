/*
 * Scroll tests move a content under a HyxScrollRect and check where it comes to rest. View builds
 * the pair in the scene that each test owns, and the tests then either write the content's
 * position directly or drag it with the simulated mouse, let simulated time pass and read the
 * position back. With a slice of 0.25 on a content 1000 long the resting places are 250 apart, and
 * the 250-high view leaves 750 units of vertical travel.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.UI;

namespace Vorn.Client.Tests.ui.widgets;

public sealed class HyxScrollRectTests : IDisposable
{
    private readonly PointerScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>A 400 x 250 view on a content 1000 long along the axis, its leading edge (top, or left) at the view's.</summary>
    private (HyxScrollRect Scroll, RectTransform Content) View(bool vertical, HyxScrollRect.MovementType type, Vector2 slice)
    {
        GameObject view = _scene.Area("scroll", new Vector2(400, 250));
        GameObject content = _scene.Area("content", vertical ? new Vector2(400, 1000) : new Vector2(1000, 250), default, view.transform);
        var rect = (RectTransform)content.transform;
        // Anchors and pivot sit on the same leading edge, so a zero position lines the edges up
        // and the position reads directly as the distance scrolled: positive y upward, negative x
        // leftward.
        rect.anchorMin = rect.anchorMax = rect.pivot = vertical ? new Vector2(0.5f, 1f) : new Vector2(0f, 0.5f);
        rect.anchoredPosition = Vector2.zero;
        var scroll = view.AddComponent<HyxScrollRect>();
        scroll.content = rect;
        scroll.horizontal = !vertical;
        scroll.vertical = vertical;
        scroll.movementType = type;
        scroll.sliceSize = slice;
        _scene.Harness.Step();
        return (scroll, rect);
    }

    [Theory]
    // 380 / 250 + 0.5 = 2.02: the third slice, 500.
    [InlineData(true, HyxScrollRect.MovementType.NoCross, 380f, 500f)]
    [InlineData(true, HyxScrollRect.MovementType.NoCross, 370f, 250f)]
    // Past the end: pulled back to the edge (750, itself a slice).
    [InlineData(true, HyxScrollRect.MovementType.NoCross, 900f, 750f)]
    // Sideways the positions are negative; the nearest slice to -380 is -500.
    [InlineData(false, HyxScrollRect.MovementType.NoCross, -380f, -500f)]
    [InlineData(false, HyxScrollRect.MovementType.NoCross, -370f, -250f)]
    // Elastic keeps where it was let go inside the limits.
    [InlineData(true, HyxScrollRect.MovementType.Elastic, 380f, 380f)]
    public void A_released_content_glides_to_the_nearest_slice_only_when_it_may_not_cross(bool vertical, HyxScrollRect.MovementType type, float releasedAt, float restsAt)
    {
        (HyxScrollRect _, RectTransform content) = View(vertical, type, vertical ? new Vector2(0f, 0.25f) : new Vector2(0.25f, 0f));
        int axis = vertical ? 1 : 0;
        Vector2 at = Vector2.zero;
        at[axis] = releasedAt;
        // Writing the position stands for a release at that point without pointer events, so no
        // drag speed can influence the result.
        content.anchoredPosition = at;
        _scene.Harness.StepSeconds(3);
        // The edge's spring may leave a thousandth; a slice is landed on exactly.
        Assert.Equal(restsAt, content.anchoredPosition[axis], 2);
    }

    [Fact]
    public void Without_a_slice_on_its_axis_a_content_that_may_not_cross_stays_where_it_was_let_go()
    {
        (HyxScrollRect _, RectTransform content) = View(true, HyxScrollRect.MovementType.NoCross, new Vector2(0.25f, 0f));
        // The slice is given for x while the view scrolls on y, so y has none. 380 lies inside the
        // limits of 0 and 750, so no edge pulls either and the value must stay exact.
        content.anchoredPosition = new Vector2(0f, 380f);
        _scene.Harness.StepSeconds(1);
        Assert.Equal(380f, content.anchoredPosition.y);
    }

    [Fact]
    public void A_drag_by_the_mouse_reports_its_start_and_end_once_and_the_content_then_rests_on_a_slice()
    {
        (HyxScrollRect scroll, RectTransform content) = View(true, HyxScrollRect.MovementType.NoCross, new Vector2(0f, 0.25f));
        // Without inertia the resting place depends on the release point alone.
        scroll.inertia = false;
        var calls = new List<string>();
        scroll.BeginDragCallback = _ => calls.Add("begin");
        scroll.EndDragCallback = _ => calls.Add("end");

        _scene.Press(PointerScene.Centre);
        for (int i = 1; i <= 10; i++) _scene.MoveTo(PointerScene.Centre + new Vector2(0f, 16f * i));
        Assert.Equal(["begin"], calls);
        float dragged = content.anchoredPosition.y;
        // Up to 20 of the pointer's 160 units may be missing from the content's travel. Either end
        // of the range picks the same slice: 140 / 250 + 0.5 = 1.06 and 160 / 250 + 0.5 = 1.14,
        // both slice one, at 250.
        Assert.InRange(dragged, 140f, 160f);
        _scene.Release(PointerScene.Centre + new Vector2(0f, 160f));
        _scene.Harness.StepSeconds(2);

        Assert.Equal(["begin", "end"], calls);
        Assert.Equal(250f, content.anchoredPosition.y);
    }
}
