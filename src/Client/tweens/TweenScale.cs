using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn;

/// <summary>Scales its object between two local scales.</summary>
public sealed class TweenScale : UITweener
{
    /// <summary>Local scale at factor 0.</summary>
    public Vector3 from = Vector3.one;

    /// <summary>Local scale at factor 1.</summary>
    public Vector3 to = Vector3.one;

    private Transform? mTrans;

    private Transform cachedTransform => mTrans ??= transform;

    /// <summary>The object's live local scale.</summary>
    public Vector3 value
    {
        get => cachedTransform.localScale;
        set => cachedTransform.localScale = value;
    }

    /// <inheritdoc />
    protected override void OnUpdate(float factor, bool isFinished) => value = from * (1f - factor) + to * factor;

    /// <summary>Scales <paramref name="go"/> from its scale now to <paramref name="scale"/>.</summary>
    public static TweenScale? Begin(GameObject go, float duration, Vector3 scale)
    {
        TweenScale? comp = Begin<TweenScale>(go, duration);
        if (comp is null) return null;
        comp.from = comp.value;
        comp.to = scale;
        comp.SettleIfInstant(duration);
        return comp;
    }

    /// <summary>Scales <paramref name="go"/> from <paramref name="from"/> to <paramref name="scale"/>.</summary>
    public static TweenScale? Begin(GameObject go, float duration, Vector3 from, Vector3 scale)
    {
        TweenScale? comp = Begin<TweenScale>(go, duration);
        if (comp is null) return null;
        comp.from = from;
        comp.to = scale;
        comp.SettleIfInstant(duration);
        return comp;
    }

    /// <inheritdoc />
    public override void SetStartToCurrentValue() => from = value;

    /// <inheritdoc />
    public override void SetEndToCurrentValue() => to = value;

    /// <summary>Gives the object the scale <see cref="from"/>.</summary>
    public void SetCurrentValueToStart() => value = from;

    /// <summary>Gives the object the scale <see cref="to"/>.</summary>
    public void SetCurrentValueToEnd() => value = to;
}
