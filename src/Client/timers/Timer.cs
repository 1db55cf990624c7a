namespace Vorn;

/// <summary>
/// A periodic or counted timer on the millisecond real-time clock. A late step catches up on every
/// period it missed in one call and reports how many it covered in <see cref="CallCountDelta"/>.
/// </summary>
public sealed class Timer
{
    // The fields' setters are host-only: scripts read a timer's state and change it through its methods.
    internal TimerContainer? container;
    private uint loop;
    private int lastUpdateInMs;
    private Action<Timer>? callback;
    private int leftInterval;
    private Action<Timer>? intervalCallback;

    /// <summary>
    /// Starts a timer that calls <paramref name="callback"/> every <paramref name="time"/> ms until
    /// <paramref name="loop"/> periods have been counted (0: no limit), and puts it in the global container.
    /// </summary>
    public Timer(string name, int time, uint loop, Action<Timer>? callback)
    {
        Name = name;
        MaxTime = time;
        LeftTime = time;
        this.callback = callback;
        this.loop = loop;
        lastUpdateInMs = RealTimeClock.Milliseconds;
        TimerContainer.Global.Add(this);
    }

    /// <summary>The label; the profiler section around the main callback carries it.</summary>
    public string Name { get; internal set; }

    /// <summary>True once the timer has finished or was stopped; its container drops it at its next pass.</summary>
    public bool Dead { get; internal set; }

    /// <summary>The period in milliseconds.</summary>
    public int MaxTime { get; internal set; }

    /// <summary>Milliseconds until the next firing; zero or less means due.</summary>
    public int LeftTime { get; internal set; }

    /// <summary>Periods counted since start or reset, every period of a late firing included.</summary>
    public int CallCount { get; internal set; }

    /// <summary>Periods covered by the latest firing (0 after a reset).</summary>
    public int CallCountDelta { get; internal set; }

    /// <summary>The period of the interval callback in milliseconds (0 when none).</summary>
    public int TargetInterval { get; internal set; }

    /// <summary>The number of counted periods after which the timer dies; 0 means no limit.</summary>
    public uint Loop => loop;

    /// <summary>Sets a secondary callback every <paramref name="interval"/> ms; zero or less removes it.</summary>
    public void SetIntervalCall(int interval, Action<Timer>? intervalCallback)
    {
        bool on = interval > 0;
        TargetInterval = on ? interval : 0;
        leftInterval = TargetInterval;
        this.intervalCallback = on ? intervalCallback : null;
    }

    /// <summary>
    /// Restarts the timer with a new period, limit and callback and clears the interval callback; a timer
    /// that has left its container is put back into the global one.
    /// </summary>
    public void ResetTimer(int time, uint loop, Action<Timer>? callback)
    {
        MaxTime = time;
        LeftTime = time;
        CallCountDelta = 0;
        this.loop = loop;
        CallCount = 0;
        intervalCallback = null;
        this.callback = callback;
        Dead = false;
        lastUpdateInMs = RealTimeClock.Milliseconds;
        if (container is null) TimerContainer.Global.Add(this);
    }

    /// <summary>Stops the timer: nothing more is called and its container drops it at its next pass.</summary>
    public void Stop()
    {
        callback = null;
        Dead = true;
        intervalCallback = null;
    }

    /// <summary>Detaches the timer from its container for good (dropped by a pass or by a clear).</summary>
    internal void Detach()
    {
        container = null;
        Dead = true;
        callback = null;
        intervalCallback = null;
    }

    /// <summary>One step of the timer at clock reading <paramref name="nowInMs"/>; its container calls it.</summary>
    [DonotWrap]
    public void Update(int nowInMs)
    {
        int delta = nowInMs - lastUpdateInMs;
        lastUpdateInMs = nowInMs;
        if (Dead) return;

        Action<Timer>? onInterval = intervalCallback;
        if (onInterval is not null)
        {
            leftInterval -= delta;
            if (leftInterval <= 0)
            {
                // Keeps the phase: however late, the next interval call lands on the original grid.
                leftInterval = TargetInterval + leftInterval % TargetInterval;
                onInterval(this);
            }
        }

        LeftTime -= delta;
        if (LeftTime > 0) return;

        CallCountDelta = MaxTime >= 1 ? -LeftTime / MaxTime + 1 : 1;
        CallCount += CallCountDelta;
        if (loop != 0 && (uint)CallCount >= loop)
        {
            LeftTime = 0;
            Dead = true;
        }
        else
        {
            LeftTime = MaxTime >= 1 ? MaxTime + LeftTime % MaxTime : MaxTime;
        }

        Action<Timer>? onTime = callback;
        if (onTime is not null)
        {
            Profiler profiler = Profiler.Ins;
            profiler.Push(Name);
            onTime(this);
            profiler.Pop();
        }
    }
}
