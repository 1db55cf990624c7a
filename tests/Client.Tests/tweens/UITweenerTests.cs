/*
 * Tests the timing core of UITweener apart from any real target: factor, direction, styles, delay,
 * clocks, easing and finish reports. ProbeTween stands in for a concrete tween and records each
 * factor it is handed, while FinishReceiver records the finish message sent by name. Tests set up
 * a probe, step the harness in quarter-second frames and compare the factor, the recorded samples
 * and the callbacks. The time scale and UITweener.current are static, so Dispose resets them
 * between tests.
 */
using AnimationOrTween;
using Vorn;
using Vorn.Engine.Animation;
using Vorn.Engine.Core;
using Vorn.Engine.Testing;

namespace Vorn.Client.Tests.tweens;

/// <summary>A tween whose value is just the factors it is given.</summary>
public sealed class ProbeTween : UITweener
{
    /// <summary>
    /// In call order, so the last element is the latest value applied. A call that throws leaves no
    /// entry.
    /// </summary>
    public readonly List<(float factor, bool finished)> samples = new();

    /// <summary>When set, a finishing sample starts the tween again (as a path does between segments).</summary>
    public bool restartOnFinish;

    /// <summary>When set, applying a value throws, as a faulty value writer or finish callback might.</summary>
    public bool throwOnUpdate;

    protected override void OnUpdate(float factor, bool isFinished)
    {
        if (throwOnUpdate) throw new InvalidOperationException("the value cannot be written");
        samples.Add((factor, isFinished));
        // The flag is cleared first, so one restart happens and the second pass can finish
        // normally. Setting the factor to 0 and enabling the tween is what makes it count as
        // running again.
        if (isFinished && restartOnFinish)
        {
            restartOnFinish = false;
            tweenFactor = 0f;
            enabled = true;
        }
    }
}

/// <summary>Takes the by-name finish message.</summary>
public sealed class FinishReceiver : MonoBehaviour
{
    public readonly List<(UITweener sender, UITweener? current)> received = new();

    /// <summary>
    /// Found by the name held in callWhenFinished, so renaming it breaks the tests without a
    /// compile error. It also stores UITweener.current, which is meaningful only while the message
    /// is being delivered.
    /// </summary>
    public void Done(UITweener tween) => received.Add((tween, UITweener.current));
}

public sealed class UITweenerTests : IDisposable
{
    // Frames of a quarter second keep every factor exact in binary.
    private const double Frame = 0.25;
    private readonly EngineHarness _h = new();

    public void Dispose()
    {
        Time.timeScale = 1f;
        UITweener.current = null;
        _h.Dispose();
    }

