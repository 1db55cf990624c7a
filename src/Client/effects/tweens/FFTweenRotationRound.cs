using Vorn.Engine.Maths;

namespace Vorn;

/// <summary>Spins its object from its starting rotation by <see cref="speed"/> degrees per unit of evaluation.</summary>
public sealed class FFTweenRotationRound : FFTweenBase
{
    /// <summary>Degrees per unit of evaluation, per axis.</summary>
    public Vector3 speed;

    /// <summary>The local rotation the object started with.</summary>
    public Quaternion defaultQ = Quaternion.identity;

    private bool _remembered;

    /// <inheritdoc />
    protected override void FFEnable()
    {
        if (!_remembered)
        {
            defaultQ = transform.localRotation;
            _remembered = true;
        }
        else
        {
            transform.localRotation = defaultQ;
        }
    }

    /// <inheritdoc />
    protected override void FFUpdate(float eval) => transform.localRotation = Quaternion.Euler(defaultQ.eulerAngles + speed * eval);
}
