using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn;

/// <summary>
/// Moves its object onto another transform, aiming each step at where that transform is then, so it arrives even
/// when the target moves. World positions when <see cref="worldSpace"/>, else local ones.
/// </summary>
public sealed class TweenTarget : UITweener
{
    /// <summary>Position at factor 0.</summary>
    public Vector3 from;

    /// <summary>What the object moves onto.</summary>
    public Transform? targetTrans;

    /// <summary>Whether positions are world positions.</summary>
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
    protected override void OnUpdate(float factor, bool isFinished)
    {
        // Without a target there is nowhere to go; the object stays where it is.
        if (targetTrans == null) return;
        Vector3 to = worldSpace ? targetTrans.position : targetTrans.localPosition;
        value = from * (1f - factor) + to * factor;
    }

    /// <summary>Moves <paramref name="go"/> onto <paramref name="targetTrans"/>, in the space the tween already uses.</summary>
    public static TweenTarget? Begin(GameObject go, float duration, Transform targetTrans)
    {
        TweenTarget? comp = Begin<TweenTarget>(go, duration);
        if (comp is null) return null;
        comp.from = comp.value;
        comp.targetTrans = targetTrans;
        comp.SettleIfInstant(duration);
        return comp;
    }

    /// <summary>Moves <paramref name="go"/> onto <paramref name="targetTrans"/>, by world positions when <paramref name="worldSpace"/>.</summary>
    public static TweenTarget? Begin(GameObject go, float duration, Transform targetTrans, bool worldSpace)
    {
        TweenTarget? comp = Begin<TweenTarget>(go, duration);
        if (comp is null) return null;
        comp.worldSpace = worldSpace;
        comp.from = comp.value;
        comp.targetTrans = targetTrans;
        comp.SettleIfInstant(duration);
        return comp;
    }

    /// <inheritdoc />
    public override void SetStartToCurrentValue() => from = value;

    /// <summary>Does nothing: the end is wherever the target is.</summary>
    public override void SetEndToCurrentValue()
    {
    }

    /// <summary>Puts the object at <see cref="from"/>.</summary>
    public void SetCurrentValueToStart() => value = from;

    /// <summary>Does nothing: the end is wherever the target is.</summary>
    public void SetCurrentValueToEnd()
    {
    }
}
