using Vorn.Engine.Animation;
using Vorn.Engine.Maths;

namespace Vorn;

/// <summary>
/// Moves its object like <see cref="FFTweenPosition"/>, bowed out along <see cref="jointDirection"/> by
/// <see cref="jointCurve"/>: a projectile's arc.
/// </summary>
public sealed class FFTweenBezierPosition : FFTweenPosition
{
    /// <summary>How far along <see cref="jointDirection"/> the object is at each evaluation value.</summary>
    public AnimationCurve jointCurve = AnimationCurve.Linear(0f, 0f, 1f, 0f);

    /// <summary>The direction and size of the bow.</summary>
    public Vector3 jointDirection = new(0f, 10f, 0f);

    /// <inheritdoc />
    protected override Vector3 PositionAt(float eval) =>
        base.PositionAt(eval) + jointDirection * (jointCurve is null ? 0f : jointCurve.Evaluate(eval));
}
