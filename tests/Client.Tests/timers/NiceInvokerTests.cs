/*
 * Tests NiceInvoker, which separates registering a callback from arming it. SetCall stores a
 * callback under a number, Call starts its wait, and harness frames bring it due. A registration
 * stays after firing and can be armed again. The constructor attaches one invoker to a carrier
 * object, and callbacks record themselves in _calls.
 */
using Vorn;
using Vorn.Engine.Core;
using Vorn.Engine.Testing;

namespace Vorn.Client.Tests.timers;

public sealed class NiceInvokerTests : IDisposable
{
    private readonly EngineHarness _harness = new();
    private readonly List<string> _calls = new();
    private readonly NiceInvoker _invoker;

    public NiceInvokerTests() => _invoker = NiceInvoker.Get(_harness.CreateObject("carrier"));

    public void Dispose() => _harness.Dispose();

    [Fact]
    public void Get_returns_the_one_component_of_the_object()
    {
        Assert.Same(_invoker, NiceInvoker.Get(_invoker.gameObject));
    }

    [Fact]
    public void A_second_Call_before_the_first_fires_restarts_the_wait_and_it_fires_once()
    {
        _invoker.SetCall(1, () => _calls.Add($"at {_harness.Clock.Now:0.00}"));

        _invoker.Call(1, 0.5f);
        _harness.StepSeconds(0.3, 0.05);
        _invoker.Call(1, 0.5f);
        _harness.StepSeconds(2, 0.05);

        // Armed at 0 s, the call was due at 0.5 s. Arming again at 0.3 s moves that to 0.3 + 0.5 =
        // 0.8 s.
        Assert.Equal(["at 0.80"], _calls);
    }

    [Fact]
    public void A_registration_fires_every_time_it_is_armed_until_cancelled()
    {
        _invoker.SetCall(7, () => _calls.Add("seven"));
        _invoker.Call(7, 0.1f);
        _harness.StepSeconds(0.2);
        _invoker.Call(7, 0.1f);
        _harness.StepSeconds(0.2);
        Assert.Equal(["seven", "seven"], _calls);

        _invoker.Call(7, 0.1f);
        _invoker.CancelAllCall();
        _harness.StepSeconds(0.2);
        Assert.Equal(2, _calls.Count);

        _invoker.CancelCall(7);
        _invoker.Call(7, 0.1f);
        // Once the registration is cancelled, arming the key logs a warning and does not throw.
        Assert.Contains("不存在call：7", _harness.LogOf(LogType.Warning));
    }

    [Fact]
    public void SetCall_with_a_used_key_replaces_the_registration_disarmed()
    {
        _invoker.SetCall(2, () => _calls.Add("old"));
        _invoker.Call(2, 0.1f);
        _invoker.SetCall(2, () => _calls.Add("new"));
        _harness.StepSeconds(0.3);
        // Replacing the callback also drops the wait already running, so neither old nor new fires
        // until Call is made again.
        Assert.Empty(_calls);

        _invoker.Call(2, 0.1f);
        _harness.StepSeconds(0.3);
        Assert.Equal(["new"], _calls);
    }

    [Fact]
    public void A_call_that_clears_the_registrations_does_not_break_the_frame()
    {
        _invoker.SetCall(1, () => _calls.Add("one"));
        _invoker.SetCall(2, () => _calls.Add("two"));
        // This callback removes the registrations while the frame is still firing calls. The other
        // two are due as well but must not run afterwards.
        _invoker.SetCall(3, () =>
        {
            _calls.Add("clearer");
            _invoker.Clear();
        });
        _invoker.Call(1, 0f);
        _invoker.Call(2, 0f);
        _invoker.Call(3, 0f);

        _harness.StepSeconds(0.2);

        Assert.Equal(["clearer"], _calls);
        // With nothing left to wait for, the component switches itself off.
        Assert.False(_invoker.enabled);
    }
}
