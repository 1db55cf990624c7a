/*
 * Checks the timing of UITouchListener: a begin call at the press, repeated touching calls while
 * it is held, and an end call at the release. Listener creates a touch area whose callbacks log
 * words and the seconds since the press, and the tests then step the game clock in fixed frames.
 * Further tests cover hiding the object during a hold, a release that had no press, and callbacks
 * made from script functions.
 */
using Vorn.Client.Tests.script_host;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.UI;

namespace Vorn.Client.Tests.ui;

public sealed class TouchListenerTests : IDisposable
{
    // Frames of 1/16 s and delays in sixteenths keep the game clock exact, so call times compare exactly.
    private const double Frame = 1.0 / 16;
    private static readonly Vector2 Centre = PointerScene.Centre;
    private readonly PointerScene _scene = new();
    private readonly List<string> _calls = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// A touching call is logged as the time elapsed since the begin call, so the expected text
    /// gives the schedule directly. The two callbacks share pressedAt, which each new press sets
    /// again.
    /// </summary>
    private UITouchListener Listener(float beginDelta, float delta)
    {
        UITouchListener touch = UITouchListener.Get(_scene.Area("stick", new Vector2(100, 100)))!;
        touch.touchingBeginDelta = beginDelta;
        touch.touchingDelta = delta;
        float pressedAt = 0f;
        touch.onTouchBegin = () =>
        {
            pressedAt = Time.time;
            _calls.Add("begin");
        };
        // The invariant culture keeps the decimal point the same on every machine.
        touch.onTouching = () => _calls.Add((Time.time - pressedAt).ToString("0.###", System.Globalization.CultureInfo.InvariantCulture));
        touch.onTouchEnd = () => _calls.Add("end");
        return touch;
    }

    /// <summary>
    /// The columns are the first delay, the repeat delay, the time held and the log. With 0.5 and
    /// 0.25 held for 1.125 s, calls come at 0.5, 0.75 and 1, and the one due at 1.25 is cut off by
    /// the release. A repeat delay of 0 gives a single call, a negative first delay gives none, and
    /// a first delay of 0 calls at once.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 1.5, "begin 0.5 end")]
    [InlineData(0.5f, 0.25f, 1.125, "begin 0.5 0.75 1 end")]
    [InlineData(0.5f, 0.25f, 0.25, "begin end")]
    [InlineData(-1f, 0.25f, 1.5, "begin end")]
    [InlineData(0f, 0.5f, 1.25, "begin 0 0.5 1 end")]
    public void Touching_repeats_from_the_first_delay_at_the_repeat_delay_until_release(float beginDelta, float delta, double held, string expected)
    {
        UITouchListener touch = Listener(beginDelta, delta);
        _scene.Press(Centre);
        Assert.True(touch.pressed);
        _scene.Harness.StepSeconds(held, Frame);
        _scene.Release(Centre);
        // Runs well past the release, so a repeat left scheduled would show up in the log.
        _scene.Harness.StepSeconds(2, Frame);

        Assert.Equal(expected, string.Join(" ", _calls));
        Assert.False(touch.pressed);
        Assert.False(touch.IsInvoking());
    }

    [Fact]
    public void Hiding_a_pressed_listener_stops_its_repeats()
    {
        UITouchListener touch = Listener(0.25f, 0.25f);
        _scene.Press(Centre);
        // At 0.375 s the call at 0.25 has been made and the next is due at 0.5, so the object is
        // hidden between two repeats.
        _scene.Harness.StepSeconds(0.375, Frame);
        touch.gameObject.SetActive(false);
        _scene.Harness.StepSeconds(1, Frame);
        _scene.Release(Centre);

        // There is no "end": hiding clears the pressed state without calling onTouchEnd, and the
        // later release finds no press to finish.
        Assert.Equal("begin 0.25", string.Join(" ", _calls));
        Assert.False(touch.pressed);
    }

    [Fact]
    public void A_release_without_a_press_on_it_ends_nothing()
    {
        UITouchListener touch = Listener(0.5f, 0f);
        var elsewhere = new PointerEventData(EventSystem.current) { position = Centre };
        touch.OnPointerUp(elsewhere);
        Assert.Empty(_calls);
        // An ignored release isn't published in the static eventData either.
        Assert.NotSame(elsewhere, UITouchListener.eventData);
    }

    [Fact]
    public void The_press_and_long_press_reach_script_callbacks()
    {
        using var host = new ScriptHostFixture();
        // Shares the script host's harness, so stepping it advances the clock for both the touch
        // listener and the script callbacks.
        using var scene = new PointerScene(host.Harness);
        host.Eval("globalThis.seen = []");
        UITouchListener touch = UITouchListener.Get(scene.Area("stick", new Vector2(100, 100)))!;
        touch.onTouchBegin = DelegateUtil.CreateDelegate<Action>(host.Ctx, host.Eval("() => seen.push('begin')"));
        touch.onTouching = DelegateUtil.CreateDelegate<Action>(host.Ctx, host.Eval("() => seen.push('long')"));
        touch.onTouchEnd = DelegateUtil.CreateDelegate<Action>(host.Ctx, host.Eval("() => seen.push('end')"));

        scene.Press(Centre);
        host.Harness.StepSeconds(1, Frame);
        scene.Release(Centre);

        // The delays keep their default values here, with which one second of holding gives
        // exactly one touching call.
        Assert.Equal(new object?[] { "begin", "long", "end" }, host.EvalValue("seen"));
        Assert.Empty(host.Errors);
    }
}
