/*
 * Paging of a carousel is tested in two layers. PageFor and StepToward are called as pure
 * functions for the choice of page and the size of one step, then Carousel builds a real view in
 * which Drag releases the content and the harness runs the move to its end. Page p rests at x =
 * -340 x p, which puts item p in the middle of the view. Magnification is read from the items'
 * local scales after a frame.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.UI;

namespace Vorn.Client.Tests.ui.widgets;

public sealed class PageScrollRectTests : IDisposable
{
    private readonly PointerScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Theory]
    // Page step 340. Dragged on toward later pages (top-left), the page at or after the offset.
    [InlineData(100f, true, 1)]
    [InlineData(100f, false, 0)]
    [InlineData(340f, true, 1)]
    [InlineData(340.9f, true, 1)]
    [InlineData(341f, true, 2)]
    [InlineData(679f, false, 1)]
    [InlineData(680f, false, 2)]
    [InlineData(-50f, true, 0)]
    public void The_snap_page_is_at_or_before_the_offset_unless_dragged_on(float offset, bool towardTopLeft, int page)
    {
        // Offset 100 is page 0 by division, and page 1 when dragged on. Less than a whole unit
        // past a page does not count as beyond it, so 340.9 stays on page 1 and 341 goes on to
        // page 2.
        Assert.Equal(page, PageScrollRect.PageFor(offset, 340f, towardTopLeft));
    }

    [Theory]
    // A sixth of the way, to whole units toward zero.
    [InlineData(0f, -340f, -56f)]
    [InlineData(5f, 0f, 4f)]
    // Close to a target further from zero the whole-number part makes no way; a unit is taken instead.
    [InlineData(-338f, -340f, -339f)]
    [InlineData(415f, 420f, 416f)]
    [InlineData(-339.5f, -340f, -340f)]
    [InlineData(-340f, -340f, -340f)]
    public void A_step_of_the_move_covers_a_share_of_the_way_in_whole_units_and_never_stalls(float current, float target, float next)
    {
        // From -338 a sixth of the way is -338.33, whose whole part is -338 again, so a full unit
        // is taken to -339. From -339.5 a full unit would overshoot, so the step ends on the
        // target.
        Assert.Equal(next, PageScrollRect.StepToward(current, target, 1f / 6f));
    }

    /// <summary>
    /// A 1000 x 400 carousel of five 300 x 300 items 40 apart (a page is 340), the first centred in the view: the
    /// content's left edge is the view's, and 350 units of it lie before the first item.
    /// </summary>
    private (PageScrollRect Carousel, RectTransform Content, Transform[] Items) Carousel()
    {
        GameObject view = _scene.Area("carousel", new Vector2(1000, 400));
        // The width of 2360 leaves 1360 units of travel in the 1000-wide view, exactly four page
        // steps for five items.
        GameObject content = _scene.Area("content", new Vector2(1000 + 4 * 340, 400), default, view.transform);
        var rect = (RectTransform)content.transform;
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0f, 0.5f);
        rect.anchoredPosition = Vector2.zero;
        var items = new Transform[5];
        for (int i = 0; i < 5; i++)
        {
            GameObject item = _scene.Area("item" + i, new Vector2(300, 300), default, content.transform);
            var r = (RectTransform)item.transform;
            r.anchorMin = r.anchorMax = new Vector2(0f, 0.5f);
            // Measured from the content's left edge, the first centre is at 500, half the view, so
            // that item is centred when the content is at zero.
            r.anchoredPosition = new Vector2(500 + 340 * i, 0);
            items[i] = item.transform;
        }
        var carousel = view.AddComponent<PageScrollRect>();
        carousel.content = rect;
        carousel.vertical = false;
        carousel.inertia = false;
        // Item width and horizontal spacing add up to the page step, 300 + 40 = 340; they must
        // match the spacing of the items placed above.
        carousel.itemSize = new Vector2(300, 300);
        carousel.spacing = new Vector2(40, 0);
        _scene.Harness.Step();
        return (carousel, rect, items);
    }

    private void Drag(float dx)
    {
        _scene.Press(PointerScene.Centre);
        // The travel is spread over eight moves so that it arrives as a drag with a direction. A
        // negative dx pulls the content left, toward later pages.
        for (int i = 1; i <= 8; i++) _scene.MoveTo(PointerScene.Centre + new Vector2(dx * i / 8f, 0f));
        _scene.Release(PointerScene.Centre + new Vector2(dx, 0f));
    }

    [Fact]
    public void At_rest_the_centred_item_is_magnified_and_the_others_by_their_distance()
    {
        (PageScrollRect _, RectTransform _, Transform[] items) = Carousel();
        // The scale falls from 1.1 at the middle to 1 at a distance of 300. The neighbour is 340
        // away, so it keeps its plain size.
        Assert.Equal(new Vector3(1.1f, 1.1f, 1f), items[0].localScale);
        Assert.Equal(Vector3.one, items[1].localScale);

        items[1].localPosition = new Vector3(650f, 0f, 0f);
        items[1].SetParent(items[1].parent, false);
        // An item added after the carousel has started must be magnified too, so the children
        // cannot be a list taken once at the start. Its centre at 650 is 150 from the view's
        // middle at 500.
        var extra = new GameObject("late", typeof(RectTransform));
        extra.transform.SetParent(items[0].parent, false);
        ((RectTransform)extra.transform).anchorMin = ((RectTransform)extra.transform).anchorMax = new Vector2(0f, 0.5f);
        ((RectTransform)extra.transform).anchoredPosition = new Vector2(650f, 0f);
        _scene.Harness.Step();
        // 150 from the middle: half-way down the range (2 x 150 / 600).
        Assert.Equal(1.05f, extra.transform.localScale.x, 4);
    }

    [Fact]
    public void A_drag_to_the_left_moves_on_to_the_next_page_and_one_to_the_right_back()
    {
        (PageScrollRect carousel, RectTransform content, Transform[] items) = Carousel();
        Drag(-120f);
        Assert.True(carousel.moving);
        // 120 of 340 units is less than half a page; the direction of the drag is what carries it
        // to page 1.
        Assert.Equal(new Vector2(-340f, 0f), carousel.moveTarget);
        _scene.Harness.StepSeconds(2);
        Assert.False(carousel.moving);
        Assert.Equal(-340f, content.anchoredPosition.x);
        Assert.Equal(1, carousel.page);
        Assert.Equal(new Vector3(1.1f, 1.1f, 1f), items[1].localScale);
        Assert.Equal(Vector3.one, items[0].localScale);

        // A short drag back still turns back a page: the direction decides.
        Drag(40f);
        _scene.Harness.StepSeconds(2);
        Assert.Equal(0f, content.anchoredPosition.x);
        Assert.Equal(0, carousel.page);
    }

    [Fact]
    public void A_drag_past_the_last_page_comes_back_to_it()
    {
        (PageScrollRect carousel, RectTransform content, _) = Carousel();
        // This leaves the content 60 units short of the last page, so a 200-unit drag runs over
        // the end. Rounding on from there would give page 5, which has to be held to 4, the last.
        content.anchoredPosition = new Vector2(-4 * 340 + 60, 0f);
        _scene.Harness.Step();
        Drag(-200f);
        _scene.Harness.StepSeconds(3);
        Assert.Equal(-4 * 340f, content.anchoredPosition.x);
        Assert.Equal(4, carousel.page);
        Assert.False(carousel.moving);
    }

    [Fact]
    public void The_magnified_item_still_takes_the_pointer()
    {
        (PageScrollRect _, RectTransform _, Transform[] items) = Carousel();
        int clicks = 0;
        // Scaling is rewritten while the carousel runs, so this guards that a magnified item
        // remains a valid raycast target at the centre.
        UIClickListener.Get(items[0].gameObject)!.onClick = () => clicks++;
        _scene.Click(PointerScene.Centre);
        Assert.Equal(1, clicks);
    }
}
