using Vorn.Engine.Animation;

namespace Vorn;

/// <summary>
/// Everything a tween's step reads and writes: its settings and the progress of its pass. A running tween's state
/// lives in its <see cref="TweenRunner"/>'s dense table, so a frame's steps walk one array rather than every
/// tween's whole object; a stopped tween keeps it in the object.
/// </summary>
internal struct TweenState
{
    private const float HalfPi = 1.5707964f;
    private const float TwoPi = 6.2831855f;

    /// <summary>The tween this state is of, while it is in a runner's table; null marks a free slot there.</summary>
    public UITweener? owner;
    public AnimationCurve? curve;
    public float delay;
    public float duration;
    public float startTime;
    /// <summary>The duration <see cref="amountPerDelta"/> was worked out for.</summary>
    public float durationSeen;
    public float amountPerDelta;
    public float factor;
    public byte method;
    public byte style;
    public bool started;
    public bool timeScaled;

    /// <summary>The state of a tween never played: a one-second linear pass on the scaled clock.</summary>
    public static TweenState Initial => new() { duration = 1f, amountPerDelta = 1000f, timeScaled = true };

    /// <summary>The signed change of the factor per second, worked out again whenever the duration has changed.</summary>
    public float AmountPerDelta()
    {
        if (durationSeen != duration)
        {
            durationSeen = duration;
            float amount = duration > 0f ? 1f / duration : 1000f;
            amountPerDelta = amountPerDelta < 0f ? -amount : amount;
        }
        return amountPerDelta;
    }

    /// <summary>What one step of the clock did to the pass.</summary>
    public enum Step
    {
        /// <summary>Still within the delay: nothing to apply.</summary>
        Waiting,

        /// <summary>The factor moved: apply it.</summary>
        Moved,

        /// <summary>A single pass has run out; the factor is clamped to its end.</summary>
        Finished,
    }

    /// <summary>Moves the pass on by <paramref name="delta"/> seconds of the tween's clock, which reads <paramref name="now"/>.</summary>
    public Step Advance(float delta, float now)
    {
        if (!started)
        {
            started = true;
            startTime = now + delay;
        }
        if (now < startTime) return Step.Waiting;

        factor += AmountPerDelta() * delta;
        if (style == (byte)UITweener.Style.Loop)
        {
            if (factor > 1f) factor -= MathF.Floor(factor);
        }
        else if (style == (byte)UITweener.Style.PingPong)
        {
            if (factor > 1f)
            {
                factor = 1f - (factor - MathF.Floor(factor));
                amountPerDelta = -amountPerDelta;
            }
            else if (factor < 0f)
            {
                factor = -factor;
                factor -= MathF.Floor(factor);
                amountPerDelta = -amountPerDelta;
            }
        }

        if (style == (byte)UITweener.Style.Once && (duration == 0f || factor > 1f || factor < 0f))
        {
            factor = Math.Clamp(factor, 0f, 1f);
            return Step.Finished;
        }
        return Step.Moved;
    }

    /// <summary><paramref name="f"/> clamped to 0..1, eased by the method, then remapped by the curve.</summary>
    public readonly float Ease(float f)
    {
        float v = Math.Clamp(f, 0f, 1f);
        if (method == (byte)UITweener.Method.Linear && curve is null) return v;
        v = (UITweener.Method)method switch
        {
            UITweener.Method.EaseIn => 1f - MathF.Sin((1f - v) * HalfPi),
            UITweener.Method.EaseOut => MathF.Sin(v * HalfPi),
            UITweener.Method.EaseInOut => v - MathF.Sin(v * TwoPi) / TwoPi,
            UITweener.Method.BounceIn => Bounce(v),
            UITweener.Method.BounceOut => 1f - Bounce(1f - v),
            _ => v,
        };
        return curve is not null ? curve.Evaluate(v) : v;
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
