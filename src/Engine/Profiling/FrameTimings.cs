namespace Vorn.Engine.Profiling;

/// <summary>
/// Splits each frame's time by what spent it. Set on <see cref="Core.World.Timings"/>, the world books every tick
/// of a frame to exactly one <see cref="FrameCategory"/>: behaviours by their type's category, the physics step to the
/// world, drawing to rendering, and whatever code opens a scope (<see cref="Enter"/> / <see cref="Exit"/>) to its own
/// category. Scopes nest as a stack and time is exclusive: the innermost open scope gets the ticks, so time spent in
/// a script that a UI component called, and in host code that script called in turn, is booked once.
/// Main thread only; nothing is allocated per frame.
/// </summary>
public sealed class FrameTimings
{
    /// <summary>The number of categories.</summary>
    public const int CategoryCount = (int)FrameCategory.Render + 1;

    private static int s_lastStamp;

    private readonly Func<Type, FrameCategory> _classifier;
    private readonly Dictionary<Type, FrameCategory> _byType = new();
    private readonly ITimingClock _clock;
    private readonly long[] _current = new long[CategoryCount];
    private readonly long[] _last = new long[CategoryCount];
    private FrameCategory[] _stack = new FrameCategory[32];
    private int _depth;
    private long _mark;
    private long _frameStart;

    /// <summary>
    /// Times frames with <paramref name="classifier"/> naming the category of a behaviour (or frame system) type; it
    /// is asked once per type. <paramref name="clock"/> defaults to the real high-resolution clock.
    /// </summary>
    public FrameTimings(Func<Type, FrameCategory> classifier, ITimingClock? clock = null)
    {
        _classifier = classifier ?? throw new ArgumentNullException(nameof(classifier));
        _clock = clock ?? StopwatchTimingClock.Instance;
        Stamp = Interlocked.Increment(ref s_lastStamp);
    }

    /// <summary>The timings of the frame in progress, or null when no frame is being timed.</summary>
    public static FrameTimings? Running { get; private set; }

    /// <summary>Tells behaviours' cached categories of one instance from another's (each may classify differently).</summary>
    internal int Stamp { get; }

    /// <summary>Ticks per second of <see cref="LastFrameTicks"/> and <see cref="LastTicks"/>.</summary>
    public long Frequency => _clock.Frequency;

    /// <summary>True between <see cref="BeginFrame"/> and <see cref="EndFrame"/>.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Frames timed so far.</summary>
    public int FramesTimed { get; private set; }

    /// <summary>The whole of the last timed frame, in ticks.</summary>
    public long LastFrameTicks { get; private set; }

    /// <summary>The ticks the last timed frame spent in a category; the categories add up to <see cref="LastFrameTicks"/>.</summary>
    public long LastTicks(FrameCategory category) => _last[(int)category];

    /// <summary>The category of a type, asked of the classifier once and remembered.</summary>
    public FrameCategory CategoryOf(Type type)
    {
        if (!_byType.TryGetValue(type, out FrameCategory category))
        {
            category = _classifier(type);
            _byType[type] = category;
        }
        return category;
    }

    /// <summary>Starts timing a frame; until <see cref="EndFrame"/> time goes to <see cref="FrameCategory.Other"/> unless a scope is open.</summary>
    public void BeginFrame()
    {
        Array.Clear(_current);
        _depth = 0;
        _stack[0] = FrameCategory.Other;
        InFrame = true;
        Running = this;
        _frameStart = _mark = _clock.Now;
    }

    /// <summary>Ends the frame: what no scope claimed goes to <see cref="FrameCategory.Other"/>, and the figures become the last frame's.</summary>
    public void EndFrame()
    {
        if (!InFrame) return;
        long now = _clock.Now;
        Charge(now);
        // Scopes a failure left open end with the frame.
        _depth = 0;
        InFrame = false;
        if (ReferenceEquals(Running, this)) Running = null;
        LastFrameTicks = now - _frameStart;
        Array.Copy(_current, _last, CategoryCount);
        FramesTimed++;
    }

    /// <summary>Books time from now on to <paramref name="category"/> until the matching <see cref="Exit"/>.</summary>
    public void Enter(FrameCategory category)
    {
        if (!InFrame) return;
        Charge(_clock.Now);
        if (++_depth == _stack.Length) Array.Resize(ref _stack, _stack.Length * 2);
        _stack[_depth] = category;
    }

    /// <summary>Closes the innermost scope; time goes back to the one around it.</summary>
    public void Exit()
    {
        if (!InFrame || _depth == 0) return;
        Charge(_clock.Now);
        _depth--;
    }

    /// <summary>
    /// Makes the innermost scope book to <paramref name="category"/> from now on, reading the clock only when that
    /// changes: a walk over many behaviours of the same category reads it once.
    /// </summary>
    internal void Switch(FrameCategory category)
    {
        if (!InFrame || _stack[_depth] == category) return;
        Charge(_clock.Now);
        _stack[_depth] = category;
    }

    private void Charge(long now)
    {
        _current[(int)_stack[_depth]] += now - _mark;
        _mark = now;
    }
}
