using AnimationOrTween;
using Vorn.Engine.Animation;
using Vorn.Engine.Core;

namespace Vorn;

/// <summary>
/// The shared clock, easing and play direction of every tween. A subclass only applies the eased factor to its
/// value in <see cref="OnUpdate"/>. Enabled while playing; a <see cref="Style.Once"/> pass disables it and reports.
/// From its first frame on, an enabled tween is stepped once a frame by its world's <see cref="TweenRunner"/>, which
/// keeps the settings and pass of running tweens side by side; the properties read and write them there.
/// </summary>
public abstract class UITweener : MonoBehaviour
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

    /// <summary>The tweener whose finish callbacks are running.</summary>
    public static UITweener? current;

    // The settings and the pass (start time, factor, signed pace) while stopped; a running tween's are in its
    // runner's table, at mSlot.
    private TweenState mIdle = TweenState.Initial;
    private TweenRunner? mRunner;
    internal int mSlot = -1;
    // Set once the first frame has begun for this tween: only then does it step, as behaviours do.
    private bool mRunnable;

    private ref TweenState State
    {
        get
        {
            if (mSlot >= 0)
            {
                ref TweenState running = ref mRunner!.StateAt(mSlot);
                if (ReferenceEquals(running.owner, this)) return ref running;
                // A copy of a running tween (an instantiated template) shares the slot number but not the slot.
                mIdle = running;
                mIdle.owner = null;
                mSlot = -1;
                mRunner = null;
            }
            return ref mIdle;
        }
    }

    /// <summary>Easing.</summary>
    public Method method
    {
        get => (Method)State.method;
        set => State.method = (byte)value;
    }

    /// <summary>What happens at the ends.</summary>
    public Style style
    {
        get => (Style)State.style;
        set => State.style = (byte)value;
    }

    /// <summary>Seconds to wait before the first step.</summary>
    public float delay
    {
        get => State.delay;
        set => State.delay = value;
    }

    /// <summary>Seconds of one pass.</summary>
    public float duration
    {
        get => State.duration;
        set => State.duration = value;
    }

    /// <summary>Called when a <see cref="Style.Once"/> tween ends.</summary>
    public Action? onFinished { get; set; }

    /// <summary>Receives the message <see cref="callWhenFinished"/> when a <see cref="Style.Once"/> tween ends.</summary>
    public GameObject? eventReceiver { get; set; }

    /// <summary>Name of the message sent to <see cref="eventReceiver"/>.</summary>
    public string? callWhenFinished { get; set; }

    /// <summary>Whether the tween runs on the scaled game clock; otherwise on the unscaled real clock.</summary>
    public bool timeScaled
    {
        get => State.timeScaled;
        set => State.timeScaled = value;
    }

    /// <summary>Optional remapping of the eased factor.</summary>
    public AnimationCurve? animationCurve
    {
        get => State.curve;
        set => State.curve = value;
    }

    /// <summary>Signed change of the factor per second, recomputed whenever <see cref="duration"/> has changed.</summary>
    public float amountPerDelta => State.AmountPerDelta();

    /// <summary>Position in the pass, 0..1; written values are clamped.</summary>
    public float tweenFactor
    {
        get => State.factor;
        set => State.factor = Math.Clamp(value, 0f, 1f);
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
        ref TweenState s = ref comp.State;
        s.started = false;
        s.duration = duration;
        s.factor = 0f;
        s.amountPerDelta = Math.Abs(s.AmountPerDelta());
        s.style = (byte)Style.Once;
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

    /// <summary>A copy of a running tween (an instantiated template) lets go of the original's slot.</summary>
    protected override void Awake()
    {
        _ = ref State;
        mRunnable = false;
    }

    /// <summary>Joins the runner again when re-enabled after its first frame.</summary>
    protected override void OnEnable()
    {
        if (mRunnable) Join();
    }

    /// <summary>The tween steps from its first frame on, as behaviours do; it looks up nothing before.</summary>
    protected sealed override void Start()
    {
        mRunnable = true;
        if (isActiveAndEnabled) Join();
    }

    /// <summary>Forgets the start time, so the delay applies again when the tween is enabled again.</summary>
    protected override void OnDisable()
    {
        Leave();
        mIdle.started = false;
    }

    private void Join()
    {
        if (mSlot >= 0) return;
        TweenRunner runner = TweenRunner.Current;
        mSlot = runner.Add(this, in mIdle);
        mRunner = runner;
    }

    private void Leave()
    {
        if (mSlot < 0) return;
        mIdle = mRunner!.Remove(mSlot);
        mSlot = -1;
        mRunner = null;
    }

    /// <summary>Applies the eased factor to the target value.</summary>
    protected abstract void OnUpdate(float factor, bool isFinished);

    internal void Apply(float factor, bool isFinished) => OnUpdate(factor, isFinished);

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
        ref TweenState s = ref State;
        float amount = Math.Abs(s.AmountPerDelta());
        s.amountPerDelta = forward ? amount : -amount;
        enabled = true;
        Update();
    }

    /// <summary>Turns round when partway (or at the end), else plays forward; steps from the next frame.</summary>
    public void Toggle()
    {
        ref TweenState s = ref State;
        s.amountPerDelta = s.factor > 0f ? -s.AmountPerDelta() : Math.Abs(s.AmountPerDelta());
        enabled = true;
    }

    /// <summary>Goes back to the start of the way it plays (the end when reversed) and applies that value.</summary>
    public void ResetToBeginning()
    {
        ref TweenState s = ref State;
        s.started = false;
        s.factor = s.AmountPerDelta() < 0f ? 1f : 0f;
        Sample(s.factor, false);
    }

    /// <summary>Takes the target's current value as both start and end, unless the tween has started.</summary>
    protected override void Reset()
    {
        if (State.started) return;
        SetStartToCurrentValue();
        SetEndToCurrentValue();
    }

    /// <summary>Eases <paramref name="factor"/> (clamped to 0..1), remaps it by the curve and applies it.</summary>
    public void Sample(float factor, bool isFinished) => OnUpdate(State.Ease(factor), isFinished);

    /// <summary>One step of the tween on its clock now (the runner steps running tweens each frame).</summary>
    [DonotWrap]
    public void Update()
    {
        TimeKeeper clock = World.Current.Time;
        ref TweenState s = ref State;
        TweenState.Step step = s.timeScaled ? s.Advance(clock.deltaTime, clock.time) : s.Advance(clock.unscaledDeltaTime, clock.unscaledTime);
        if (step == TweenState.Step.Moved) OnUpdate(s.Ease(s.factor), false);
        else if (step == TweenState.Step.Finished) EndPass();
    }

    // A single pass has run out (the factor already clamped to its end): stop, apply the end, and report unless the
    // finishing update started the tween again (a path's next segment).
    internal void EndPass()
    {
        float factor = State.factor;
        // Disabled first, so a finishing OnUpdate that restarts the tween is seen below.
        enabled = false;
        Sample(factor, true);
        if (!enabled && current != this) Finish();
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
}
