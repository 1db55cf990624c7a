using Vorn.Engine.Maths;

namespace Vorn;

/// <summary>Scales its object from <see cref="from"/> to <see cref="to"/> (local scale).</summary>
public sealed class FFTweenScale : FFTweenBase
{
    /// <summary>Scale at evaluation 0.</summary>
    public Vector3 from = Vector3.one;

    /// <summary>Scale at evaluation 1.</summary>
    public Vector3 to = Vector3.one;

    /// <inheritdoc />
    protected override void FFEnable() => transform.localScale = from;

    /// <inheritdoc />
    protected override void FFUpdate(float eval) => transform.localScale = Vector3.LerpUnclamped(from, to, eval);
}
