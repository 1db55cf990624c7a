using Vorn.Engine.Maths;

namespace Vorn;

/// <summary>Turns its object from <see cref="from"/> to <see cref="to"/> (local Euler degrees).</summary>
public sealed class FFTweenRotation : FFTweenBase
{
    /// <summary>Euler angles at evaluation 0.</summary>
    public Vector3 from;

    /// <summary>Euler angles at evaluation 1.</summary>
    public Vector3 to;

    /// <summary>Spherical interpolation between the two rotations (clamped), rather than of the angles.</summary>
    public bool quaternionLerp = true;

    /// <inheritdoc />
    protected override void FFEnable() => transform.localRotation = Quaternion.Euler(from);

    /// <inheritdoc />
    protected override void FFUpdate(float eval) =>
        transform.localRotation = quaternionLerp
            ? Quaternion.Slerp(Quaternion.Euler(from), Quaternion.Euler(to), Mathf.Clamp01(eval))
            : Quaternion.Euler(Vector3.LerpUnclamped(from, to, eval));
}
