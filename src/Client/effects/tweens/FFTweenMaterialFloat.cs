using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn;

/// <summary>Animates a float property of a material from <see cref="from"/> to <see cref="to"/>, combined by <see cref="mode"/>.</summary>
public sealed class FFTweenMaterialFloat : FFTweenMaterialBase
{
    /// <summary>The property.</summary>
    public string matName = "";

    /// <summary>Value at evaluation 0.</summary>
    public float from;

    /// <summary>Value at evaluation 1.</summary>
    public float to = 1f;

    /// <summary>How the value combines with the property's starting value.</summary>
    public FFComputeMode mode = FFComputeMode.Set;

    private Material? _target;
    private float _origin;

    /// <inheritdoc />
    protected override void FFEnable()
    {
        if (TakeMaterialOnce(matName, out Material? m) && (_target = m) is not null) _origin = m!.GetFloat(matName);
        if (_target is not null && _target) _target.SetFloat(matName, _origin);
    }

    /// <inheritdoc />
    protected override void FFUpdate(float eval)
    {
        if (_target is null || !_target) return;
        _target.SetFloat(matName, FFCompute.Apply(mode, _origin, Mathf.LerpUnclamped(from, to, eval)));
    }
}
