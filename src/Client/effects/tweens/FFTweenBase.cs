using Vorn.Engine.Animation;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn;

/// <summary>
/// The timing core of effect tweens: turns game time since the cycle began into an evaluation value through
/// <see cref="curve"/> over <see cref="lifeTime"/>, with a start delay, the end-of-cycle <see cref="style"/> and
/// pause, and hands it to the member's <see cref="FFUpdate"/>. A tween restarts every time its object is enabled.
/// </summary>
public abstract class FFTweenBase : MonoBehaviour, IUpdateHandler
{
    /// <summary>Game time when the current cycle began.</summary>
    public float startTime;

    /// <summary>Whether the tween is running.</summary>
    public bool canUpdate;

    /// <summary>Whether the current cycle runs backwards.</summary>
    public bool pingpong;

    /// <summary>Start delay still to wait.</summary>
    public float sleepTime;

    /// <summary>Cycles completed in <see cref="FFTweenStyle.Forever"/> style; added to every evaluation.</summary>
    public int foreverTimes;

    /// <summary>Game time of the last <see cref="Pause"/> (0 when not paused).</summary>
    public float pauseTime;

    /// <summary>Whether the tween has been through its before-first-frame step.</summary>
    public bool _started;

    /// <summary>Maps normalised time to the evaluation value.</summary>
    public AnimationCurve curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    /// <summary>Seconds before the first cycle.</summary>
    public float startDealy;

    /// <summary>Seconds of one cycle; 0 or less makes the evaluation always 1.</summary>
    public float lifeTime = 1f;

    /// <summary>What happens at the end of a cycle.</summary>
    public FFTweenStyle style = FFTweenStyle.Once;

    /// <summary>Called when a <see cref="FFTweenStyle.Once"/> tween ends.</summary>
    public Action? onFinished;

    /// <inheritdoc />
    protected override void Start()
    {
        _started = true;
        SetToStart();
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        // The enable that comes before the first frame is left to Start, which has the object's settings loaded.
        if (_started) SetToStart();
    }

    /// <summary>Starts from the beginning: the delay, then the first cycle forwards.</summary>
    public void SetToStart()
    {
        pingpong = false;
        startTime = Time.time + startDealy;
        foreverTimes = 0;
        canUpdate = true;
        sleepTime = startDealy;
        FFEnable();
    }

    /// <summary>The member's start: take the target and put it at its starting value.</summary>
    protected virtual void FFEnable() { }

    /// <summary>The member's step: apply an evaluation value (the curve's value plus completed cycles).</summary>
    protected virtual void FFUpdate(float eval) { }

    /// <inheritdoc />
    public void Update()
    {
        if (sleepTime > 0f)
        {
            sleepTime -= Time.deltaTime;
            return;
        }
        if (!canUpdate) return;
        float now = Time.time;
        float t = now - startTime;
        FFUpdate(Evaluate(t) + foreverTimes);
        if (t < lifeTime) return;
        switch (style)
        {
            case FFTweenStyle.PingPong:
                startTime = now;
                pingpong = !pingpong;
                break;
            case FFTweenStyle.Loop:
                startTime = now;
                break;
            case FFTweenStyle.Forever:
                startTime = now;
                foreverTimes++;
                break;
            default:
                canUpdate = false;
                onFinished?.Invoke();
                break;
        }
    }

    /// <summary>Stops the clock until <see cref="Resume"/>.</summary>
    public void Pause()
    {
        canUpdate = false;
        pauseTime = Time.time;
    }

    /// <summary>Runs again from where <see cref="Pause"/> stopped.</summary>
    public void Resume()
    {
        canUpdate = true;
        if (pauseTime > 0f)
        {
            startTime += Time.time - pauseTime;
            pauseTime = 0f;
        }
    }

    /// <summary>Jumps to <paramref name="time"/> seconds into the tween, applying the value there.</summary>
    public void SetTime(float time)
    {
        if (startTime == 0f) SetToStart();
        // A tween without a length has no cycles to count, and dividing by it would give NaN.
        if (lifeTime > 0f && time >= lifeTime)
        {
            int whole = (int)(time / lifeTime);
            switch (style)
            {
                case FFTweenStyle.Once:
                    time = lifeTime;
                    break;
                case FFTweenStyle.PingPong:
                    pingpong = whole % 2 == 1;
                    time %= lifeTime;
                    break;
                case FFTweenStyle.Loop:
                    time %= lifeTime;
                    break;
                case FFTweenStyle.Forever:
                    foreverTimes = whole;
                    time %= lifeTime;
                    break;
            }
        }
        FFUpdate(Evaluate(time) + foreverTimes);
    }

    /// <summary>The curve's value for <paramref name="t"/> seconds into the current cycle.</summary>
    protected float Evaluate(float t)
    {
        if (lifeTime <= 0f) return 1f;
        float x = Mathf.Clamp01(pingpong ? (lifeTime - t) / lifeTime : t / lifeTime);
        return curve is null ? x : curve.Evaluate(x);
    }
}
