using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn;

/// <summary>Moves its object between two positions, local to the parent unless <see cref="worldSpace"/>.</summary>
public sealed class TweenPosition : UITweener
{
    /// <summary>Position at factor 0.</summary>
    public Vector3 from;

    /// <summary>Position at factor 1.</summary>
    public Vector3 to;

    /// <summary>Whether <see cref="from"/>, <see cref="to"/> and <see cref="value"/> are world positions.</summary>
    public bool worldSpace;

    private Transform? mTrans;

    private Transform cachedTransform => mTrans ??= transform;

    /// <summary>The object's live position (world or local, as <see cref="worldSpace"/> says).</summary>
    public Vector3 value
    {
        get => worldSpace ? cachedTransform.position : cachedTransform.localPosition;
        set
        {
            if (worldSpace) cachedTransform.position = value;
            else cachedTransform.localPosition = value;
        }
    }

    /// <inheritdoc />
    protected override void OnUpdate(float factor, bool isFinished) => value = from * (1f - factor) + to * factor;

    /// <summary>Moves <paramref name="go"/> from where it is to <paramref name="pos"/>, in the space the tween already uses.</summary>
    public static TweenPosition? Begin(GameObject go, float duration, Vector3 pos)
    {
        TweenPosition? comp = Begin<TweenPosition>(go, duration);
        if (comp is null) return null;
        comp.from = comp.value;
        comp.to = pos;
        comp.SettleIfInstant(duration);
        return comp;
    }

    /// <summary>Moves <paramref name="go"/> from where it is to <paramref name="pos"/>, a world position when <paramref name="worldSpace"/>.</summary>
    public static TweenPosition? Begin(GameObject go, float duration, Vector3 pos, bool worldSpace)
    {
        TweenPosition? comp = Begin<TweenPosition>(go, duration);
        if (comp is null) return null;
        comp.worldSpace = worldSpace;
        comp.from = comp.value;
        comp.to = pos;
        comp.SettleIfInstant(duration);
        return comp;
    }

    /// <inheritdoc />
    public override void SetStartToCurrentValue() => from = value;

    /// <inheritdoc />
    public override void SetEndToCurrentValue() => to = value;

    /// <summary>Puts the object at <see cref="from"/>.</summary>
    public void SetCurrentValueToStart() => value = from;

    /// <summary>Puts the object at <see cref="to"/>.</summary>
    public void SetCurrentValueToEnd() => value = to;
}
