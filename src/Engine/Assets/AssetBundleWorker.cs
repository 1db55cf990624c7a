namespace Vorn.Engine.Assets;

/// <summary>
/// The background thread that opens bundles and decodes their objects. Work waits in one queue
/// ordered by priority (higher first) and, within a priority, by arrival, so a burst of urgent
/// opens overtakes a long queue of background ones. One thread keeps that order exact; results go
/// back to the main thread through the world's main-thread queue.
/// </summary>
internal static class AssetBundleWorker
{
    private static readonly object s_gate = new();
    private static readonly PriorityQueue<(Action<object?> Work, object? State), (int Priority, long Sequence)> s_queue =
        new(Comparer<(int Priority, long Sequence)>.Create(static (a, b) =>
            a.Priority != b.Priority ? b.Priority.CompareTo(a.Priority) : a.Sequence.CompareTo(b.Sequence)));
    private static long s_sequence;
    private static int s_holds;
    private static Thread? s_thread;

    /// <summary>Queues work for the worker thread.</summary>
    public static void Enqueue(int priority, Action<object?> work, object? state)
    {
        lock (s_gate)
        {
            s_queue.Enqueue((work, state), (priority, s_sequence++));
            if (s_thread is null)
            {
                s_thread = new Thread(Run) { IsBackground = true, Name = "Vorn bundle worker" };
                s_thread.Start();
            }
            Monitor.PulseAll(s_gate);
        }
    }

    /// <summary>The number of work items not yet started.</summary>
    public static int QueuedCount
    {
        get
        {
            lock (s_gate) return s_queue.Count;
        }
    }

    /// <summary>True while the worker runs an item or has items queued.</summary>
    public static bool IsBusy
    {
        get
        {
            lock (s_gate) return s_queue.Count > 0 || s_running;
        }
    }

    private static bool s_running;

    /// <summary>
    /// Keeps the worker from starting queued items until the returned handle is disposed, so tests
    /// can queue several items and see the order the queue gives them.
    /// </summary>
    public static IDisposable Hold()
    {
        lock (s_gate) s_holds++;
        return new Release();
    }

    private sealed class Release : IDisposable
    {
        private int _released;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _released, 1) != 0) return;
            lock (s_gate)
            {
                s_holds--;
                Monitor.PulseAll(s_gate);
            }
        }
    }

    private static void Run()
    {
        while (true)
        {
            (Action<object?> Work, object? State) item;
            lock (s_gate)
            {
                s_running = false;
                while (s_holds > 0 || s_queue.Count == 0) Monitor.Wait(s_gate);
                item = s_queue.Dequeue();
                s_running = true;
            }
            try
            {
                item.Work(item.State);
            }
            catch (Exception ex)
            {
                // Work items report their own failures; this only keeps the thread alive.
                Console.Error.WriteLine("bundle worker: " + ex);
            }
        }
    }
}
