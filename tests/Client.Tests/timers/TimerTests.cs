/*
 * Tests timers that count real time in milliseconds and are driven by a shared container. A new
 * Timer registers itself in TimerContainer.Global, and Pass moves the clock and runs one update of
 * that container. Callbacks record what they see in _calls, which shows how late, counted, stopped
 * and reset timers behave. The container is static, so it is emptied before and after each test.
 */
using Vorn;
using Vorn.Engine.Testing;

namespace Vorn.Client.Tests.timers;

public sealed class TimerTests : IDisposable
{
    private readonly EngineHarness _harness = new();
    private readonly List<string> _calls = new();

    public TimerTests() => TimerContainer.Global.Clear();

    public void Dispose()
    {
        TimerContainer.Global.Clear();
        _harness.Dispose();
    }

    /// <summary>
    /// One call is exactly one pass, however much time it covers, which is how the tests make a
    /// step late. The argument is in seconds while timer periods are in milliseconds: 0.075 here is
    /// 75 there.
    /// </summary>
    private void Pass(double afterSeconds)
    {
        _harness.AdvanceRealTime(afterSeconds);
        TimerContainer.Global.Update();
    }

    [Fact]
    public void A_late_step_fires_once_and_counts_every_period_it_covered()
    {
        // 75 ms cover two whole periods of 30, so one callback reports a delta of 2. The next is
        // due at 90 ms, leaving 15, and the pass of 15 ms below reaches it exactly.
        var timer = new Timer("t", 30, 0, t => _calls.Add($"delta {t.CallCountDelta}"));

        Pass(0.075);

        Assert.Equal(["delta 2"], _calls);
        Assert.Equal(2, timer.CallCount);
        Assert.Equal(15, timer.LeftTime);
        Pass(0.015);
        Assert.Equal(["delta 2", "delta 1"], _calls);
        Assert.Equal(3, timer.CallCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-20)]
    public void A_period_of_zero_or_less_fires_at_every_pass_with_one_period(int period)
    {
        var timer = new Timer("t", period, 0, t => _calls.Add($"delta {t.CallCountDelta}"));

        Pass(0.010);
        // No time passes here, yet the timer fires. The later 500 ms also count as one period, so
        // a period of zero or less means once per pass.
        Pass(0.0);
        Pass(0.5);

        Assert.Equal(["delta 1", "delta 1", "delta 1"], _calls);
        Assert.Equal(3, timer.CallCount);
        Assert.Equal(1, TimerContainer.Global.Count);
    }

    /// <summary>
    /// The count may exceed the loop limit: with a limit of 3 and a period of 10, a pass 40 ms late
    /// counts 4 periods. The callback still runs only once, for all of them together.
    /// </summary>
    [Theory]
    [InlineData(1u, 0.010, 1)]
    [InlineData(3u, 0.040, 4)]
    public void A_counted_timer_fires_once_more_seeing_itself_dead_and_is_dropped_by_that_pass(uint loop, double late, int expectedCount)
    {
        var timer = new Timer("t", 10, loop, t => _calls.Add($"dead {t.Dead} left {t.LeftTime} count {t.CallCount}"));

        Pass(late);
        Pass(0.5);

        Assert.Equal([$"dead True left 0 count {expectedCount}"], _calls);
        Assert.Equal(0, TimerContainer.Global.Count);
        Assert.True(timer.Dead);
    }

