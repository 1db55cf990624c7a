/*
 * Checks the timing of FFTweenBase through a probe subclass that stores every value passed to its
 * update. Probe configures the tween while its object is inactive and then activates it, after
 * which tests step whole quarter-second frames or call SetTime directly. Most checks compare the
 * complete list of recorded values, so a missing, extra or repeated update fails as surely as a
 * wrong value. The constructor must set the physics step before any frame runs, because the start
 * of a tween depends on it.
 */
using Vorn;
using Vorn.Engine.Core;
using Vorn.Engine.Testing;

namespace Vorn.Client.Tests.effects;

/// <summary>A tween that records the evaluation values it is given.</summary>
public sealed class ProbeEffectTween : FFTweenBase
{
    public readonly List<float> evals = new();
    /// <summary>
    /// Counts calls of the enable hook, which shows whether a tween was started, restarted or left
    /// alone.
    /// </summary>
    public int enables;

    protected override void FFEnable() => enables++;

    protected override void FFUpdate(float eval) => evals.Add(eval);
}

public sealed class FFTweenBaseTests : IDisposable
{
    // Quarter-second frames keep every evaluation exact in binary.
    private const double Frame = 0.25;
    private readonly EngineHarness _h = new();

    // Physics steps as long as the frames: a tween starts in the frame's first physics step, at the frame's time.
    public FFTweenBaseTests() => Time.fixedDeltaTime = (float)Frame;

    public void Dispose() => _h.Dispose();

    private ProbeEffectTween Probe(FFTweenStyle style, float lifeTime = 1f, float delay = 0f)
    {
        GameObject go = _h.CreateObject("probe");
        // Adding the component to an active object would enable it before its style, length and
        // delay are set, so the object stays inactive until they are.
        go.SetActive(false);
        ProbeEffectTween probe = go.AddComponent<ProbeEffectTween>();
        probe.style = style;
        probe.lifeTime = lifeTime;
        probe.startDealy = delay;
        go.SetActive(true);
        return probe;
    }

    [Fact]
    public void A_delayed_tween_first_updates_after_its_delay_with_time_starting_near_zero()
    {
        ProbeEffectTween probe = Probe(FFTweenStyle.Once, delay: 0.5f);
        _h.Step(2, Frame);
        Assert.Empty(probe.evals);
        // The first frame starts the clock, so the third comes 0.5 s later. That just meets the
        // delay, and the delay is not counted in the value: 0.5 - 0.5 = 0.
        _h.Step(1, Frame);
        Assert.Equal([0f], probe.evals);
    }

    [Fact]
    public void A_ping_pong_tween_goes_up_in_the_first_second_and_down_in_the_second()
    {
        ProbeEffectTween probe = Probe(FFTweenStyle.PingPong);
        _h.Step(9, Frame);
        // The first frame starts the clock (its update sees time 0); each cycle's last update is its end value.
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f], probe.evals);
    }

    [Fact]
    public void A_forever_tween_adds_its_completed_cycles()
    {
        ProbeEffectTween probe = Probe(FFTweenStyle.Forever);
        _h.Step(7, Frame);
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f, 1f, 1.25f, 1.5f], probe.evals);
    }

    [Fact]
    public void A_once_tween_stops_at_its_end_value_and_reports_once()
    {
        ProbeEffectTween probe = Probe(FFTweenStyle.Once);
        int finished = 0;
        probe.onFinished = () => finished++;
        // Five frames reach the end value and the other five must add neither a value nor a second
        // callback.
        _h.Step(10, Frame);
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f, 1f], probe.evals);
        Assert.Equal(1, finished);
        Assert.False(probe.canUpdate);
    }

    [Fact]
    public void Enabling_again_restarts_the_tween_and_the_enable_before_the_first_frame_does_nothing()
    {
        ProbeEffectTween probe = Probe(FFTweenStyle.Once);
        _h.Step(10, Frame);
        Assert.Equal(1, probe.enables);
        // Toggling the object calls the enable hook a second time, whereas the first activation
        // and first frame together counted only once.
        probe.gameObject.SetActive(false);
        probe.gameObject.SetActive(true);
        Assert.Equal(2, probe.enables);
        probe.evals.Clear();
        _h.Step(2, Frame);
        // Enabled between frames: the new cycle began at the last frame's time.
        Assert.Equal([0.25f, 0.5f], probe.evals);
    }

    [Fact]
    public void Pausing_holds_the_clock_and_resuming_carries_on_where_it_stopped()
    {
        ProbeEffectTween probe = Probe(FFTweenStyle.Once, lifeTime: 2f);
        _h.Step(3, Frame);
        // Three frames put the clock at 0.5 s of 2 s, or 0.25. The four paused frames record
        // nothing, and the next frame adds 0.25 s, giving 0.75 / 2 = 0.375.
        probe.Pause();
        _h.Step(4, Frame);
        probe.Resume();
        _h.Step(1, Frame);
        Assert.Equal([0f, 0.125f, 0.25f, 0.375f], probe.evals);
    }

    [Fact]
    public void A_tween_without_a_length_always_evaluates_one()
    {
        ProbeEffectTween probe = Probe(FFTweenStyle.Loop, lifeTime: 0f);
        _h.Step(2, Frame);
        // The two frames record one value each and SetTime adds the third, so a zero length yields
        // 1 on both paths instead of a division by zero.
        probe.SetTime(3f);
        Assert.Equal([1f, 1f, 1f], probe.evals);
    }

    /// <summary>
    /// Time is first divided by the length, then shaped by the style. For PingPong with length 2,
    /// 2.5 / 2 = 1.25, which is 0.25 into the way down, so 0.75. Once stops at 1, Loop keeps the
    /// fraction and Forever keeps the whole number of cycles too.
    /// </summary>
    [Theory]
    [InlineData(FFTweenStyle.PingPong, 1f, 2.5f, 0.5f)]
    [InlineData(FFTweenStyle.PingPong, 2f, 2.5f, 0.75f)]
    [InlineData(FFTweenStyle.Once, 1f, 2.5f, 1f)]
    [InlineData(FFTweenStyle.Loop, 1f, 2.5f, 0.5f)]
    [InlineData(FFTweenStyle.Forever, 1f, 2.5f, 2.5f)]
    [InlineData(FFTweenStyle.Forever, 1f, 1.3f, 1.3f)]
    [InlineData(FFTweenStyle.Loop, 2f, 0.5f, 0.25f)]
    public void SetTime_jumps_to_the_value_at_that_time(FFTweenStyle style, float lifeTime, float time, float expected)
    {
        ProbeEffectTween probe = Probe(style, lifeTime);
        // No frame has been stepped, so the single recorded value comes from SetTime itself.
        probe.SetTime(time);
        Assert.Equal(expected, Assert.Single(probe.evals), 5);
    }

    [Fact]
    public void SetTime_on_a_tween_never_enabled_runs_its_start_first()
    {
        GameObject go = _h.CreateObject("probe");
        // The object is never activated, so the one enable counted below can only come from
        // SetTime.
        go.SetActive(false);
        ProbeEffectTween probe = go.AddComponent<ProbeEffectTween>();
        probe.SetTime(0.5f);
        Assert.Equal(1, probe.enables);
        Assert.Equal([0.5f], probe.evals);
    }
}
