namespace Vorn.Engine.Core;

/// <summary>
/// The clocks of a world. Game time advances by the real frame time, capped and scaled; physics
/// steps of a fixed length catch up with game time; real time since start ignores both the cap and
/// the scale. Times are kept in double precision so long sessions do not lose resolution.
/// </summary>
public sealed class TimeKeeper
{
    private readonly IClockSource _clock;
    private readonly double _origin;
    private double _lastFrameReal;
    private double _time;
    private double _unscaledTime;
    private double _fixedTime;
    private double _levelLoadTime;
    private float _deltaTime;
    private float _unscaledDeltaTime;
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;
    private float _maximumDeltaTime = 1f / 3f;

    internal TimeKeeper(IClockSource clock)
    {
        _clock = clock;
        _origin = clock.Now;
        _lastFrameReal = _origin;
    }

    /// <summary>The clock source in use.</summary>
    public IClockSource Clock => _clock;

    /// <summary>Game time at the start of this frame (the physics step's time inside a physics step).</summary>
    public float time => (float)(inFixedTimeStep ? _fixedTime : _time);

    internal double TimeAsDouble => inFixedTimeStep ? _fixedTime : _time;

    /// <summary>Game seconds the last frame took, capped and scaled (the physics step's length inside a physics step).</summary>
    public float deltaTime => inFixedTimeStep ? _fixedDeltaTime : _deltaTime;

    /// <summary>Real seconds the last frame took, neither capped nor scaled.</summary>
    public float unscaledDeltaTime => _unscaledDeltaTime;

    /// <summary>Real seconds of frame time since start, unscaled.</summary>
    public float unscaledTime => (float)_unscaledTime;

    /// <summary>Real seconds since the world started, read from the clock now; unaffected by scale and pauses.</summary>
    public float realtimeSinceStartup => (float)(_clock.Now - _origin);

    internal double RealtimeAsDouble => _clock.Now - _origin;

    /// <summary>How fast game time runs relative to real time; 0 pauses game time.</summary>
    public float timeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "The time scale cannot be negative.");
            _timeScale = value;
        }
    }

    /// <summary>The length of one physics step in game seconds (0.02 by default).</summary>
    public float fixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "The physics step must be longer than zero.");
            _fixedDeltaTime = value;
        }
    }

    /// <summary>The longest frame time that game time advances by; longer frames are cut so physics cannot spiral.</summary>
    public float maximumDeltaTime
    {
        get => _maximumDeltaTime;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "The longest frame time must be above zero.");
            _maximumDeltaTime = value;
        }
    }

    /// <summary>Game time of the latest physics step.</summary>
    public float fixedTime => (float)_fixedTime;

    /// <summary>The number of frames started since the world began.</summary>
    public int frameCount { get; private set; }

    /// <summary>True while physics-step callbacks run.</summary>
    public bool inFixedTimeStep { get; internal set; }

    /// <summary>Game seconds since the latest scene load.</summary>
    public float timeSinceLevelLoad => (float)(_time - _levelLoadTime);

    internal void BeginFrame()
    {
        double now = _clock.Now;
        double real = Math.Max(0.0, now - _lastFrameReal);
        _lastFrameReal = now;
        frameCount++;
        _unscaledDeltaTime = (float)real;
        _unscaledTime += real;
        _deltaTime = (float)(Math.Min(real, _maximumDeltaTime) * _timeScale);
        _time += _deltaTime;
    }

    /// <summary>Advances the physics clock by one step if it is behind game time; false when it has caught up.</summary>
    internal bool TryBeginFixedStep()
    {
        double step = _fixedDeltaTime;
        if (_fixedTime + step > _time + 1e-9) return false;
        _fixedTime += step;
        inFixedTimeStep = true;
        return true;
    }

    internal void EndFixedStep() => inFixedTimeStep = false;

    internal void MarkLevelLoaded() => _levelLoadTime = _time;
}
