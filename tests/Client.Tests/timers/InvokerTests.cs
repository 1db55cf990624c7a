/*
 * Tests delayed calls carried by an Invoker component on a game object. BeginInvoke schedules a
 * call under an optional key, harness frames move the clock until it is due, and EndInvoke
 * withdraws it. Callbacks write to _calls, so each test reads both which calls ran and in what
 * order. Calls tied to the object's destruction are tested last.
 */
using Vorn;
using Vorn.Engine.Core;
using Vorn.Engine.Testing;

namespace Vorn.Client.Tests.timers;

public sealed class InvokerTests : IDisposable
{
    private readonly EngineHarness _harness = new();
    private readonly List<string> _calls = new();
    private readonly GameObject _go;

    public InvokerTests() => _go = _harness.CreateObject("carrier");

    public void Dispose() => _harness.Dispose();

    [Fact]
    public void A_key_keeps_only_the_later_call_while_calls_without_a_key_all_fire()
    {
        Invoker.BeginInvoke(_go, "k", 0.1f, () => _calls.Add("k first"));
        Invoker.BeginInvoke(_go, "k", 0.2f, () => _calls.Add("k second"));
        Invoker.BeginInvoke(_go, null, 0.1f, () => _calls.Add("free one"));
        Invoker.BeginInvoke(_go, null, 0.1f, () => _calls.Add("free two"));

        _harness.StepSeconds(0.5);

        // Of the two calls due at 0.1 s the later added runs first, and "k second" follows at 0.2
        // s. "k first" is missing because the same key was scheduled again.
        Assert.Equal(["free two", "free one", "k second"], _calls);
        Assert.False(Invoker.IsInvoking(_go, null));
    }

    [Fact]
    public void A_zero_delay_fires_on_the_first_frame_whose_clock_is_later_than_the_scheduling_instant()
    {
        Invoker.BeginInvoke(_go, "now", 0f, () => _calls.Add("fired"));

        // This frame advances the clock by nothing, so the time still equals the scheduling
        // instant. The call needs a strictly later time and waits for the next frame.
        _harness.Step(1, 0.0);
        Assert.Empty(_calls);
        _harness.Step();
        Assert.Equal(["fired"], _calls);
    }

    [Fact]
    public void IsInvoking_and_EndInvoke_follow_the_pending_calls()
    {
        Assert.False(Invoker.IsInvoking(_go, null));
        Assert.False(Invoker.IsInvoking(_go, "a"));
        Invoker.EndInvoke(_go, "a");
        // Asking about or ending calls on a bare object must not attach the component as a side
        // effect.
        Assert.Null(_go.GetComponent<Invoker>());

        Invoker.BeginInvoke(_go, "a", 1f, () => _calls.Add("a"));
        Invoker.BeginInvoke(_go, "b", 1f, () => _calls.Add("b"));
        Invoker.BeginInvoke(_go, null, 1f, () => _calls.Add("unkeyed"));
        Assert.True(Invoker.IsInvoking(_go, "a"));
        // A null key asks about any pending call, keyed or not. In EndInvoke below it likewise
        // ends them all, "b" included.
        Assert.True(Invoker.IsInvoking(_go, null));

        Invoker.EndInvoke(_go, "a");
        Assert.False(Invoker.IsInvoking(_go, "a"));
        Assert.True(Invoker.IsInvoking(_go, "b"));
        Invoker.EndInvoke(_go, null);
        Assert.False(Invoker.IsInvoking(_go, null));

        _harness.StepSeconds(2);
        Assert.Empty(_calls);
    }

    [Fact]
    public void The_component_switches_off_while_idle_and_back_on_for_a_new_call()
    {
        Invoker.BeginInvoke(_go, null, 0.05f, () => _calls.Add("one"));
        Invoker invoker = _go.GetComponent<Invoker>()!;

        _harness.StepSeconds(0.2);
        Assert.False(invoker.enabled);

        Invoker.BeginInvoke(_go, null, 0.05f, () => _calls.Add("two"));
        // Checked before any frame runs: scheduling itself must switch the component on, since a
        // disabled one would get no updates to fire the call.
        Assert.True(invoker.enabled);
        _harness.StepSeconds(0.2);
        Assert.Equal(["one", "two"], _calls);
    }

    [Fact]
    public void A_call_that_ends_the_other_pending_calls_does_not_break_the_frame()
    {
        Invoker.BeginInvoke(_go, "x", 0.01f, () => _calls.Add("x"));
        Invoker.BeginInvoke(_go, "y", 0.01f, () => _calls.Add("y"));
        // Added last, so it runs first of the three due calls. It then empties the pending list
        // while the frame is still working through it, and x and y must not run.
        Invoker.BeginInvoke(_go, "ender", 0.01f, () =>
        {
            _calls.Add("ender");
            Invoker.EndInvoke(_go, null);
        });

        _harness.StepSeconds(0.1);

        Assert.Equal(["ender"], _calls);
    }

    [Fact]
    public void Destroy_calls_run_in_the_order_added_when_the_object_is_destroyed()
    {
        Invoker.AddDestroyInvoke(_go, () => _calls.Add("first"));
        Invoker.AddDestroyInvoke(_go, () => _calls.Add("second"));

        EngineObject.Destroy(_go);
        _harness.Step();

        // Destroy calls run oldest first, the reverse of timed calls that fall due together.
        Assert.Equal(["first", "second"], _calls);
    }
}
