/*
 * Checks calls scheduled by method name on a behaviour: when they run, in what order, and how they
 * are cancelled. Each test schedules calls on a Steps component, steps the harness clock and
 * compares the entries that the called methods add to its Calls list. Most entries carry the game
 * time at which the method ran, which makes order and timing visible together.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Testing;

namespace Vorn.Engine.Tests.Core;

public sealed class DelayedCallTests : IDisposable
{
    private readonly EngineHarness _h = new();

    public void Dispose() => _h.Dispose();

    private class Steps : MonoBehaviour
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Private on purpose for these tests: scheduling finds methods by name whatever their
        /// access level.
        /// </summary>
        private void First() => Calls.Add("First@" + Time.time.ToString("0.00"));
        private void Second() => Calls.Add("Second@" + Time.time.ToString("0.00"));
        protected void Tick() => Calls.Add("Tick@" + Time.time.ToString("0.00"));
        public void Again()
        {
            Calls.Add("Again");
            // Reschedules itself with no delay. If such a call ran in the same frame, this would
            // loop without end.
            Invoke(nameof(Again), 0f);
        }
    }

    private sealed class DerivedSteps : Steps
    {
    }

    [Fact]
    public void Calls_run_on_the_game_clock_in_due_order()
    {
        var s = _h.Create<Steps>();
        s.Invoke("Second", 0.3f);
        s.Invoke("First", 0.1f);
        Assert.True(s.IsInvoking());
        Assert.True(s.IsInvoking("First"));
        _h.Step(1, 0.5); // both due in one frame: earlier due first
        Assert.Equal(["First@0.33", "Second@0.33"], s.Calls); // game time is capped at a third of a second per frame
        Assert.False(s.IsInvoking());
    }

    [Fact]
    public void Cancel_one_cancel_all_and_pending_by_name()
    {
        var s = _h.Create<Steps>();
        s.Invoke("First", 1f);
        s.Invoke("Second", 1f);
        s.CancelInvoke("First");
        Assert.False(s.IsInvoking("First"));
        Assert.True(s.IsInvoking("Second"));
        s.CancelInvoke();
        Assert.False(s.IsInvoking());
        // Steps well past the 1 s due time, so a cancelled call that was still queued would show
        // up.
        _h.StepSeconds(2, 0.25);
        Assert.Empty(s.Calls);
    }

    [Fact]
    public void Repeating_calls_fire_at_most_once_per_frame_and_a_zero_delay_reschedule_waits_a_frame()
    {
        var s = _h.Create<DerivedSteps>();  // methods are found on base classes too
        s.InvokeRepeating("Tick", 0.25f, 0.25f);
        // 0.25 is exact in binary, so each frame lands right on a due time.
        _h.Step(4, 0.25);
        Assert.Equal(["Tick@0.25", "Tick@0.50", "Tick@0.75", "Tick@1.00"], s.Calls);
        s.CancelInvoke();
        s.Calls.Clear();

        s.Again();
        _h.Step(3);
        // One entry comes from the direct call and one from each of the three frames.
        Assert.Equal(["Again", "Again", "Again", "Again"], s.Calls);
    }

    [Fact]
    public void Unknown_methods_are_reported_and_destroyed_owners_drop_their_calls()
    {
        var s = _h.Create<Steps>();
        s.Invoke("Missing", 0f);
        // The unknown name is reported by Invoke itself, before any frame runs, and nothing is
        // queued.
        Assert.Contains(_h.LogOf(LogType.Error), m => m.Contains("Steps.Missing"));
        Assert.False(s.IsInvoking());

        s.Invoke("First", 0.1f);
        EngineObject.DestroyImmediate(s.gameObject);
        // Ten default frames of 1/60 s come to about 0.17 s, past the 0.1 s delay.
        _h.Step(10);
        Assert.Empty(s.Calls);
    }

    [Fact]
    public void Calls_still_fire_while_the_component_is_disabled()
    {
        var s = _h.Create<Steps>();
        s.Invoke("First", 0.1f);
        s.enabled = false;
        _h.Step(1, 0.2);
        Assert.Single(s.Calls);
    }
}
