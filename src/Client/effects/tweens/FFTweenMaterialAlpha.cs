using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn;

/// <summary>Animates the alpha of a colour property of a material from <see cref="from"/> to <see cref="to"/>, combined by <see cref="mode"/>.</summary>
public sealed class FFTweenMaterialAlpha : FFTweenMaterialBase
{
    /// <summary>The colour property.</summary>
    public string matName = "_Color";

    /// <summary>Alpha at evaluation 0.</summary>
    public float from = 1f;

    /// <summary>Alpha at evaluation 1.</summary>
    public float to;

    /// <summary>How the alpha combines with the property's starting alpha.</summary>
    public FFComputeMode mode = FFComputeMode.Multi;

    private Material? _target;
    private Color _origin;

    /// <inheritdoc />
    protected override void FFEnable()
    {
        if (TakeMaterialOnce(matName, out Material? m) && (_target = m) is not null) _origin = m!.GetColor(matName);
        if (_target is not null && _target) _target.SetColor(matName, _origin);
    }

    /// <inheritdoc />
    protected override void FFUpdate(float eval)
    {
        if (_target is null || !_target) return;
        Color c = _origin;
        c.a = FFCompute.Apply(mode, _origin.a, Mathf.LerpUnclamped(from, to, eval));
        _target.SetColor(matName, c);
    }
}
