using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn;

/// <summary>Scrolls a material's texture by <see cref="speed"/> per unit of evaluation.</summary>
public sealed class FFUVScroll : FFTweenMaterialBase
{
    /// <summary>The texture property.</summary>
    public string texName = "_MainTex";

    /// <summary>Offset at evaluation 1.</summary>
    public Vector2 speed = new(1f, 0f);

    private Material? _target;

    /// <inheritdoc />
    protected override void FFEnable()
    {
        if (TakeMaterialOnce(out Material? m)) _target = m;
        if (_target is not null && _target) _target.SetTextureOffset(texName, Vector2.zero);
    }

    /// <inheritdoc />
    protected override void FFUpdate(float eval)
    {
        if (_target is null || !_target) return;
        _target.SetTextureOffset(texName, speed * eval);
    }
}
