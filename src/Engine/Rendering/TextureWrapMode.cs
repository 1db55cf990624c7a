namespace Vorn.Engine.Rendering;

/// <summary>What a texture shows outside the 0..1 texture coordinate range.</summary>
public enum TextureWrapMode
{
    /// <summary>The texture tiles.</summary>
    Repeat = 0,

    /// <summary>The edge texels stretch outwards.</summary>
    Clamp = 1,

    /// <summary>The texture tiles, every other copy mirrored.</summary>
    Mirror = 2,
}
