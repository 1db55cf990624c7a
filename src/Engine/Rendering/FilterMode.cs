namespace Vorn.Engine.Rendering;

/// <summary>How a texture is sampled between texels.</summary>
public enum FilterMode
{
    /// <summary>The nearest texel, blocky when magnified.</summary>
    Point = 0,

    /// <summary>Linear interpolation between the four nearest texels.</summary>
    Bilinear = 1,

    /// <summary>Treated as bilinear: textures carry no mipmaps.</summary>
    Trilinear = 2,
}
