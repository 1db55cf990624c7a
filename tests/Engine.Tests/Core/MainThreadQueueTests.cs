/*
 * Tests handing work from another thread to the main thread through the world's queue. Posted
 * callbacks wait until Step runs them in posting order, each with its optional state. An exception
 * from one is logged and the rest still run.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Testing;

namespace Vorn.Engine.Tests.Core;

public sealed class MainThreadQueueTests : IDisposable
{
    private readonly EngineHarness _h = new();

    public void Dispose() => _h.Dispose();

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_main_thread_at_the_next_frame_and_a_failure_is_logged()
    {
        var ran = new List<(object? State, int Thread)>();
        var queue = _h.World.MainThread;
        var producer = new Thread(() =>
        {
            queue.Post(s => ran.Add((s, Environment.CurrentManagedThreadId)), "a");
            queue.Post(_ => throw new InvalidOperationException("boom"));
            queue.Post(s =>
            {
                ran.Add((s, Environment.CurrentManagedThreadId));
                // Posted while the queue is being run, so it belongs to the next frame: the first
                // Step yields only "a" and "b".
                queue.Post(s2 => ran.Add((s2, Environment.CurrentManagedThreadId)), "later");
            }, "b");
        });
        producer.Start();
        producer.Join();
        Assert.Empty(ran);

        _h.Step();
        Assert.Equal([("a", _h.World.MainThreadId), ("b", _h.World.MainThreadId)], ran);
        Assert.Contains(_h.LogOf(LogType.Exception), m => m.Contains("boom"));

        _h.Step();
        Assert.Equal("later", ran[^1].State);
        Assert.Equal(0, queue.PendingCount);
    }
}
