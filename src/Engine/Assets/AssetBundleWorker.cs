using Vorn.Engine.Core;

namespace Vorn.Engine.Assets;

/// <summary>
/// The background thread that opens bundles and decodes their objects. Queued work is taken by the
/// current priority of its operation (higher first; a priority changed while queued counts) and,
/// within a priority, by arrival, so a burst of urgent opens overtakes a long queue of background
/// ones. One thread keeps that order exact; results go back to the main thread through the world's
/// main-thread queue.
/// </summary>
internal static class AssetBundleWorker
{
    private static readonly object s_gate = new();
    // In arrival order; the next item is found by a scan, since priorities may change while queued.
    private static readonly List<(AsyncOperation Operation, Action<object?> Work, object? State)> s_queue = new();
    private static int s_holds;
    private static bool s_running;
    private static Thread? s_thread;

    /// <summary>Queues work for the worker thread, ordered by the operation's priority.</summary>
    public static void Enqueue(AsyncOperation operation, Action<object?> work, object? state)
    {
        lock (s_gate)
        {
            s_queue.Add((operation, work, state));
            if (s_thread is null)
            {
                s_thread = new Thread(Run) { IsBackground = true, Name = "Vorn bundle worker" };
                s_thread.Start();
            }
            Monitor.PulseAll(s_gate);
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
            (AsyncOperation Operation, Action<object?> Work, object? State) item;
            lock (s_gate)
            {
                s_running = false;
                while (s_holds > 0 || s_queue.Count == 0) Monitor.Wait(s_gate);
                int next = 0;
                for (int i = 1; i < s_queue.Count; i++)
                {
                    if (s_queue[i].Operation.priority > s_queue[next].Operation.priority) next = i;
                }
                item = s_queue[next];
                s_queue.RemoveAt(next);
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
