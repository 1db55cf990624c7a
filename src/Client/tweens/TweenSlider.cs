using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.UI;

namespace Vorn;

/// <summary>Moves the UI slider of its object between two values.</summary>
public sealed class TweenSlider : UITweener
{
    /// <summary>Slider value at factor 0.</summary>
    public float from;

    /// <summary>Slider value at factor 1.</summary>
    public float to = 1f;

    private bool mCached;
    private Slider? mSlider;

    /// <summary>The slider's live value; 0 without a slider, whose writes are ignored.</summary>
    public float value
    {
        get => Target is { } s ? s.value : 0f;
        set
        {
            if (Target is { } s) s.value = value;
        }
    }

    private Slider? Target
    {
        get
        {
            if (!mCached)
            {
                mCached = true;
                mSlider = GetComponent<Slider>();
            }
            return mSlider;
        }
    }

    /// <inheritdoc />
    protected override void OnUpdate(float factor, bool isFinished) => value = Mathf.Lerp(from, to, factor);

    /// <summary>Moves the slider of <paramref name="go"/> from <paramref name="from"/> to <paramref name="end"/>.</summary>
    public static TweenSlider? Begin(GameObject go, float time, float from, float end)
    {
        TweenSlider? comp = Begin<TweenSlider>(go, time);
        if (comp is null) return null;
        comp.from = from;
        comp.to = end;
        comp.SettleIfInstant(time);
        return comp;
    }

    /// <inheritdoc />
    public override void SetStartToCurrentValue() => from = value;

    /// <inheritdoc />
    public override void SetEndToCurrentValue() => to = value;

    /// <summary>Gives the slider the value <see cref="from"/>.</summary>
    public void SetCurrentValueToStart() => value = from;

    /// <summary>Gives the slider the value <see cref="to"/>.</summary>
    public void SetCurrentValueToEnd() => value = to;
}
