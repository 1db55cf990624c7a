namespace Vorn.Engine.Rendering;

/// <summary>The shape of a texture.</summary>
public enum TextureDimension
{
    /// <summary>Not known.</summary>
    Unknown = -1,
    /// <summary>No texture.</summary>
    None = 0,
    /// <summary>Any shape.</summary>
    Any = 1,
    /// <summary>A 2D texture.</summary>
    Tex2D = 2,
    /// <summary>A 3D texture.</summary>
    Tex3D = 3,
    /// <summary>A cube map.</summary>
    Cube = 4,
    /// <summary>An array of 2D textures.</summary>
    Tex2DArray = 5,
    /// <summary>An array of cube maps.</summary>
    CubeArray = 6,
}
