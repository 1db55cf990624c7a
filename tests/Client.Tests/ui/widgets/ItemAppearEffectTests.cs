/*
 * Entrance and press effects of a list item are checked here against simulated time. Item builds a
 * resting item with a child label, Set then displaces it and starts the delayed slide, and the
 * tests sample position and alpha between steps of the harness. The press effect is tested through
 * the pointer once the entrance has stopped, and also on an ItemScale alone, whose Update is
 * called by hand after the real-time clock is moved. The expected values all derive from the
 * resting place (100, -40).
 */
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.UI;

namespace Vorn.Client.Tests.ui.widgets;

public sealed class ItemAppearEffectTests : IDisposable
{
    private readonly PointerScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>A 200 x 80 list item, pivot top-left, resting at (100, -40), with an image and a label below it.</summary>
    private (ItemAppearEffect Effect, RectTransform Rect, CanvasRenderer[] Renderers) Item(bool withButtonScale = false)
    {
        GameObject go = _scene.Area("item", new Vector2(200, 80));
        var rect = (RectTransform)go.transform;
        // The pivot is set before the position, since the position (100, -40) is meant for the
        // top-left corner.
        rect.pivot = new Vector2(0f, 1f);
        rect.anchoredPosition = new Vector2(100, -40);
        GameObject label = _scene.Area("label", new Vector2(100, 20), default, go.transform);
        if (withButtonScale) label.AddComponent<UIButtonScale>();
        var effect = go.AddComponent<ItemAppearEffect>();
        _scene.Harness.Step();
        return (effect, rect, [go.GetComponent<CanvasRenderer>()!, label.GetComponent<CanvasRenderer>()!]);
    }

    [Theory]
    // Up and down: it comes up from 30 below.
    [InlineData(1, 0f, 1f, 100f, -70f)]
    // Sideways, against a leftward direction: it comes in from the right.
    [InlineData(0, -1f, 0f, 130f, -40f)]
    public void It_starts_back_along_its_axis_transparent_then_after_the_delay_slides_home_fading_in(int axis, float dx, float dy, float startX, float startY)
    {
        (ItemAppearEffect effect, RectTransform rect, CanvasRenderer[] renderers) = Item();
        // The start is the resting place less 30 times the direction: -40 - 30 x 1 = -70 for the
        // upward case, 100 - 30 x -1 = 130 for the leftward one. It applies within the call,
        // before a frame has passed.
        effect.Set(0.25f, axis, 0.1f, 30f, new Vector2(dx, dy));
        Assert.Equal(new Vector2(startX, startY), rect.anchoredPosition);
        Assert.All(renderers, r => Assert.Equal(0f, r.GetAlpha()));

        // 0.2 s is still inside the delay of 0.25 s; the next 0.1 s ends at 0.3 s, part of the way
        // through the slide.
        _scene.Harness.StepSeconds(0.2);
        Assert.Equal(new Vector2(startX, startY), rect.anchoredPosition);

        _scene.Harness.StepSeconds(0.1);
        // Alpha is tied to the distance still to go, not to a fixed time, so the check holds
        // wherever the frames fall: with 15 of the 30 units left it is 0.5.
        float left = MathF.Abs(rect.anchoredPosition[axis] - new Vector2(100, -40)[axis]);
        Assert.InRange(left, 1f, 29f);
        Assert.All(renderers, r => Assert.Equal(1f - left / 30f, r.GetAlpha(), 2));

        _scene.Harness.StepSeconds(1);
        Assert.True(effect.stop);
        Assert.Equal(new Vector2(100, -40), rect.anchoredPosition);
        Assert.All(renderers, r => Assert.Equal(1f, r.GetAlpha()));
    }

    [Fact]
    public void Stopped_mid_slide_it_is_at_rest_and_fully_shown()
    {
        (ItemAppearEffect effect, RectTransform rect, CanvasRenderer[] renderers) = Item();
        effect.Set(0f, 1, 0.5f, 30f, new Vector2(0, 1));
        // With no delay, three frames leave the slide under way, so the rest position and full
        // alpha below can come only from Stop.
        _scene.Harness.Step(3);
        effect.Stop();
        Assert.Equal(new Vector2(100, -40), rect.anchoredPosition);
        Assert.All(renderers, r => Assert.Equal(1f, r.GetAlpha()));
    }

    [Fact]
    public void Only_items_without_a_button_scale_get_a_press_scale()
    {
        (ItemAppearEffect plain, _, _) = Item();
        plain.Set(0f, 1, 0.1f, 30f, new Vector2(0, 1));
        Assert.NotNull(plain.itemScale);
        plain.Stop();
        // The first scene is taken down before the second is built, so the two never live
        // together. The test class disposes _scene again afterwards, so its Dispose has to accept
        // a second call.
        _scene.Dispose();

        using var other = new PointerScene();
        GameObject go = other.Area("item", new Vector2(200, 80));
        // The button scale sits on the child, not on the item: one anywhere below is meant to keep
        // the item from getting its own press scale. It is in place before Set runs.
        other.Area("label", new Vector2(100, 20), default, go.transform).AddComponent<UIButtonScale>();
        var effect = go.AddComponent<ItemAppearEffect>();
        effect.Set(0f, 1, 0.1f, 30f, new Vector2(0, 1));
        Assert.Null(effect.itemScale);
    }

    [Fact]
    public void A_press_after_the_entrance_shrinks_the_item_round_its_centre_and_a_release_brings_it_back()
    {
        (ItemAppearEffect effect, RectTransform rect, _) = Item();
        effect.Set(0f, 1, 0.05f, 30f, new Vector2(0, 1));
        _scene.Harness.StepSeconds(1);
        Assert.True(effect.stop);

        // The item sits over the centre of the screen: (100, -40) with its top-left corner as pivot.
        var onItem = PointerScene.Centre + new Vector2(200, -80);
        _scene.Press(onItem);
        _scene.Harness.StepSeconds(0.2);
        // 0.2 s outlasts the 0.15 s of a full press, so the scale has reached its final 0.93.
        Assert.Equal(0.93f, rect.localScale.x, 4);
        // 7 % of 200 x 80 taken off, half on each side.
        Approx.Equal(new Vector2(107f, -42.8f), rect.anchoredPosition);
        _scene.Release(onItem);
        _scene.Harness.StepSeconds(0.2);
        Assert.Equal(Vector3.one, rect.localScale);
        Assert.Equal(new Vector2(100, -40), rect.anchoredPosition);
    }

    [Fact]
    public void A_release_half_way_down_comes_back_in_half_the_time()
    {
        var go = new GameObject("item", typeof(RectTransform));
        var scale = new ItemScale((RectTransform)go.transform);
        scale.OnPointerDown();
        Assert.Equal(0.15f, scale.needDuration, 4);
        // Half of the 0.15 s gives half of the 7 % shrink: 1 - 0.07 x 0.5 = 0.965. The way back
        // then needs 0.075 s, and the 0.08 s advanced after the release is just past that.
        _scene.Harness.AdvanceRealTime(0.075);
        scale.Update(Vector2.zero, new Vector2(100, 100));
        Assert.Equal(0.965f, go.transform.localScale.x, 3);
        scale.OnPointerUp();
        Assert.Equal(0.075f, scale.needDuration, 3);
        _scene.Harness.AdvanceRealTime(0.08);
        scale.Update(Vector2.zero, new Vector2(100, 100));
        Assert.False(scale.running);
        Assert.Equal(Vector3.one, go.transform.localScale);
    }
}
