namespace Vorn;

/// <summary>A rate limiter on the real-time clock: answers yes at most once per interval.</summary>
public sealed class IntervalChecker
{
    private float lastTime;
    private readonly float interval;

    /// <summary>A checker that lets one check through every <paramref name="intervalSecond"/> seconds.</summary>
    public IntervalChecker(float intervalSecond)
    {
        interval = intervalSecond;
    }

    /// <summary>True when the interval has passed since the last yes (or since start-up), which it then restarts.</summary>
    public bool check()
    {
        float now = RealTimeClock.Seconds;
        if (interval > now - lastTime) return false;
        lastTime = now;
        return true;
    }
}
