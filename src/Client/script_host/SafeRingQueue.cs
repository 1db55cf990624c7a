namespace Vorn;

/// <summary>
/// A fixed-size queue for one producer thread and one consumer thread, without locks: each side
/// writes only its own position and publishes it with an atomic exchange after the element is
/// stored or read. It holds at most size − 1 elements; a producer facing a full queue waits in
/// 1 ms steps until the consumer drains it or the queue stops accepting.
/// </summary>
public sealed class SafeRingQueue<T>
{
    private readonly T[] queue;
    private readonly int size;
    private int readpos;
    private int writepos;
    private int valid;

    /// <summary>Creates a queue of <paramref name="size"/> slots (holding size − 1 elements), accepting.</summary>
    public SafeRingQueue(int size)
    {
        if (size < 2) throw new ArgumentOutOfRangeException(nameof(size), "A ring needs at least two slots.");
        this.size = size;
        queue = new T[size];
        valid = 1;
    }

    /// <summary>True when nothing is waiting.</summary>
    public bool IsEmpty => Volatile.Read(ref readpos) == Volatile.Read(ref writepos);

    /// <summary>True when size − 1 elements are waiting.</summary>
    public bool IsFull => (Volatile.Read(ref writepos) + size - Volatile.Read(ref readpos)) % size == size - 1;

    /// <summary>Adds an element; drops it when the queue is not accepting, waits while it is full.</summary>
    public void Add(T x)
    {
        while (!TryAdd(x))
        {
            if (Volatile.Read(ref valid) == 0) return;
            Thread.Sleep(1);
        }
    }

    /// <summary>True while additions are taken (from construction or <see cref="Reset"/> until <see cref="Clear"/>).</summary>
    public bool IsAccepting => Volatile.Read(ref valid) != 0;

    /// <summary>
    /// Adds an element without waiting: false when the queue is full or not accepting, and then the element
    /// is not stored. For a producer that must never block on the consumer.
    /// </summary>
    public bool TryAdd(T x)
    {
        if (Volatile.Read(ref valid) == 0 || IsFull) return false;
        int w = Volatile.Read(ref writepos);
        queue[w] = x;
        Interlocked.Exchange(ref writepos, (w + 1) % size);
        return true;
    }

    /// <summary>Takes the oldest element; callers test <see cref="IsEmpty"/> first.</summary>
    public T Pop()
    {
        int r = Volatile.Read(ref readpos);
        T x = queue[r];
        queue[r] = default!;
        Interlocked.Exchange(ref readpos, (r + 1) % size);
        return x;
    }

    /// <summary>Empties the queue and makes it accept again.</summary>
    public void Reset()
    {
        Interlocked.Exchange(ref valid, 1);
        Interlocked.Exchange(ref readpos, 0);
        Interlocked.Exchange(ref writepos, 0);
    }

    /// <summary>Empties the queue and stops it accepting; a producer waiting on a full queue returns.</summary>
    public void Clear()
    {
        Interlocked.Exchange(ref valid, 0);
        Interlocked.Exchange(ref readpos, 0);
        Interlocked.Exchange(ref writepos, 0);
    }
}