    /// <summary>
    /// Frames times 0.25 gives the time run. With a one-second duration, five frames reach 1.25: a
    /// loop drops the whole part and reads 0.25, while ping-pong reflects it to 0.75. Nine frames
    /// reach 2.25, which ping-pong has reflected twice, back to 0.25. With a delay of 0.5 the first
    /// frame sets the start two frames later, so frames three and four step and a two-second tween
    /// reads 2 * 0.125 = 0.25.
    /// </summary>
    public static IEnumerable<object[]> Runs => new object[][]
    {
        // name, style, duration, delay, time scale, scaled clock, reversed from the end, frames → factor, finishes, still enabled
        [ "once, at the end but not past it", UITweener.Style.Once, 2f, 0f, 1f, true, false, 8, 1f, 0, true ],
        [ "once, past the end", UITweener.Style.Once, 2f, 0f, 1f, true, false, 9, 1f, 1, false ],
        [ "once, long after the end", UITweener.Style.Once, 2f, 0f, 1f, true, false, 30, 1f, 1, false ],
        // The first frame fixes the start at its time plus the delay; stepping begins on the frame that reaches it.
        [ "delay not yet over", UITweener.Style.Once, 2f, 0.5f, 1f, true, false, 2, 0f, 0, true ],
        [ "delay over", UITweener.Style.Once, 2f, 0.5f, 1f, true, false, 4, 0.25f, 0, true ],
        [ "delay then the end", UITweener.Style.Once, 2f, 0.5f, 1f, true, false, 11, 1f, 1, false ],
        [ "half time scale on the game clock", UITweener.Style.Once, 2f, 0f, 0.5f, true, false, 4, 0.25f, 0, true ],
        [ "half time scale on the real clock", UITweener.Style.Once, 2f, 0f, 0.5f, false, false, 4, 0.5f, 0, true ],
        [ "paused game clock", UITweener.Style.Once, 2f, 0f, 0f, true, false, 10, 0f, 0, true ],
        [ "the delay waits on the scaled clock", UITweener.Style.Once, 1f, 0.5f, 0.5f, true, false, 4, 0f, 0, true ],
        [ "reversed from the end", UITweener.Style.Once, 2f, 0f, 1f, true, true, 4, 0.5f, 0, true ],
        [ "reversed back to the start", UITweener.Style.Once, 2f, 0f, 1f, true, true, 9, 0f, 1, false ],
        [ "no duration finishes on the first step", UITweener.Style.Once, 0f, 0f, 1f, true, false, 3, 1f, 1, false ],
        [ "loop drops the whole part", UITweener.Style.Loop, 1f, 0f, 1f, true, false, 5, 0.25f, 0, true ],
        [ "loop never finishes and is at 1 at the end of each pass", UITweener.Style.Loop, 1f, 0f, 1f, true, false, 40, 1f, 0, true ],
        [ "ping-pong turns at the end", UITweener.Style.PingPong, 1f, 0f, 1f, true, false, 5, 0.75f, 0, true ],
        [ "ping-pong comes back", UITweener.Style.PingPong, 1f, 0f, 1f, true, false, 7, 0.25f, 0, true ],
        [ "ping-pong turns at the start", UITweener.Style.PingPong, 1f, 0f, 1f, true, false, 9, 0.25f, 0, true ],
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_factor_follows_the_style_delay_clock_and_direction_and_a_pass_reports_once(
        string name, UITweener.Style style, float duration, float delay, float timeScale, bool scaled, bool reversed,
        int frames, float factor, int finishes, bool enabled)
    {
        _ = name;
        // Set before the first frame, because both the steps and the delay of a scaled tween are
        // measured on this clock.
        Time.timeScale = timeScale;
        GameObject receiver = _h.CreateObject("receiver");
        var messages = receiver.AddComponent<FinishReceiver>();
        var tween = _h.Create<ProbeTween>();
        tween.style = style;
        tween.duration = duration;
        tween.delay = delay;
        tween.timeScaled = scaled;
        tween.eventReceiver = receiver;
        tween.callWhenFinished = "Done";
        var called = new List<UITweener?>();
        tween.onFinished = () => called.Add(UITweener.current);
        if (reversed)
        {
            // The factor has to be moved off 0 first, since toggling at 0 plays forward and would
            // leave nothing to reverse.
            tween.tweenFactor = 1f;
            tween.Toggle();
        }

        _h.Step(frames, Frame);

        Assert.Equal(factor, tween.tweenFactor, 5);
        Assert.Equal(enabled, tween.enabled);
        // Comparing with the tween repeated once per expected finish checks two things: how often
        // the callback ran, and that UITweener.current was this tween each time.
        Assert.Equal(Enumerable.Repeat<UITweener?>(tween, finishes), called);
        Assert.Equal(Enumerable.Repeat<(UITweener, UITweener?)>((tween, tween), finishes), messages.received);
        // The finished flag handed to the value must agree with the reports, so looping and
        // ping-pong runs never pass it as true.
        Assert.Equal(finishes, tween.samples.Count(s => s.finished));
        // The current tween is set just for the duration of the callbacks and must be cleared
        // afterwards.
        Assert.Null(UITweener.current);
    }

    [Fact]
    public void Playing_a_finished_tween_in_reverse_runs_it_from_the_end_back_to_the_start()
    {
        var tween = _h.Create<ProbeTween>();
        int finishes = 0;
        tween.onFinished = () => finishes++;
        _h.Step(5, Frame); // a one-second pass: four steps to 1, the fifth finishes
        Assert.Equal(1, finishes);
        Assert.Equal(Direction.Forward, tween.direction);

        tween.PlayReverse(); // steps at once with the last frame's delta
        Assert.Equal(0.75f, tween.tweenFactor, 5);
        Assert.Equal(Direction.Reverse, tween.direction);
        // From 0.75, three steps reach 0 and the fourth passes it, which is when the second finish
        // is reported.
        _h.Step(4, Frame);
        Assert.Equal(0f, tween.tweenFactor, 5);
        Assert.Equal(2, finishes);
        Assert.False(tween.enabled);
        Assert.Equal((0f, true), tween.samples[^1]);
    }

    [Fact]
    public void A_finishing_update_that_restarts_the_tween_reports_nothing()
    {
        var tween = _h.Create<ProbeTween>();
        tween.restartOnFinish = true;
        int finishes = 0;
        tween.onFinished = () => finishes++;

        // The fifth step finishes the first pass, but the probe restarts itself inside that
        // update, so the tween is running again when the report would be due and the callback is
        // skipped.
        _h.Step(5, Frame);
        Assert.Equal(0, finishes);
        Assert.True(tween.enabled);

        // A whole second pass from 0: four steps to 1 and one to finish, this time without a
        // restart.
        _h.Step(5, Frame);
        Assert.Equal(1, finishes);
    }

    [Fact]
    public void A_copy_of_a_running_tween_goes_on_from_where_the_original_was_on_a_pass_of_its_own()
    {
        var tween = _h.Create<ProbeTween>();
        _h.Step(2, Frame);

        ProbeTween copy = EngineObject.Instantiate(tween.gameObject).GetComponent<ProbeTween>()!;
        Assert.Equal(0.5f, copy.tweenFactor);
        // Changing the factor and duration on the copy must leave the running tween as it was,
        // which the next assertion checks.
        copy.tweenFactor = 0.125f;
        copy.duration = 0.5f;
        Assert.Equal((0.5f, 1f), (tween.tweenFactor, tween.duration));

        _h.Step(1, Frame);
        Assert.Equal(0.75f, tween.tweenFactor, 5);
        // The copy moves by 0.25 / 0.5 = 0.5 in one frame, from 0.125 to 0.625. The step follows
        // the new duration; the old one would have given 0.375.
        Assert.Equal(0.625f, copy.tweenFactor, 5);
    }

    [Fact]
    public void A_tween_whose_value_throws_is_logged_and_the_others_step_on()
    {
        var failing = _h.Create<ProbeTween>("failing");
        failing.throwOnUpdate = true;
        var fine = _h.Create<ProbeTween>("fine");

        _h.Step(2, Frame);

        Assert.Equal(0.5f, fine.tweenFactor, 5);
        // The factor advances even though applying it throws, and the tween stays active: two
        // frames give 0.5 and two logged exceptions.
        Assert.Equal(0.5f, failing.tweenFactor, 5);
        Assert.Equal(2, _h.LogOf(LogType.Exception).Count());
    }

    [Fact]
    public void Reset_to_beginning_applies_the_start_of_the_way_the_tween_plays()
    {
        var tween = _h.Create<ProbeTween>();
        _h.Step(2, Frame);
        tween.ResetToBeginning();
        Assert.Equal((0f, false), tween.samples[^1]);

        tween.Toggle(); // at 0 there is nothing to turn round from: it plays forward
        Assert.Equal(Direction.Forward, tween.direction);
        // Away from 0 the same call does turn the tween round, and the reset then goes to 1, the
        // start of a reversed pass.
        tween.tweenFactor = 0.5f;
        tween.Toggle();
        Assert.Equal(Direction.Reverse, tween.direction);
        tween.ResetToBeginning();
        Assert.Equal(1f, tween.tweenFactor);
        Assert.Equal((1f, false), tween.samples[^1]);
    }

    /// <summary>
    /// Each row is one direct call with no clock involved. At 0.5, easing in gives 1 - sin(45°) =
    /// 0.29289 and easing out gives sin(45°) = 0.70711. The last two rows lie outside 0 to 1 and
    /// must be clamped to the nearer end.
    /// </summary>
    [Theory]
    [InlineData(UITweener.Method.Linear, 0.25f, 0.25f)]
    [InlineData(UITweener.Method.EaseIn, 0.5f, 0.29289323f)]
    [InlineData(UITweener.Method.EaseOut, 0.5f, 0.70710677f)]
    [InlineData(UITweener.Method.EaseInOut, 0.5f, 0.5f)]
    [InlineData(UITweener.Method.EaseInOut, 0.25f, 0.09084506f)]
    [InlineData(UITweener.Method.BounceOut, 1f, 1f)]
    [InlineData(UITweener.Method.BounceOut, 0f, 0f)]
    [InlineData(UITweener.Method.BounceIn, 0.5f, 0.765625f)]
    [InlineData(UITweener.Method.Linear, 1.5f, 1f)]
    [InlineData(UITweener.Method.Linear, -1f, 0f)]
    public void Sampling_clamps_and_eases_the_factor(UITweener.Method method, float factor, float expected)
    {
        var tween = _h.Create<ProbeTween>();
        tween.method = method;
        tween.Sample(factor, false);
        Assert.Equal(expected, tween.samples[^1].factor, 5);
    }

    [Fact]
    public void Bounce_in_is_continuous_where_its_first_arc_ends_and_a_curve_remaps_the_eased_factor()
    {
        var tween = _h.Create<ProbeTween>();
        tween.method = UITweener.Method.BounceIn;
        // These two factors lie just either side of 4/11, where the first arc gives way to the
        // next, so a jump between the arcs would show as a difference.
        tween.Sample(0.3636355f, false);
        tween.Sample(0.3636365f, false);
        Assert.Equal(tween.samples[0].factor, tween.samples[1].factor, 4);

        tween.method = UITweener.Method.EaseInOut;
        tween.animationCurve = AnimationCurve.Linear(0f, 10f, 1f, 20f);
        // Easing leaves 0.5 at 0.5 and the curve maps that to 15. The curve comes last and its
        // result is not clamped to 0..1, and the finished flag passes through unchanged.
        tween.Sample(0.5f, true);
        Assert.Equal((15f, true), tween.samples[^1]);
    }

    [Fact]
    public void Begin_reuses_the_component_keeping_its_easing_and_callbacks_and_resets_the_pass()
    {
        GameObject go = _h.CreateObject("tweened");
        ProbeTween first = UITweener.Begin<ProbeTween>(go, 2f)!;
        Action finished = () => { };
        // Everything is moved away from its default, so the assertions can tell a setting that
        // Begin keeps from one it resets.
        first.method = UITweener.Method.EaseOut;
        first.delay = 0.5f;
        first.timeScaled = false;
        first.onFinished = finished;
        first.style = UITweener.Style.PingPong;
        first.callWhenFinished = "Done";
        first.eventReceiver = go;
        // A factor above 0 lets the toggle really reverse the tween, so the later check for the
        // forward direction proves a reset.
        first.tweenFactor = 0.7f;
        first.Toggle();
        first.enabled = false;

        ProbeTween again = UITweener.Begin<ProbeTween>(go, 4f)!;

        Assert.Same(first, again);
        // The amount per second follows the new duration, 1 / 4 = 0.25.
        Assert.Equal((4f, 0f, Direction.Forward, 0.25f), (again.duration, again.tweenFactor, again.direction, again.amountPerDelta));
        Assert.Equal((UITweener.Style.Once, null, null, true), (again.style, again.eventReceiver, again.callWhenFinished, again.enabled));
        // What survives a new Begin matters to callers that reuse an object: the old delay still
        // applies and the old onFinished still runs, while the receiver and its message name are
        // cleared.
        Assert.Equal((UITweener.Method.EaseOut, 0.5f, false), (again.method, again.delay, again.timeScaled));
        Assert.Same(finished, again.onFinished);
    }
}