    [Fact]
    public void The_interval_callback_runs_before_the_main_one_at_most_once_per_pass_and_keeps_its_phase()
    {
        var timer = new Timer("t", 30, 0, _ => _calls.Add("main"));
        timer.SetIntervalCall(10, _ => _calls.Add("interval"));

        Pass(0.035);
        // 35 ms cover three intervals of 10, but the interval callback runs once, ahead of the
        // main one.
        Assert.Equal(["interval", "main"], _calls);

        // 35 ms in, the 10 ms grid is next due at 40 ms, not 45.
        _calls.Clear();
        Pass(0.004);
        Assert.Empty(_calls);
        Pass(0.001);
        Assert.Equal(["interval"], _calls);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void An_interval_of_zero_or_less_removes_the_interval_callback(int interval)
    {
        var timer = new Timer("t", 30, 0, null);
        timer.SetIntervalCall(10, _ => _calls.Add("interval"));
        // A value of zero or less clears the interval callback set before and ignores the one
        // passed with it. TargetInterval then reads 0, even for -5.
        timer.SetIntervalCall(interval, _ => _calls.Add("replacement"));

        Pass(0.1);

        Assert.Empty(_calls);
        Assert.Equal(0, timer.TargetInterval);
    }

    [Fact]
    public void A_timer_stopped_in_its_own_callback_is_not_called_again_and_leaves_in_that_pass()
    {
        var timer = new Timer("t", 10, 0, t =>
        {
            _calls.Add("main");
            t.Stop();
        });
        // Both callbacks are due at 10 ms. The interval one runs first, so it is still recorded
        // before the main one stops the timer.
        timer.SetIntervalCall(5, _ => _calls.Add("interval"));

        Pass(0.010);
        Assert.Equal(0, TimerContainer.Global.Count);
        Pass(0.1);

        Assert.Equal(["interval", "main"], _calls);
    }

    [Fact]
    public void ResetTimer_keeps_a_live_timer_in_one_entry_and_registers_a_dropped_one_again()
    {
        var timer = new Timer("t", 10, 0, _ => _calls.Add("first"));
        timer.SetIntervalCall(5, _ => _calls.Add("interval"));

        // Resetting also drops the interval callback: it would have been due within the next 20
        // ms, but only "second" is recorded.
        timer.ResetTimer(20, 0, _ => _calls.Add("second"));
        Assert.Equal(1, TimerContainer.Global.Count);
        Pass(0.020);
        Assert.Equal(["second"], _calls);

        timer.Stop();
        // Stop only marks the timer; the next pass removes it, even one in which no time goes by.
        Pass(0.0);
        Assert.Equal(0, TimerContainer.Global.Count);
        // The timer has left the container, so this reset must register it again as well as
        // restart its count.
        timer.ResetTimer(10, 1, _ => _calls.Add("third"));
        Assert.Equal(1, TimerContainer.Global.Count);
        Assert.Equal(0, timer.CallCountDelta);
        Pass(0.010);
        Assert.Equal(["second", "third"], _calls);
    }

    [Fact]
    public void Timers_made_by_a_callback_wait_for_the_next_pass_and_a_clear_from_a_callback_ends_the_pass_safely()
    {
        _ = new Timer("early", 10, 0, _ => _calls.Add("early"));
        _ = new Timer("maker", 10, 1, _ =>
        {
            _calls.Add("maker");
            _ = new Timer("made", 0, 0, _ => _calls.Add("made"));
        });

        Pass(0.010);
        // The pass walks from the newest timer to the oldest, so maker runs before early. "made"
        // has a period of 0 and would fire in any pass that reached it, so its absence shows that
        // it waits for the next one.
        Assert.Equal(["maker", "early"], _calls);

        _calls.Clear();
        _ = new Timer("clearer", 0, 0, _ =>
        {
            _calls.Add("clearer");
            TimerContainer.Global.Clear();
        });
        Pass(0.010);

        // Walked from the back: the clearer first, then nothing is left to step.
        Assert.Equal(["clearer"], _calls);
        Assert.Equal(0, TimerContainer.Global.Count);
    }

    [Fact]
    public void Clear_detaches_every_timer_so_a_reset_puts_it_back()
    {
        var timer = new Timer("t", 10, 0, _ => _calls.Add("old"));

        TimerContainer.Global.Clear();
        Pass(0.1);
        Assert.Empty(_calls);
        // Clear marks the timers it drops as dead, so code still holding one can tell that it no
        // longer runs.
        Assert.True(timer.Dead);

        timer.ResetTimer(10, 0, _ => _calls.Add("new"));
        Pass(0.010);
        Assert.Equal(["new"], _calls);
    }
}
