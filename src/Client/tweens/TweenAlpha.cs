using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.UI;

namespace Vorn;

/// <summary>
/// Fades its object: the alpha of its canvas group when it has one, else the alpha of its UI graphic's colour.
/// An object with neither reads as fully opaque and ignores writes.
/// </summary>
public sealed class TweenAlpha : UITweener
{
    /// <summary>Alpha at factor 0.</summary>
    public float from = 1f;

    /// <summary>Alpha at factor 1.</summary>
    public float to = 1f;

    private bool mCached;
    private CanvasGroup? mGroup;
    private Graphic? mGraphic;

    // The target is looked up once: a group or graphic added later is not seen, which keeps every step a field read.
    private void Cache()
    {
        mCached = true;
        mGroup = GetComponent<CanvasGroup>();
        if (mGroup is null) mGraphic = GetComponent<Graphic>();
    }

    /// <summary>The live alpha of the target.</summary>
    public float value
    {
        get
        {
            if (!mCached) Cache();
            if (mGroup is not null) return mGroup.alpha;
            return mGraphic is not null ? mGraphic.color.a : 1f;
        }
        set
        {
            if (!mCached) Cache();
            if (mGroup is not null)
            {
                mGroup.alpha = value;
            }
            else if (mGraphic is not null)
            {
                Color c = mGraphic.color;
                c.a = value;
                mGraphic.color = c;
            }
        }
    }

    /// <inheritdoc />
    protected override void OnUpdate(float factor, bool isFinished) => value = Mathf.Lerp(from, to, factor);

    /// <summary>Fades <paramref name="go"/> from its alpha now to <paramref name="alpha"/>.</summary>
    public static TweenAlpha? Begin(GameObject go, float duration, float alpha)
    {
        TweenAlpha? comp = Begin<TweenAlpha>(go, duration);
        if (comp is null) return null;
        comp.from = comp.value;
        comp.to = alpha;
        comp.SettleIfInstant(duration);
        return comp;
    }

    /// <inheritdoc />
    public override void SetStartToCurrentValue() => from = value;

    /// <inheritdoc />
    public override void SetEndToCurrentValue() => to = value;

    /// <summary>Gives the target the alpha <see cref="from"/>.</summary>
    public void SetCurrentValueToStart() => value = from;

    /// <summary>Gives the target the alpha <see cref="to"/>.</summary>
    public void SetCurrentValueToEnd() => value = to;
}
