using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn;

/// <summary>
/// Plays a sprite sheet of <see cref="TilesX"/> × <see cref="TilesY"/> cells on a material's texture: frames run
/// left to right and top to bottom over the evaluation value.
/// </summary>
public sealed class FFUVAnimation : FFTweenMaterialBase
{
    /// <summary>The texture property.</summary>
    public string texName = "_MainTex";

    /// <summary>Cells across.</summary>
    public int TilesX = 4;

    /// <summary>Cells down.</summary>
    public int TilesY = 4;

    /// <summary>Frames the sheet starts at, when it wraps.</summary>
    public int StartFrameOffset;

    private Material? _target;
    private int _frames;

    /// <summary>The frame last shown.</summary>
    internal int Frame { get; private set; }

    /// <inheritdoc />
    protected override void FFEnable()
    {
        if (TakeMaterialOnce(out Material? m))
        {
            _target = m;
            _frames = TilesX * TilesY;
            if (_target is not null && TilesX > 0 && TilesY > 0) _target.SetTextureScale(texName, new Vector2(1f / TilesX, 1f / TilesY));
        }
        if (_target is not null && _target) _target.SetTextureOffset(texName, Vector2.zero);
    }

    /// <inheritdoc />
    protected override void FFUpdate(float eval)
    {
        if (_target is null || !_target || _frames <= 0) return;
        int n = (int)MathF.Floor(_frames * eval);
        int frame = style is FFTweenStyle.Loop or FFTweenStyle.Forever || n < _frames
            ? (((n + StartFrameOffset) % _frames) + _frames) % _frames
            : _frames - 1;
        Frame = frame;
        _target.SetTextureOffset(texName, new Vector2(
            (frame % TilesX) / (float)TilesX,
            1f - 1f / TilesY - (frame / TilesX) / (float)TilesY));
    }
}
