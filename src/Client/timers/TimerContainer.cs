namespace Vorn;

/// <summary>The list of live timers that one owner steps; the global one is stepped by the main loop.</summary>
public class TimerContainer
{
    private readonly List<Timer> timerList = new(100);
    private int count;

    /// <summary>The container every new or reset timer joins; the root behaviour steps and clears it.</summary>
    public static TimerContainer Global { get; } = new();

    /// <summary>The number of timers held.</summary>
    public int Count => count;

    /// <summary>Appends a timer; it does not check whether the timer is already held.</summary>
    public void Add(Timer timer)
    {
        timer.container = this;
        timerList.Add(timer);
        count++;
    }

    /// <summary>
    /// Steps every timer once on one clock reading and drops the dead ones. Timers added by callbacks
    /// during the pass are first stepped at the next pass.
    /// </summary>
    public virtual void Update()
    {
        if (count < 1) return;
        int now = RealTimeClock.Milliseconds;
        for (int i = count - 1; i >= 0; i--)
        {
            // A callback may have cleared the container under the walk.
            if (i >= timerList.Count)
            {
                i = timerList.Count;
                continue;
            }
            Timer timer = timerList[i];
            timer.Update(now);
            // The callback may also have moved timers; only drop the one that is still at this index.
            if (timer.Dead && i < timerList.Count && ReferenceEquals(timerList[i], timer))
            {
                timerList.RemoveAt(i);
                timer.Detach();
                count--;
            }
        }
    }

    /// <summary>Detaches and kills every timer held and empties the container.</summary>
    public void Clear()
    {
        for (int i = 0; i < timerList.Count; i++) timerList[i].Detach();
        timerList.Clear();
        count = 0;
    }
}
