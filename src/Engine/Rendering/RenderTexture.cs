namespace Vorn.Engine.Rendering;

/// <summary>A texture that cameras and image copies draw into.</summary>
public class RenderTexture : Texture
{
    private readonly int _width;
    private readonly int _height;

    /// <summary>Creates a render texture of a size in pixels.</summary>
    public RenderTexture(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        _width = width;
        _height = height;
    }

    /// <inheritdoc />
    public override int width => _width;

    /// <inheritdoc />
    public override int height => _height;
}
