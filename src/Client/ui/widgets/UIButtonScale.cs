using Vorn.Engine.Animation;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.UI;

namespace Vorn;

/// <summary>
/// Press feedback for a button: pressed, the target shrinks to <see cref="pressed"/> of its scale over
/// <see cref="duration"/>; released, it grows back. A quick tap still shows the press: released before
/// <see cref="backDeltaFactor"/> of the way down, the return waits until the press would have got that far and then
/// takes that share of the time; released later, it returns in the time the press took so far.
/// </summary>
public class UIButtonScale : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The curve of every press of a button that has <see cref="downCurve"/>; scripts set it.</summary>
    public static AnimationCurve? DownCurve;

    /// <summary>The curve of every release of a button that has <see cref="upCurve"/>; scripts set it.</summary>
    public static AnimationCurve? UpCurve;

    /// <summary>The object scaled; this object when unset at start.</summary>
    public GameObject? tweenTarget;

    /// <summary>The share of its scale the target shrinks to, per axis.</summary>
    public Vector3 pressed = new(0.8f, 0.8f, 0.8f);

    /// <summary>Seconds a full press takes.</summary>
    public float duration = 0.15f;

    /// <summary>How far down (as a share of the press) the target goes at least before it comes back.</summary>
    public float backDeltaFactor = 0.6f;

    /// <summary>The target's resting scale, taken at start.</summary>
    public Vector3 mScale;

    /// <summary>Seconds the coming return takes.</summary>
    public float nextDuration;

    /// <summary>Marks that presses use <see cref="DownCurve"/> (this curve itself is not applied).</summary>
    public AnimationCurve? downCurve;

    /// <summary>Whether the tweens' curves are set from the class-wide curves (none where this button has no curve of that direction).</summary>
    public bool useCurve = true;

    /// <summary>Marks that releases use <see cref="UpCurve"/> (this curve itself is not applied).</summary>
    public AnimationCurve? upCurve;

    // Set at start, with mScale: before that there is no resting scale to put back.
    private bool _hasRestingScale;

    /// <summary>The return to the resting scale, over <see cref="nextDuration"/>.</summary>
    public void BackLateCall()
    {
        if (tweenTarget is not { } target || !target) return;
        TweenScale? tween = TweenScale.Begin(target, nextDuration, mScale);
        if (tween is not null && useCurve) tween.animationCurve = upCurve is not null ? UpCurve : null;
    }

    /// <inheritdoc />
    [DonotWrap]
    public void OnPointerDown(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || tweenTarget is not { } target || !target) return;
        CancelInvoke();
        TweenScale? tween = TweenScale.Begin(target, duration, Vector3.Scale(mScale, pressed));
        if (tween is not null && useCurve) tween.animationCurve = downCurve is not null ? DownCurve : null;
    }

    /// <inheritdoc />
    [DonotWrap]
    public void OnPointerUp(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || tweenTarget is not { } target || !target) return;
        TweenScale? tween = target.GetComponent<TweenScale>();
        if (tween is null || !tween.enabled)
        {
            nextDuration = duration;
            BackLateCall();
            return;
        }
        float f = tween.tweenFactor;
        if (f < backDeltaFactor)
        {
            nextDuration = backDeltaFactor * duration;
            Invoke(nameof(BackLateCall), (backDeltaFactor - f) * duration);
        }
        else
        {
            nextDuration = f * duration;
            BackLateCall();
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (tweenTarget is null || !tweenTarget) tweenTarget = gameObject;
        mScale = tweenTarget.transform.localScale;
        _hasRestingScale = true;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (!_hasRestingScale || tweenTarget is not { } target || !target || target.GetComponent<TweenScale>() is not { } tween) return;
        tween.value = mScale;
        tween.enabled = false;
    }
}
