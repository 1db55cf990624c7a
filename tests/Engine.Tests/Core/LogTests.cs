/*
 * Tests how log calls become entries and reach listeners. Each test logs through the static Debug
 * methods and reads the result from the harness, which collects delivered entries in order. A call
 * on the main thread is delivered before it returns, while one from another thread waits for the
 * next Step. Disposing the harness ends each test's world.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Testing;

namespace Vorn.Engine.Tests.Core;

public sealed class LogTests : IDisposable
{
    private readonly EngineHarness _h = new();

    public void Dispose() => _h.Dispose();

    [Fact]
    public void Entries_carry_kind_context_and_stack_and_exceptions_carry_their_own_stack()
    {
        var go = _h.CreateObject("ctx");
        Debug.Log("info");
        Debug.LogWarning("warn", go);
        // A null message is recorded as the text "Null", so the entry still has a readable
        // condition.
        Debug.LogError(null);
        // An assertion that holds adds no entry, so the six calls here leave five entries and
        // LogException lands at index 4.
        Debug.Assert(true, "never");
        Debug.Assert(false, "broken");
        Exception thrown;
        try
        {
            // The exception is really thrown because StackTrace stays null until then, and the
            // last assertion compares that trace.
            throw new InvalidOperationException("bad state");
        }
        catch (Exception ex)
        {
            thrown = ex;
        }
        Debug.LogException(thrown, go);

        Assert.Equal(
            [(LogType.Log, "info"), (LogType.Warning, "warn"), (LogType.Error, "Null"), (LogType.Assert, "broken"),
             (LogType.Exception, "System.InvalidOperationException: bad state")],
            _h.Log.Select(e => (e.Type, e.Condition)));
        Assert.Same(go, _h.Log[1].Context);
        Assert.Equal("", _h.Log[0].StackTrace); // information entries skip the costly capture
        Assert.Contains(nameof(Entries_carry_kind_context_and_stack_and_exceptions_carry_their_own_stack), _h.Log[2].StackTrace);
        Assert.Equal(thrown.StackTrace, _h.Log[4].StackTrace);
    }

    [Fact]
    public void Entries_from_other_threads_are_delivered_on_the_main_thread_at_the_next_frame()
    {
        var threads = new List<int>();
        _h.World.Log.MessageReceived += (in LogEntry _) => threads.Add(Environment.CurrentManagedThreadId);
        var worker = new Thread(() => Debug.LogWarning("from worker"));
        worker.Start();
        // Joining first proves the message was already logged, so the empty log shows delivery
        // waiting for the frame.
        worker.Join();
        Assert.Empty(_h.Log);
        _h.Step();
        Assert.Equal("from worker", Assert.Single(_h.Log).Condition);
        Assert.Equal([_h.World.MainThreadId], threads);
    }

    [Fact]
    public void A_failing_listener_does_not_silence_the_others()
    {
        // The failing listener is registered first, so the second is reached only if the exception
        // is contained.
        _h.World.Log.MessageReceived += (in LogEntry _) => throw new InvalidOperationException("listener");
        var after = new List<string>();
        _h.World.Log.MessageReceived += (in LogEntry e) => after.Add(e.Condition);
        Debug.Log("x");
        Assert.Equal(["x"], after);
    }
}
