namespace Vorn;

/// <summary>
/// Gesture events sampled frame by frame and not yet taken by the console's physics step, oldest first, each with the
/// real time of the frame that saw it. Bounded, so that a clock whose physics steps have stopped (time scale 0) cannot
/// grow it: when full, the oldest event makes room, being the one the time rules would discard first.
/// </summary>
internal sealed class GestureQueue
{
    private readonly float[] _times;
    private readonly int[] _values;
    private int _head;
    private int _count;

    /// <summary>A queue that holds at most <paramref name="capacity"/> events.</summary>
    public GestureQueue(int capacity = 32)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _times = new float[capacity];
        _values = new int[capacity];
    }

    /// <summary>The events waiting.</summary>
    public int Count => _count;

    /// <summary>Adds an event seen at <paramref name="time"/>.</summary>
    public void Push(float time, int value)
    {
        if (_count == _times.Length)
        {
            _head = (_head + 1) % _times.Length;
            _count--;
        }

        int slot = (_head + _count) % _times.Length;
        _times[slot] = time;
        _values[slot] = value;
        _count++;
    }

    /// <summary>Takes the oldest event; false when none waits.</summary>
    public bool TryTake(out float time, out int value)
    {
        if (_count == 0)
        {
            time = 0f;
            value = 0;
            return false;
        }

        time = _times[_head];
        value = _values[_head];
        _head = (_head + 1) % _times.Length;
        _count--;
        return true;
    }
}
