using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn;

/// <summary>Animates a 4-vector property of a material from <see cref="from"/> to <see cref="to"/>, per component by <see cref="mode"/>.</summary>
public sealed class FFTweenMaterialVector : FFTweenMaterialBase
{
    /// <summary>The property.</summary>
    public string matName = "_Color";

    /// <summary>Value at evaluation 0.</summary>
    public Vector4 from;

    /// <summary>Value at evaluation 1.</summary>
    public Vector4 to;

    /// <summary>How the value combines with the property's starting value.</summary>
    public FFComputeMode mode = FFComputeMode.Set;

    private Material? _target;
    private Vector4 _origin;

    /// <inheritdoc />
    protected override void FFEnable()
    {
        if (TakeMaterialOnce(matName, out Material? m) && (_target = m) is not null) _origin = m!.GetVector(matName);
        if (_target is not null && _target) _target.SetVector(matName, _origin);
    }

    /// <inheritdoc />
    protected override void FFUpdate(float eval)
    {
        if (_target is null || !_target) return;
        _target.SetVector(matName, FFCompute.Apply(mode, _origin, Vector4.LerpUnclamped(from, to, eval)));
    }
}
