namespace Vorn.Resources;

/// <summary>
/// The fixed pool of worker threads that run asynchronous <see cref="AssetWriter"/> jobs, so that
/// writing and unpacking downloads never stalls the frame. The job queue is the only shared
/// structure and is guarded by <see cref="locker"/>.
/// </summary>
public static class AssetWriterThread
{
    /// <summary>The number of workers.</summary>
    public const int threadCount = 5;

    /// <summary>Guards <see cref="writerList"/>.</summary>
    public static readonly object locker = new();

    /// <summary>Jobs waiting for a worker.</summary>
    public static readonly Queue<AssetWriter> writerList = new();

    /// <summary>The running workers; null when not started.</summary>
    public static Thread[]? threads;

    // Each start gets its own stop flag, so workers of an earlier start that are still finishing a
    // job never pick up work after Destroy, and a later Init is not affected by them.
    private static Generation? s_generation;

    /// <summary>Starts the workers unless they are running.</summary>
    public static void Init()
    {
        if (threads is not null)
        {
            return;
        }

        var generation = new Generation();
        var started = new Thread[threadCount];
        for (int i = 0; i < threadCount; i++)
        {
            started[i] = new Thread(Run, 256 * 1024) { IsBackground = true, Name = "AssetWriter " + i };
        }

        s_generation = generation;
        threads = started;
        foreach (Thread thread in started)
        {
            thread.Start(generation);
        }
    }

    /// <summary>Queues a job for the workers.</summary>
    public static void AddWriter(AssetWriter writer)
    {
        lock (locker)
        {
            writerList.Enqueue(writer);
            Monitor.Pulse(locker);
        }
    }

    /// <summary>Ends every worker (a job being written is finished first); queued jobs wait for a later <see cref="Init"/>.</summary>
    public static void Destroy()
    {
        Generation? generation = s_generation;
        s_generation = null;
        threads = null;
        if (generation is null)
        {
            return;
        }

        lock (locker)
        {
            generation.Stopped = true;
            Monitor.PulseAll(locker);
        }
    }

    private static void Run(object? state)
    {
        var generation = (Generation)state!;
        while (true)
        {
            AssetWriter? job = null;
            lock (locker)
            {
                if (generation.Stopped)
                {
                    return;
                }

                if (writerList.Count > 0)
                {
                    job = writerList.Dequeue();
                }
                else
                {
                    // Woken at once by AddWriter; the timeout only bounds a missed wake-up.
                    Monitor.Wait(locker, 10);
                }
            }

            job?.ThreadDo();
        }
    }

    private sealed class Generation
    {
        public bool Stopped;
    }
}
