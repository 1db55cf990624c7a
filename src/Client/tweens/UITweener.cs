using AnimationOrTween;
using Vorn.Engine.Animation;
using Vorn.Engine.Core;

namespace Vorn;

/// <summary>
/// The shared clock, easing and play direction of every tween. A subclass only applies the eased factor to its
/// value in <see cref="OnUpdate"/>. Enabled while playing; a <see cref="Style.Once"/> pass disables it and reports.
/// </summary>
public abstract class UITweener : MonoBehaviour, IUpdateHandler
{
    /// <summary>Easing of the factor.</summary>
    public enum Method
    {
        /// <summary>Straight.</summary>
        Linear = 0,

        /// <summary>Slow start.</summary>
        EaseIn = 1,

        /// <summary>Slow end.</summary>
        EaseOut = 2,

        /// <summary>Slow start and end.</summary>
        EaseInOut = 3,

        /// <summary>Bounces before it leaves the start.</summary>
        BounceIn = 4,

        /// <summary>Bounces as it arrives at the end.</summary>
        BounceOut = 5,
    }

    /// <summary>What happens at the ends of a pass.</summary>
    public enum Style
    {
        /// <summary>One pass, then stop and report.</summary>
        Once = 0,

        /// <summary>Start again from the beginning, forever.</summary>
        Loop = 1,

        /// <summary>Turn round at each end, forever.</summary>
        PingPong = 2,
    }

    private const float HalfPi = 1.5707964f;
    private const float TwoPi = 6.2831855f;

    /// <summary>The tweener whose finish callbacks are running.</summary>
    public static UITweener? current;

    /// <summary>Easing.</summary>
    public Method method = Method.Linear;

    /// <summary>What happens at the ends.</summary>
    public Style style = Style.Once;

    /// <summary>Seconds to wait before the first step.</summary>
    public float delay;

    /// <summary>Seconds of one pass.</summary>
    public float duration = 1f;

    /// <summary>Called when a <see cref="Style.Once"/> tween ends.</summary>
    public Action? onFinished;

    /// <summary>Receives the message <see cref="callWhenFinished"/> when a <see cref="Style.Once"/> tween ends.</summary>
    public GameObject? eventReceiver;

    /// <summary>Name of the message sent to <see cref="eventReceiver"/>.</summary>
    public string? callWhenFinished;

    private bool mStarted;
    private float mStartTime;
    private float mDuration;
    private float mAmountPerDelta = 1000f;
    private float mFactor;

    /// <summary>Whether the tween runs on the scaled game clock; otherwise on the unscaled real clock.</summary>
    public bool timeScaled = true;

    /// <summary>Optional remapping of the eased factor.</summary>
    public AnimationCurve? animationCurve;

    /// <summary>Signed change of the factor per second, recomputed whenever <see cref="duration"/> has changed.</summary>
    public float amountPerDelta
    {
        get
        {
            if (mDuration != duration)
            {
                mDuration = duration;
                float amount = duration > 0f ? 1f / duration : 1000f;
                mAmountPerDelta = mAmountPerDelta < 0f ? -amount : amount;
            }
            return mAmountPerDelta;
        }
    }

