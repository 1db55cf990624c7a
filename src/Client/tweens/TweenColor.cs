using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn;

/// <summary>
/// Tints its object: the colour of its UI graphic, else of its sprite renderer, else the "_Color" of its renderer's
/// own material. An object with none of them reads as white and ignores writes.
/// </summary>
public sealed class TweenColor : UITweener
{
    /// <summary>Colour at factor 0.</summary>
    public Color from = Color.white;

    /// <summary>Colour at factor 1.</summary>
    public Color to = Color.white;

    private bool mCached;
    private Graphic? mGraphic;
    private SpriteRenderer? mSprite;
    private Material? mMat;

    // Looked up once; the renderer's material is its own copy, so the tint stays on this object.
    private void Cache()
    {
        mCached = true;
        mGraphic = GetComponent<Graphic>();
        if (mGraphic is not null) return;
        mSprite = GetComponent<SpriteRenderer>();
        if (mSprite is not null) return;
        mMat = GetComponent<Renderer>()?.material;
    }

    /// <summary>The live colour of the target.</summary>
    public Color value
    {
        get
        {
            if (!mCached) Cache();
            if (mGraphic is not null) return mGraphic.color;
            if (mSprite is not null) return mSprite.color;
            return mMat is not null ? mMat.color : Color.white;
        }
        set
        {
            if (!mCached) Cache();
            if (mGraphic is not null) mGraphic.color = value;
            else if (mSprite is not null) mSprite.color = value;
            else if (mMat is not null) mMat.color = value;
        }
    }

    /// <inheritdoc />
    protected override void OnUpdate(float factor, bool isFinished) => value = Color.Lerp(from, to, factor);

    /// <summary>Tints <paramref name="go"/> from its colour now to <paramref name="color"/>.</summary>
    public static TweenColor? Begin(GameObject go, float duration, Color color)
    {
        TweenColor? comp = Begin<TweenColor>(go, duration);
        if (comp is null) return null;
        comp.from = comp.value;
        comp.to = color;
        comp.SettleIfInstant(duration);
        return comp;
    }

    /// <inheritdoc />
    public override void SetStartToCurrentValue() => from = value;

    /// <inheritdoc />
    public override void SetEndToCurrentValue() => to = value;

    /// <summary>Gives the target the colour <see cref="from"/>.</summary>
    public void SetCurrentValueToStart() => value = from;

    /// <summary>Gives the target the colour <see cref="to"/>.</summary>
    public void SetCurrentValueToEnd() => value = to;
}
