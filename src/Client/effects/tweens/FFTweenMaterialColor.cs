using Vorn.Engine.Animation;
using Vorn.Engine.Rendering;
using Color = Vorn.Engine.Maths.Color;

namespace Vorn;

/// <summary>Animates a colour property of a material along <see cref="gradient"/>, combined by <see cref="mode"/>.</summary>
public sealed class FFTweenMaterialColor : FFTweenMaterialBase
{
    /// <summary>The property.</summary>
    public string matName = "_Color";

    /// <summary>The colour at each evaluation value.</summary>
    public Gradient gradient = new();

    /// <summary>How the colour combines with the property's starting colour.</summary>
    public FFComputeMode mode = FFComputeMode.Set;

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
        if (_target is null || !_target || gradient is null) return;
        _target.SetColor(matName, FFCompute.Apply(mode, _origin, gradient.Evaluate(eval)));
    }
}