    /// <summary>Position in the pass, 0..1; written values are clamped.</summary>
    public float tweenFactor
    {
        get => mFactor;
        set => mFactor = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The way the tween is playing.</summary>
    public Direction direction => amountPerDelta < 0f ? Direction.Reverse : Direction.Forward;

    /// <summary>
    /// Takes the <typeparamref name="T"/> of <paramref name="go"/>, adding one if it has none, and sets it up for a
    /// forward <see cref="Style.Once"/> pass of <paramref name="duration"/> seconds. A reused component keeps its
    /// delay, easing, curve, clock and finish callback. Null, with an error, when the component cannot be had.
    /// </summary>
    public static T? Begin<T>(GameObject go, float duration) where T : UITweener, new()
    {
        T? comp = go.GetComponent<T>() ?? go.AddComponent<T>();
        if (comp is null)
        {
            Debug.LogError("Unable to add " + typeof(T).Name + " to " + go.name, go);
            return null;
        }
        comp.mStarted = false;
        comp.duration = duration;
        comp.mFactor = 0f;
        comp.mAmountPerDelta = Math.Abs(comp.amountPerDelta);
        comp.style = Style.Once;
        comp.eventReceiver = null;
        comp.callWhenFinished = null;
        comp.enabled = true;
        return comp;
    }

    /// <summary>
    /// The common end of every <c>Begin</c> form: a tween given no time lands on its end at once and stops, without
    /// reporting a finish.
    /// </summary>
    protected void SettleIfInstant(float time)
    {
        if (time > 0f) return;
        Sample(1f, true);
        enabled = false;
    }

    /// <summary>Nothing happens before the first frame; subclasses may look up their targets here.</summary>
    protected override void Start()
    {
    }

    /// <summary>Forgets the start time, so the delay applies again when the tween is enabled again.</summary>
    protected override void OnDisable() => mStarted = false;

    /// <summary>Applies the eased factor to the target value.</summary>
    protected abstract void OnUpdate(float factor, bool isFinished);

    /// <summary>Copies the target's current value into the start value.</summary>
    public virtual void SetStartToCurrentValue()
    {
    }

    /// <summary>Copies the target's current value into the end value.</summary>
    public virtual void SetEndToCurrentValue()
    {
    }

    /// <summary>Plays forward from where the tween is.</summary>
    public void Play() => Play(true);

    /// <summary>Plays forward from where the tween is.</summary>
    public void PlayForward() => Play(true);

    /// <summary>Plays backward from where the tween is.</summary>
    public void PlayReverse() => Play(false);

    /// <summary>Plays in the given direction from where the tween is, stepping once at once.</summary>
    public void Play(bool forward)
    {
        float amount = Math.Abs(amountPerDelta);
        mAmountPerDelta = forward ? amount : -amount;
        enabled = true;
        Update();
    }

    /// <summary>Turns round when partway (or at the end), else plays forward; steps from the next frame.</summary>
    public void Toggle()
    {
        mAmountPerDelta = mFactor > 0f ? -amountPerDelta : Math.Abs(amountPerDelta);
        enabled = true;
    }

    /// <summary>Goes back to the start of the way it plays (the end when reversed) and applies that value.</summary>
    public void ResetToBeginning()
    {
        mStarted = false;
        mFactor = amountPerDelta < 0f ? 1f : 0f;
        Sample(mFactor, false);
    }

    /// <summary>Takes the target's current value as both start and end, unless the tween has started.</summary>
    protected override void Reset()
    {
        if (mStarted) return;
        SetStartToCurrentValue();
        SetEndToCurrentValue();
    }

    /// <summary>Eases <paramref name="factor"/> (clamped to 0..1), remaps it by the curve and applies it.</summary>
    public void Sample(float factor, bool isFinished)
    {
        float v = Math.Clamp(factor, 0f, 1f);
        // The common case, straight and without a curve, skips the easing dispatch.
        if (method == Method.Linear && animationCurve is null)
        {
            OnUpdate(v, isFinished);
            return;
        }
        v = method switch
        {
            Method.EaseIn => 1f - MathF.Sin((1f - v) * HalfPi),
            Method.EaseOut => MathF.Sin(v * HalfPi),
            Method.EaseInOut => v - MathF.Sin(v * TwoPi) / TwoPi,
            Method.BounceIn => Bounce(v),
            Method.BounceOut => 1f - Bounce(1f - v),
            _ => v,
        };
        if (animationCurve is not null) v = animationCurve.Evaluate(v);
        OnUpdate(v, isFinished);
    }

    /// <summary>One frame of the tween on its clock.</summary>
    [DonotWrap]
    public void Update()
    {
        TimeKeeper clock = World.Current.Time;
        float delta, now;
        if (timeScaled)
        {
            delta = clock.deltaTime;
            now = clock.time;
        }
        else
        {
            delta = clock.unscaledDeltaTime;
            now = clock.unscaledTime;
        }
        if (!mStarted)
        {
            mStarted = true;
            mStartTime = now + delay;
        }
        if (now < mStartTime) return;

        mFactor += amountPerDelta * delta;
        if (style == Style.Loop)
        {
            if (mFactor > 1f) mFactor -= MathF.Floor(mFactor);
        }
        else if (style == Style.PingPong)
        {
            if (mFactor > 1f)
            {
                mFactor = 1f - (mFactor - MathF.Floor(mFactor));
                mAmountPerDelta = -mAmountPerDelta;
            }
            else if (mFactor < 0f)
            {
                mFactor = -mFactor;
                mFactor -= MathF.Floor(mFactor);
                mAmountPerDelta = -mAmountPerDelta;
            }
        }

        if (style == Style.Once && (duration == 0f || mFactor > 1f || mFactor < 0f))
        {
            mFactor = Math.Clamp(mFactor, 0f, 1f);
            // Disabled first, so a finishing OnUpdate that restarts the tween (a path's next segment) is seen below.
            enabled = false;
            Sample(mFactor, true);
            if (!enabled && current != this) Finish();
        }
        else
        {
            Sample(mFactor, false);
        }
    }

    private void Finish()
    {
        UITweener? before = current;
        current = this;
        try
        {
            onFinished?.Invoke();
            if (eventReceiver is not null && !string.IsNullOrEmpty(callWhenFinished))
                eventReceiver.SendMessage(callWhenFinished, this, SendMessageOptions.DontRequireReceiver);
        }
        finally
        {
            current = before;
        }
    }

    private static float Bounce(float v)
    {
        if (v < 0.363636f) return 7.5625f * v * v;
        if (v < 0.727272f)
        {
            v -= 0.545454f;
            return 7.5625f * v * v + 0.75f;
        }
        if (v < 0.90909f)
        {
            v -= 0.818181f;
            return 7.5625f * v * v + 0.9375f;
        }
        v -= 0.9545454f;
        return 7.5625f * v * v + 0.984375f;
    }
}
