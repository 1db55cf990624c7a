using System.Collections.Concurrent;

namespace Vorn.Engine.Core;

/// <summary>
/// Work handed to the main thread by other threads (finished file reads, opened bundles, …). The
/// world runs it at the start of the next frame, before any callback can observe the result, so
/// completion events are always raised on the main thread.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<(Action<object?> Action, object? State)> _pending = new();

    /// <summary>The number of items waiting for the next frame.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>Queues <paramref name="action"/>(<paramref name="state"/>) for the main thread; safe from any thread.</summary>
    public void Post(Action<object?> action, object? state = null)
    {
        ArgumentNullException.ThrowIfNull(action);
        _pending.Enqueue((action, state));
    }

    /// <summary>Runs what was queued so far; items queued while draining wait for the next drain.</summary>
    public void Drain()
    {
        int count = _pending.Count;
        while (count-- > 0 && _pending.TryDequeue(out (Action<object?> Action, object? State) item))
        {
            try
            {
                item.Action(item.State);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
    }
}
