/*
 * Tests paging on a scrollbar track by holding or tapping the pointer and collecting the values
 * the bar reports. Time passes only through harness steps, so the repeat delay is probed by
 * stepping just short of it and then past it.
 */
using Vorn.Engine.Maths;
using Vorn.Engine.UI;

namespace Vorn.Engine.Tests.UI;

public sealed class ScrollbarTests : IDisposable
{
    private readonly EventTestScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Holding_a_press_on_the_track_pages_toward_it_after_a_pause_until_the_handle_arrives()
    {
        // A 20 x 200 track at the centre (y 275..475), growing upwards, with a handle a fifth of its length.
        Image track = UiScene.Add<Image>(_scene.Canvas, "Track", new Vector2(20f, 200f));
        Scrollbar bar = track.gameObject.AddComponent<Scrollbar>();
        bar.targetGraphic = track;
        bar.handleRect = UiScene.Add<Image>(track, "Handle", Vector2.zero).rectTransform;
        bar.direction = Scrollbar.Direction.BottomToTop;
        bar.size = 0.2f;
        var values = new List<float>();
        bar.onValueChanged.AddListener(values.Add);
        _scene.Harness.Step();

        _scene.Press(new Vector2(667f, 460f));
        // The press itself pages once by the handle's size, from 0 to 0.2.
        Assert.Equal(new[] { 0.2f }, values);
        _scene.Harness.StepSeconds(0.25);
        // Still one value after 0.25 seconds; the second page must come by 0.35.
        Assert.Single(values);
        _scene.Harness.StepSeconds(0.1);
        Assert.Equal(0.4f, values[^1], 4);
        // Pages stop once the handle (0.8 → 435..475) covers the pointer, and never pass 1.
        _scene.Harness.StepSeconds(1.0);
        // The handle is 40 long and travels 160, so at value 1 it spans 435 to 475 and covers the
        // pointer at 460.
        Assert.Equal(new[] { 0.2f, 0.4f, 0.6f, 0.8f, 1f }, values.Select(v => MathF.Round(v, 4)));
        _scene.Release(new Vector2(667f, 460f));

        _scene.Press(new Vector2(667f, 280f));
        _scene.Release(new Vector2(667f, 280f));
        _scene.Harness.StepSeconds(1.0);
        // A short press pages down once, and the second that follows shows that releasing ends the
        // repeat.
        Assert.Equal(0.8f, bar.value, 4);
    }
}
