namespace Vorn.Engine.Rendering;

/// <summary>The pixel layout of a texture; every texture is kept as 8-bit RGBA.</summary>
public enum TextureFormat
{
    /// <summary>Red, green, blue and alpha, one byte each.</summary>
    RGBA32 = 4,
}
