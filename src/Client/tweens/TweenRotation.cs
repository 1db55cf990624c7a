using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn;

/// <summary>
/// Turns its object between two local rotations given as Euler angles: angle by angle, or along the shortest arc
/// when <see cref="quaternionLerp"/> is set.
/// </summary>
public sealed class TweenRotation : UITweener
{
    /// <summary>Euler angles (degrees) at factor 0.</summary>
    public Vector3 from;

    /// <summary>Euler angles (degrees) at factor 1.</summary>
    public Vector3 to;

    /// <summary>Whether to turn along the shortest arc between the two rotations rather than angle by angle.</summary>
    public bool quaternionLerp;

    private Transform? mTrans;

    private Transform cachedTransform => mTrans ??= transform;

    /// <summary>The object's live local rotation.</summary>
    public Quaternion value
    {
        get => cachedTransform.localRotation;
        set => cachedTransform.localRotation = value;
    }

    /// <inheritdoc />
    protected override void OnUpdate(float factor, bool isFinished)
    {
        value = quaternionLerp
            ? Quaternion.Slerp(Quaternion.Euler(from), Quaternion.Euler(to), factor)
            : Quaternion.Euler(
                Mathf.Lerp(from.x, to.x, factor),
                Mathf.Lerp(from.y, to.y, factor),
                Mathf.Lerp(from.z, to.z, factor));
    }

    /// <summary>Turns <paramref name="go"/> from its rotation now to <paramref name="rot"/>.</summary>
    public static TweenRotation? Begin(GameObject go, float duration, Quaternion rot)
    {
        TweenRotation? comp = Begin<TweenRotation>(go, duration);
        if (comp is null) return null;
        comp.from = comp.value.eulerAngles;
        comp.to = rot.eulerAngles;
        comp.SettleIfInstant(duration);
        return comp;
    }

    /// <summary>Turns <paramref name="go"/> from its rotation now to the Euler angles <paramref name="euler"/>.</summary>
    public static TweenRotation? Begin(GameObject go, float duration, Vector3 euler)
    {
        TweenRotation? comp = Begin<TweenRotation>(go, duration);
        if (comp is null) return null;
        comp.from = comp.value.eulerAngles;
        comp.to = euler;
        comp.SettleIfInstant(duration);
        return comp;
    }

    /// <inheritdoc />
    public override void SetStartToCurrentValue() => from = value.eulerAngles;

    /// <inheritdoc />
    public override void SetEndToCurrentValue() => to = value.eulerAngles;

    /// <summary>Gives the object the rotation <see cref="from"/>.</summary>
    public void SetCurrentValueToStart() => value = Quaternion.Euler(from);

    /// <summary>Gives the object the rotation <see cref="to"/>.</summary>
    public void SetCurrentValueToEnd() => value = Quaternion.Euler(to);
}
