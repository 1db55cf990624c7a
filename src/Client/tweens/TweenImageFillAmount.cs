using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.UI;

namespace Vorn;

/// <summary>Fills or empties the UI image of its object (its fill amount, 0..1).</summary>
public sealed class TweenImageFillAmount : UITweener
{
    /// <summary>Fill amount at factor 0.</summary>
    public float from = 1f;

    /// <summary>Fill amount at factor 1.</summary>
    public float to = 1f;

    private bool mCached;
    private Image? mImage;

    /// <summary>The image's live fill amount; 1 without an image, whose writes are ignored.</summary>
    public float value
    {
        get => Target is { } image ? image.fillAmount : 1f;
        set
        {
            if (Target is { } image) image.fillAmount = value;
        }
    }

    private Image? Target
    {
        get
        {
            if (!mCached)
            {
                mCached = true;
                mImage = GetComponent<Image>();
            }
            return mImage;
        }
    }

    /// <inheritdoc />
    protected override void OnUpdate(float factor, bool isFinished) => value = Mathf.Lerp(from, to, factor);

    /// <summary>Fills the image of <paramref name="go"/> from its amount now to <paramref name="value"/>.</summary>
    public static TweenImageFillAmount? Begin(GameObject go, float time, float value)
    {
        TweenImageFillAmount? comp = Begin<TweenImageFillAmount>(go, time);
        if (comp is null) return null;
        comp.from = comp.value;
        comp.to = value;
        comp.SettleIfInstant(time);
        return comp;
    }

    /// <inheritdoc />
    public override void SetStartToCurrentValue() => from = value;

    /// <inheritdoc />
    public override void SetEndToCurrentValue() => to = value;

    /// <summary>Gives the image the fill amount <see cref="from"/>.</summary>
    public void SetCurrentValueToStart() => value = from;

    /// <summary>Gives the image the fill amount <see cref="to"/>.</summary>
    public void SetCurrentValueToEnd() => value = to;
}
