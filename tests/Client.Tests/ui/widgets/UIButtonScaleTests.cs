/*
 * Press and release scaling of a button is followed frame by frame through the TweenScale on its
 * target. The constructor builds one button resting at scale 2, and most tests call its pointer
 * handlers directly and step the harness by hundredths of a second, so progress can be counted in
 * frames. A release during the early part of a press is deferred through Invoke, which the tests
 * observe with IsInvoking. The class-wide curves are static and therefore reset after each test.
 */
using Vorn.Engine.Animation;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.UI;

namespace Vorn.Client.Tests.ui.widgets;

public sealed class UIButtonScaleTests : IDisposable
{
    // Frames of a hundredth of a second: a full press (0.15 s) is 15 of them.
    private const double Frame = 0.01;

    private readonly PointerScene _scene = new();
    private readonly UIButtonScale _button;
    private readonly Transform _target;
    private readonly PointerEventData _pointer = new(null);

    public UIButtonScaleTests()
    {
        GameObject go = _scene.Area("button", new Vector2(200, 80));
        // A resting scale other than one shows that the press multiplies it: 0.8 x 2 = 1.6, and
        // 0.8 on z. It is set before the component is added, so this is the scale the button takes
        // as its rest.
        go.transform.localScale = new Vector3(2f, 2f, 1f);
        _button = go.AddComponent<UIButtonScale>();
        _target = go.transform;
        _scene.Harness.Step();
    }

    public void Dispose()
    {
        // Static curves outlive the button and would otherwise carry over into later tests.
        UIButtonScale.DownCurve = null;
        UIButtonScale.UpCurve = null;
        _scene.Dispose();
    }

    /// <summary>
    /// Looked up at each read, and non-null only once the target has a TweenScale, so the tests
    /// press before they read it.
    /// </summary>
    private TweenScale Tween => _target.GetComponent<TweenScale>()!;

    [Fact]
    public void A_press_shrinks_the_target_to_the_pressed_share_of_its_resting_scale_in_the_duration()
    {
        Assert.Same(_target.gameObject, _button.tweenTarget);
        Assert.Equal(new Vector3(2f, 2f, 1f), _button.mScale);
        _button.OnPointerDown(_pointer);
        // Eight frames are 0.08 s of the 0.15 s press, still on the way; eight more make 0.16 s,
        // just past its end.
        _scene.Harness.Step(8, Frame);
        Assert.True(Tween.enabled);
        Assert.InRange(_target.localScale.x, 1.6f, 1.99f);
        _scene.Harness.Step(8, Frame);
        Assert.False(Tween.enabled);
        Assert.Equal(new Vector3(1.6f, 1.6f, 0.8f), _target.localScale);
    }

    /// <summary>
    /// Each row holds the frames held, the seconds the return then waits and the seconds it takes.
    /// </summary>
    public static TheoryData<int, double, double> Releases => new()
    {
        // Released at a fifth of the press: the return waits until the press is at 0.6, (0.6 - 0.2) x 0.15 s, and
        // takes 0.6 x 0.15 s.
        { 3, 0.06, 0.09 },
        // Released past 0.6 (at 0.8): back at once in the time the press took so far.
        { 12, 0, 0.12 },
        // Released after the press ended: back at once in the full duration.
        { 20, 0, 0.15 },
    };

    [Theory]
    [MemberData(nameof(Releases))]
    public void A_release_returns_after_the_press_reached_the_back_factor_in_that_share_of_the_duration(int framesHeld, double wait, double back)
    {
        _button.OnPointerDown(_pointer);
        _scene.Harness.Step(framesHeld, Frame);
        _button.OnPointerUp(_pointer);
        // The return's duration is fixed at the release, even when its start has to wait.
        Assert.Equal((float)back, _button.nextDuration, 4);
        if (wait > 0)
        {
            Assert.True(_button.IsInvoking(nameof(UIButtonScale.BackLateCall)));
            // Just short of the wait the target is still going down.
            _scene.Harness.StepSeconds(wait - Frame / 2, Frame);
            Assert.Equal(new Vector3(1.6f, 1.6f, 0.8f), Tween.to);
            Assert.True(_button.IsInvoking(nameof(UIButtonScale.BackLateCall)));
            _scene.Harness.Step(1, Frame);
        }
        // For rows without a wait no frame has passed since the release, so the return must have
        // begun inside OnPointerUp.
        Assert.False(_button.IsInvoking(nameof(UIButtonScale.BackLateCall)));
        Assert.Equal(new Vector3(2f, 2f, 1f), Tween.to);
        Assert.Equal((float)back, Tween.duration, 4);
        Vector3 from = Tween.from;
        Assert.True(from.x < 2f, "the return did not start from the pressed scale: " + from);
        _scene.Harness.StepSeconds(back + Frame, Frame);
        Assert.False(Tween.enabled);
        Assert.Equal(new Vector3(2f, 2f, 1f), _target.localScale);
    }

    [Fact]
    public void A_new_press_cancels_a_waiting_return()
    {
        _button.OnPointerDown(_pointer);
        _scene.Harness.Step(3, Frame);
        _button.OnPointerUp(_pointer);
        _button.OnPointerDown(_pointer);
        Assert.False(_button.IsInvoking());
        // 0.3 s outlasts both the cancelled wait and the new press, so a return that survived
        // would have brought the scale back to 2.
        _scene.Harness.StepSeconds(0.3, Frame);
        Assert.Equal(new Vector3(1.6f, 1.6f, 0.8f), _target.localScale);
    }

    [Fact]
    public void The_class_wide_curves_are_used_where_the_button_has_a_curve_of_that_direction()
    {
        var down = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        var up = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        UIButtonScale.DownCurve = down;
        UIButtonScale.UpCurve = up;
        _button.OnPointerDown(_pointer);
        Assert.Null(Tween.animationCurve);

        // An empty curve serves merely as a non-null marker: the tween gets the class-wide curve
        // of that direction, not this one. With the field null, as above, it gets none.
        _button.downCurve = new AnimationCurve();
        _button.OnPointerDown(_pointer);
        Assert.Same(down, Tween.animationCurve);
        _button.OnPointerUp(_pointer);
        _scene.Harness.StepSeconds(0.2, Frame);
        // The button has no up curve yet, so the return must clear the down curve that the press
        // left on the tween.
        Assert.Null(Tween.animationCurve);

        _button.upCurve = new AnimationCurve();
        _button.OnPointerUp(_pointer);
        Assert.Same(up, Tween.animationCurve);
    }

    [Fact]
    public void Disabled_mid_press_the_target_is_put_back_at_rest_and_the_tween_stopped()
    {
        _button.OnPointerDown(_pointer);
        _scene.Harness.Step(5, Frame);
        _button.enabled = false;
        Assert.False(Tween.enabled);
        Assert.Equal(new Vector3(2f, 2f, 1f), _target.localScale);

        // Calling the handler directly bypasses the event system, so the button itself has to
        // ignore a press while disabled.
        _button.OnPointerDown(_pointer);
        Assert.False(Tween.enabled);
    }

    [Fact]
    public void Real_presses_and_releases_reach_it_through_the_event_system()
    {
        _scene.Press(PointerScene.Centre);
        _scene.Harness.Step(20, Frame);
        Assert.Equal(new Vector3(1.6f, 1.6f, 0.8f), _target.localScale);
        _scene.Release(PointerScene.Centre);
        _scene.Harness.Step(20, Frame);
        Assert.Equal(new Vector3(2f, 2f, 1f), _target.localScale);
    }
}
